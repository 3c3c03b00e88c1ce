/*
 * Checks the simulated ad network: initialization, loading, showing and its options file.
 * AdNetwork is static, so each test opens an SdkScope that supplies the options and a dispatcher
 * with a clock moved by hand. Loads, closings and callbacks happen only as Advance moves that
 * clock, and Advance(0) delivers what is already due without letting time pass. The tests can
 * therefore check the state just before and exactly at a deadline without real waiting.
 */
using CrowdRun.Sdk.Ads;

namespace CrowdRun.Game.Tests.Sdk.Ads;

[Collection("Game")]
public sealed class AdNetworkTests
{
    /// <summary>
    /// By default loads and shows succeed, and a test raises only the rate it is about. The
    /// latencies and lengths are the deadlines that the Advance calls below add up to.
    /// </summary>
    private static AdNetworkOptions Options(double fill = 1, double failure = 0, double showFailure = 0) => new()
    {
        FillRate = fill,
        FailureRate = failure,
        ShowFailureRate = showFailure,
        InitLatency = 0.1,
        LoadLatency = 0.5,
        InterstitialLength = 3,
        InterstitialCloseButtonAfter = 2,
        RewardedLength = 5,
        Adapters = new[]
        {
            new AdapterConfig(AdNetwork.NetworkAdapterName, true, "own", 0.05),
            new AdapterConfig("Mediation.A", true, "video", 0.2),
            new AdapterConfig("Mediation.B", false, "display", 0.1),
        },
    };

    [Theory]
    [InlineData(false, "Ready", "Ready", "NotReady", 200)]
    [InlineData(true, "Ready", "NotReady", "NotReady", 0)]
    public void Initialize_reports_every_adapter_on_the_worker(bool disableMediation, string own, string a, string b, int latencyA)
    {
        using var scope = new SdkScope(Options());
        if (disableMediation) AdNetwork.DisableMediationInitialization();
        InitializationStatus? status = null;
        int thread = 0;
        // Notes the thread the callback runs on, to compare it with the dispatcher's worker.
        AdNetwork.Initialize(s => { status = s; thread = Environment.CurrentManagedThreadId; });

        scope.Dispatcher.Advance(0.1);
        Assert.Null(status);
        // Completion comes after InitLatency plus the slowest adapter started: 0.1 + 0.2 = 0.3
        // seconds with mediation, and 0.1 + 0.05 = 0.15 when it is disabled and only the network's
        // own adapter starts. Mediation.A then stays NotReady with latency 0 instead of 200
        // milliseconds, while Mediation.B is NotReady either way because its configuration says
        // so.
        scope.Dispatcher.Advance(disableMediation ? 0.05 : 0.2);
        Assert.NotNull(status);
        Assert.True(AdNetwork.IsInitialized);
        Assert.Equal(scope.Dispatcher.WorkerThreadId, thread);
        var map = status!.AdapterStatusMap;
        Assert.Equal(new[] { AdNetwork.NetworkAdapterName, "Mediation.A", "Mediation.B" }, map.Keys);
        Assert.Equal(own, map[AdNetwork.NetworkAdapterName].InitializationState.ToString());
        Assert.Equal(a, map["Mediation.A"].InitializationState.ToString());
        Assert.Equal(b, map["Mediation.B"].InitializationState.ToString());
        Assert.Equal(latencyA, map["Mediation.A"].Latency);
    }

    /// <summary>
    /// Rates of 0 and 1 make the random outcome certain, so the test depends on no seed.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, "No fill")]
    [InlineData(1.0, 1.0, "Network error")]
    public void Loads_fail_by_the_configured_rates(double fill, double failure, string message)
    {
        using var scope = new SdkScope(Options(fill, failure));
        var ad = new InterstitialAd("unit");
        AdError? error = null;
        ad.FailedToLoad += e => error = e;
        ad.LoadAd(AdRequest.Default());
        scope.Dispatcher.Advance(0.5);
        Assert.Equal(message, error?.Message);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void An_interstitial_shows_full_screen_offers_close_after_two_seconds_and_closes_itself_at_its_length()
    {
        using var scope = new SdkScope(Options());
        var ad = new InterstitialAd("unit");
        int closed = 0;
        ad.Closed += () => closed++;
        // Showing before anything is loaded must leave the screen empty and must not be
        // remembered: the ad appears only after the second Show.
        ad.Show();
        Assert.Equal(AdFormat.None, AdNetwork.Screen.FullScreenFormat);

        ad.LoadAd(AdRequest.Default());
        scope.Dispatcher.Advance(0.5);
        Assert.True(ad.IsLoaded());
        ad.Show();
        // The clock runs 1.5, 2.0 and 3.0 seconds into the ad: just short of the close button at
        // 2, exactly at it, and at the full length of 3, where the ad closes by itself.
        scope.Dispatcher.Advance(1.5);
        AdScreenState s = AdNetwork.Screen.Snapshot();
        Assert.Equal(AdFormat.Interstitial, s.FullScreen);
        Assert.Equal(1.5, s.Elapsed, 6);
        Assert.False(s.CloseButtonVisible);
        scope.Dispatcher.Advance(0.5);
        Assert.True(AdNetwork.Screen.Snapshot().CloseButtonVisible);
        // The ad still counts as loaded while on screen; closing uses it up, so another show needs
        // another load.
        Assert.True(ad.IsLoaded());
        scope.Dispatcher.Advance(1.0);
        Assert.Equal(1, closed);
        Assert.False(ad.IsLoaded());
        Assert.Equal(AdFormat.None, AdNetwork.Screen.Snapshot().FullScreen);
    }

    [Theory]
    [InlineData(5.0, true)]
    [InlineData(4.9, false)]
    public void A_rewarded_ad_earns_its_reward_only_when_watched_to_the_end(double watched, bool rewarded)
    {
        // Without AutoClose the ad stays open until Close is called, so the watched time alone
        // decides about the reward: 5.0 reaches the length of 5 and 4.9 does not.
        using var scope = new SdkScope(Options() with { AutoClose = false });
        var ad = new RewardedAd("unit");
        var events = new List<string>();
        ad.UserEarnedReward += _ => events.Add("reward");
        ad.Closed += () => events.Add("closed");
        ad.LoadAd(AdRequest.Default());
        scope.Dispatcher.Advance(0.5);
        ad.Show();
        scope.Dispatcher.Advance(watched);
        Assert.Equal(rewarded, AdNetwork.Screen.Snapshot().CloseButtonVisible);
        AdNetwork.Screen.Close();
        scope.Dispatcher.Advance(0);
        // The reward must arrive before the close event, so a handler of Closed can already rely
        // on it.
        Assert.Equal(rewarded ? new[] { "reward", "closed" } : new[] { "closed" }, events);
        // Ten more seconds must bring no late or repeated event.
        scope.Dispatcher.Advance(10);
        Assert.Equal(rewarded ? 2 : 1, events.Count);
    }

    [Fact]
    public void A_rewarded_show_that_fails_reports_its_message_and_keeps_the_ad()
    {
        using var scope = new SdkScope(Options(showFailure: 1));
        var ad = new RewardedAd("unit");
        string? message = null;
        ad.FailedToShow += e => message = e.Message;
        ad.LoadAd(AdRequest.Default());
        scope.Dispatcher.Advance(0.5);
        ad.Show();
        scope.Dispatcher.Advance(0);
        Assert.Equal("The ad could not be opened", message);
        // A failed show does not use up the ad, so it can be shown again without a new load.
        Assert.True(ad.IsLoaded());
        Assert.Equal(AdFormat.None, AdNetwork.Screen.FullScreenFormat);
    }

    [Fact]
    public void A_banner_is_on_screen_only_while_loaded_and_shown_and_a_destroyed_ad_stays_silent()
    {
        using var scope = new SdkScope(Options());
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        // Unlike an interstitial, a banner remembers a Show made before its load ends and appears
        // once the 0.5 seconds are over.
        banner.Show();
        banner.LoadAd(AdRequest.Default());
        Assert.False(AdNetwork.Screen.Snapshot().BannerVisible);
        scope.Dispatcher.Advance(0.5);
        AdScreenState s = AdNetwork.Screen.Snapshot();
        Assert.True(s.BannerVisible);
        Assert.Equal(AdPosition.Top, s.BannerPosition);
        banner.Hide();
        Assert.False(AdNetwork.Screen.Snapshot().BannerVisible);

        var ad = new InterstitialAd("unit");
        bool loaded = false;
        ad.Loaded += () => loaded = true;
        ad.LoadAd(AdRequest.Default());
        // Destroyed while the load is still pending; the clock then passes the 0.5 seconds, and
        // the event must not be raised.
        ad.Destroy();
        scope.Dispatcher.Advance(1);
        Assert.False(loaded);
    }

    [Fact]
    public void Options_come_from_the_file_with_environment_overrides_and_bad_values_fall_back()
    {
        using var scope = new SdkScope();
        // Each setting shows one rule. A valid seed is taken, a fill rate of 2.5 and a text as
        // length fall back to their defaults, and an adapter without a name is dropped while the
        // valid one beside it stays, with "" for its missing text.
        scope.WriteContent(AdNetworkOptions.FileName, """
            { "seed": 9, "fillRate": 2.5, "loadLatency": 0.25, "rewardedLength": "long",
              "adapters": [ { "name": "X", "ready": false, "latency": 0.5 }, { "ready": true } ] }
            """);
        // The variable wins over the file, so the load latency is 1.5 and not 0.25. An unreadable
        // variable is logged by its name and leaves the default. The lookup is passed in as a
        // function, so the process environment is not touched.
        var env = new Dictionary<string, string> { [AdNetworkOptions.LoadLatencyVariable] = "1.5", [AdNetworkOptions.FailureRateVariable] = "nope" };
        AdNetworkOptions o = AdNetworkOptions.Load(scope.ContentFolder, k => env.GetValueOrDefault(k));
        var d = new AdNetworkOptions();
        Assert.Equal(9, o.Seed);
        Assert.Equal(d.FillRate, o.FillRate);
        Assert.Equal(1.5, o.LoadLatency);
        Assert.Equal(d.FailureRate, o.FailureRate);
        Assert.Equal(d.RewardedLength, o.RewardedLength);
        Assert.Equal(new AdapterConfig("X", false, "", 0.5), Assert.Single(o.Adapters));
        Assert.True(scope.Log.Contains("field \"fillRate\": "));
        Assert.True(scope.Log.Contains("field \"rewardedLength\": must be a number"));
        Assert.True(scope.Log.Contains("field \"adapters[1]\": needs a text \"name\""));
        Assert.True(scope.Log.Contains("CROWDRUN_ADS_FAILURE_RATE: 'nope'"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData(null)]
    public void A_damaged_or_missing_file_is_logged_and_the_defaults_apply(string? text)
    {
        using var scope = new SdkScope();
        // A null text means that no file is written, which is the missing-file case.
        if (text != null) scope.WriteContent(AdNetworkOptions.FileName, text);
        AdNetworkOptions o = AdNetworkOptions.Load(scope.ContentFolder, _ => null);
        Assert.Equal(new AdNetworkOptions().FillRate, o.FillRate);
        Assert.Equal(AdNetworkOptions.DefaultAdapters, o.Adapters);
        Assert.Contains(scope.Log.Entries, e => e.Level == CrowdRun.Engine.Diagnostics.LogLevel.Error && e.Message.Contains(AdNetworkOptions.FileName, StringComparison.Ordinal));
    }
}
