namespace CrowdRun.Sdk.Ads;

/// <summary>
/// What interstitial and rewarded ads share: load, is-loaded, one show at a time that ends in one closed
/// notification, and destroy. An ad stays loaded while it is on screen and is used up when it closes; it can
/// be loaded again afterwards. Notifications of a destroyed ad are dropped.
/// </summary>
public abstract class FullScreenAd : LoadableAd
{
    private bool showing;
    private bool rewardEarned;
    private int showToken;

    protected FullScreenAd(string unitId) : base(unitId, reloadsWhenLoaded: false) { }

    public abstract AdFormat Format { get; }

    public event Action? Closed;

    public bool IsLoaded()
    {
        lock (gate) return loaded && !destroyed;
    }

    public bool IsShowing
    {
        get { lock (gate) return showing; }
    }

    internal abstract double ShownLength { get; }

    internal abstract bool CloseButtonVisible(double elapsed);

    internal bool RewardEarnedForShow
    {
        get { lock (gate) return rewardEarned; }
    }

    public void Destroy()
    {
        lock (gate)
        {
            destroyed = true;
            loaded = false;
            showing = false;
        }
        AdNetwork.Screen.ClearFullScreen(this);
    }

    /// <summary>Puts the ad on screen when it is loaded and nothing else is up; the show then runs in SDK time.</summary>
    private protected bool BeginShow()
    {
        int token;
        lock (gate)
        {
            if (!loaded || showing || destroyed) return false;
            if (!AdNetwork.Screen.TryShowFullScreen(this)) return false;
            showing = true;
            rewardEarned = false;
            token = ++showToken;
        }
        SdkRuntime.Dispatcher.Post(ShownLength, () => LengthReached(token));
        return true;
    }

    private void LengthReached(int token)
    {
        lock (gate)
        {
            if (token != showToken || !showing) return;
            rewardEarned = true;
        }
        OnLengthReached();
        if (AdNetwork.Options.AutoClose) Finish(token);
    }

    /// <summary>What happens when the ad has played to its end, before any automatic close.</summary>
    private protected virtual void OnLengthReached() { }

    internal void RequestClose()
    {
        int token;
        lock (gate)
        {
            if (!showing) return;
            token = showToken;
        }
        SdkRuntime.Dispatcher.Post(0, () => Finish(token));
    }

    private void Finish(int token)
    {
        lock (gate)
        {
            if (token != showToken || !showing) return;
            showing = false;
            loaded = false;
        }
        AdNetwork.Screen.ClearFullScreen(this);
        Closed?.Invoke();
    }

    internal void NotifyClosed()
    {
        lock (gate)
        {
            if (destroyed) return;
        }
        Closed?.Invoke();
    }
}

/// <summary>A full-screen ad between levels; its close button appears after a short wait.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string unitId) : base(unitId) { }

    public override AdFormat Format => AdFormat.Interstitial;

    internal override double ShownLength => AdNetwork.Options.InterstitialLength;

    internal override bool CloseButtonVisible(double elapsed) => elapsed >= AdNetwork.Options.InterstitialCloseButtonAfter;

    /// <summary>Shows the ad when it is loaded; otherwise nothing happens.</summary>
    public void Show() => BeginShow();
}

/// <summary>
/// A full-screen video with a countdown; watched to the end it earns the reward, then it can be closed.
/// Closed earlier, it earns nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string unitId) : base(unitId) { }

    public override AdFormat Format => AdFormat.Rewarded;

    public event Action<Reward>? UserEarnedReward;

    /// <summary>Raised instead of showing when the ad cannot be opened.</summary>
    public event Action<AdError>? FailedToShow;

    internal override double ShownLength => AdNetwork.Options.RewardedLength;

    internal override bool CloseButtonVisible(double elapsed) => RewardEarnedForShow;

    public void Show()
    {
        if (IsLoaded() && AdNetwork.RollShowFailure())
        {
            SdkRuntime.Dispatcher.Post(0, () => NotifyFailedToShow(new AdError(AdError.InternalError, "The ad could not be opened")));
            return;
        }
        BeginShow();
    }

    private protected override void OnLengthReached() => NotifyUserEarnedReward(new Reward("reward", 1));

    internal void NotifyUserEarnedReward(Reward reward)
    {
        if (IsDestroyed) return;
        UserEarnedReward?.Invoke(reward);
    }

    internal void NotifyFailedToShow(AdError error)
    {
        if (IsDestroyed) return;
        FailedToShow?.Invoke(error);
    }
}
