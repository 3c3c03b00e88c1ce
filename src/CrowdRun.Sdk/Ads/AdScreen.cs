namespace CrowdRun.Sdk.Ads;

/// <summary>A picture of what the ad network draws over the game at one moment.</summary>
public readonly record struct AdScreenState(
    bool BannerVisible,
    AdPosition BannerPosition,
    AdSize BannerSize,
    AdFormat FullScreen,
    double Elapsed,
    double Length,
    bool CloseButtonVisible,
    bool RewardEarned,
    bool TestSuiteOpen)
{
    /// <summary>Seconds left on a rewarded countdown (0 when none is running).</summary>
    public double Countdown => FullScreen == AdFormat.Rewarded && !RewardEarned ? Math.Max(0, Length - Elapsed) : 0;
}

/// <summary>
/// The ads on screen, kept by the network and read by a view layer from the frame loop. Writers are the
/// ad objects (on any thread); every member is safe to call from any thread.
/// </summary>
public sealed class AdScreen
{
    private readonly object gate = new();
    private BannerView? banner;
    private FullScreenAd? fullScreen;
    private double shownAt;
    private bool testSuiteOpen;

    public AdScreenState Snapshot()
    {
        double now = SdkRuntime.Dispatcher.Now;
        BannerView? b;
        FullScreenAd? f;
        double since;
        bool suite;
        lock (gate)
        {
            b = banner;
            f = fullScreen;
            since = shownAt;
            suite = testSuiteOpen;
        }
        // The ads are asked outside the lock: they take their own lock first and then this one when they show.
        bool bannerVisible = b != null && b.IsOnScreen;
        AdPosition position = b?.Position ?? AdPosition.Bottom;
        AdSize size = b?.Size ?? AdSize.Banner;
        if (f == null) return new AdScreenState(bannerVisible, position, size, AdFormat.None, 0, 0, false, false, suite);
        double elapsed = Math.Max(0, now - since);
        return new AdScreenState(bannerVisible, position, size, f.Format, elapsed, f.ShownLength,
            f.CloseButtonVisible(elapsed), f.RewardEarnedForShow, suite);
    }

    public AdFormat FullScreenFormat
    {
        get { lock (gate) return fullScreen?.Format ?? AdFormat.None; }
    }

    /// <summary>
    /// The user's close: ends the full-screen ad (a rewarded one closed before its countdown ends earns
    /// nothing), or else closes the test suite. The closed notification follows on the SDK worker.
    /// </summary>
    public void Close()
    {
        FullScreenAd? f;
        lock (gate)
        {
            f = fullScreen;
            if (f == null)
            {
                testSuiteOpen = false;
                return;
            }
        }
        f.RequestClose();
    }

    internal void SetBanner(BannerView view)
    {
        lock (gate) banner = view;
    }

    internal void RemoveBanner(BannerView view)
    {
        lock (gate)
        {
            if (banner == view) banner = null;
        }
    }

    /// <summary>Returns false when another full-screen ad is already up: only one shows at a time.</summary>
    internal bool TryShowFullScreen(FullScreenAd ad)
    {
        lock (gate)
        {
            if (fullScreen != null) return false;
            fullScreen = ad;
            shownAt = SdkRuntime.Dispatcher.Now;
            return true;
        }
    }

    internal void ClearFullScreen(FullScreenAd ad)
    {
        lock (gate)
        {
            if (fullScreen == ad) fullScreen = null;
        }
    }

    internal void OpenTestSuite()
    {
        lock (gate) testSuiteOpen = true;
    }
}
