/*
 * Drives an AdmobController through start-up, loading, showing, closing and refreshing, and checks
 * its flag words, callbacks, log lines and the ad screen. Each test makes its own AdWorld, and
 * most take an initialised controller from AdWorld.Controller, which returns while the loads are
 * still running, so a test waits with RunUntil before it shows an ad. Notifications then come from
 * the network's own timing or are sent from another thread with AdWorld.FromWorker. Callbacks
 * queued by a notification run only when frames are stepped, so the number of steps before an
 * assertion is part of what is tested. AdNetwork, ThirdParties and Time are static, so each world
 * has to be disposed before the next test.
 */
using System.Collections;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Sdk.Ads;
using Quenfold;
using AdFlags = Quenfold.AdmobController.AdFlags;
using Flags = AdmobSettings.AdFlags;

namespace CrowdRun.Game.Tests.Ads;

/// <summary>A screen that takes an ad callback; destroying it stands for its scene being unloaded.</summary>
public sealed class AdCallbackProbe : Behaviour
{
    public int Calls;

    /// <summary>
    /// Passed as a method group, this gives a delegate whose target is the probe itself, whereas a
    /// lambda that touches Calls has a closure object as its target. The dropped-callback test
    /// needs both shapes.
    /// </summary>
    public void Claim() => Calls++;
}

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which the static engine and SDK
/// state needs.
/// </summary>
[Collection("Game")]
public sealed class AdmobControllerTests
{
    [Fact]
    public void Starting_registers_logs_and_initialises_and_Init_after_completion_does_nothing()
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats);

        Assert.True(ThirdParties.Find(out IAdmobController? found));
        Assert.Same(c, found);
        var log = w.Log.Messages.ToList();
        int register = log.IndexOf("Register thirdparties");
        // IndexOf gives -1 for a missing line, so register >= 0 followed by two strict comparisons
        // proves that all three lines are present as well as in order.
        Assert.True(register >= 0 && register < log.IndexOf("Don't use ad mediation") && log.IndexOf("Don't use ad mediation") < log.IndexOf("Ads initializing"));
        Assert.Equal(1, w.Log.Count($"Adapter {AdNetwork.NetworkAdapterName} load state : Ready | desc : own"));
        Assert.Equal(AdmobController.ControllerFlags.INITIALIZED, c.ControlFlags);

        // Thirty frames are about 0.5 s, well past the 0.1 s start-up latency, so a second start
        // would have had time to log its adapter line too.
        c.Init();
        w.Step(30);
        Assert.Equal(1, w.Log.Count("Ads initializing"));
        Assert.Equal(1, w.Log.Count($"Adapter {AdNetwork.NetworkAdapterName} load state : Ready | desc : own"));
    }

    /// <summary>
    /// Only a completed start-up blocks Init. While the word is still INITIALIZING, a second call
    /// goes through to the network, and both starts report their adapters.
    /// </summary>
    [Fact]
    public void Init_while_still_initialising_starts_the_network_again()
    {
        using var w = new AdWorld();
        // Built directly, because AdWorld.Controller would wait until initialisation is over. One
        // frame is enough for the controller to start, but far short of the 0.1 s the network
        // needs.
        AdmobController c = AdObjects.Create(new AdmobSettings(AdWorld.AllFormats)).GetComponent<AdmobController>()!;
        w.Step();
        Assert.Equal(AdmobController.ControllerFlags.INITIALIZING, c.ControlFlags);
        Assert.False(c.Initialized);

        c.Init();
        w.Step(30);
        Assert.True(c.Initialized);
        Assert.Equal(2, w.Log.Count("Ads initializing"));
        Assert.Equal(2, w.Log.Count($"Adapter {AdNetwork.NetworkAdapterName} load state : Ready | desc : own"));
    }

    /// <summary>
    /// The first case sets both test ads and mediation, and test ads win. The second has neither
    /// bit and is switched off for lack of mediation. Only the third, mediation without test ads,
    /// leaves the adapters on and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(Flags.Use_TestAd | Flags.Enable_Banner | Flags.Enable_Interstitial | Flags.Enable_Rewarded | Flags.Use_Mediation_Ad, true)]
    [InlineData(Flags.Enable_Banner, true)]
    [InlineData(Flags.Enable_Banner | Flags.Use_Mediation_Ad, false)]
    public void Test_ads_or_no_mediation_switch_the_mediation_adapters_off(Flags flags, bool off)
    {
        using var w = new AdWorld();
        w.Controller(flags);
        Assert.Equal(off ? 1 : 0, w.Log.Count("Don't use ad mediation"));
        Assert.Equal(off, AdNetwork.MediationInitializationDisabled);
    }

    /// <summary>
    /// Ad objects must be created on the frame loop, so the worker's notification may do no more
    /// than mark the controller as initialised. The next frame sees the mark and requests the
    /// loads.
    /// </summary>
    [Fact]
    public void The_initialisation_notification_only_sets_the_flag_word_and_the_loads_start_on_the_frame_loop()
    {
        using var w = new AdWorld();
        AdmobController c = AdObjects.Create(new AdmobSettings(AdWorld.AllFormats)).GetComponent<AdmobController>()!;
        w.Step();
        // Delivered outside any frame, on the SDK's worker.
        w.Sdk.Dispatcher.Advance(1);
        // Advancing the dispatcher passes the start-up latency without running a frame, so
        // Initialized is already true here while no ad object exists yet.
        Assert.True(c.Initialized);
        Assert.Null(c.Banner);
        Assert.Null(c.Interstitial);
        Assert.Null(c.Rewarded);
        Assert.Equal(AdFlags.NOT_LOADED, c.BannerFlags);

        w.Step();
        Assert.NotNull(c.Banner);
        Assert.Equal(AdFlags.LOADING, c.BannerFlags);
        Assert.Equal(AdFlags.LOADING, c.InterstitialFlags);
        Assert.Equal(AdFlags.LOADING, c.RewardedFlags);
        Assert.True(w.RunUntil(() => c.IsBannerLoaded && c.IsInterstitialAdLoaded && c.IsRewardedAdLoaded, 30));
        // LOADED is added to LOADING and does not replace it, so a test for a pending load has to
        // compare the whole word and not just the LOADING bit.
        Assert.Equal(AdFlags.LOADING | AdFlags.LOADED, c.BannerFlags);
        Assert.Equal(1, w.Log.Count("Rewarded Ad Loaded"));
    }

    [Fact]
    public void The_banner_shows_and_hides_only_once_it_has_loaded()
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats, position: AdPosition.Top);
        Assert.NotNull(c.Banner);
        Assert.False(c.IsBannerLoaded);
        // The load is still pending, so this request is dropped and not remembered: the banner is
        // still hidden after it has loaded, and a second call is needed to show it.
        c.ShowBanner(true);
        Assert.True(w.RunUntil(() => c.IsBannerLoaded, 30));
        Assert.False(AdNetwork.Screen.Snapshot().BannerVisible);

        c.ShowBanner(true);
        AdScreenState shown = AdNetwork.Screen.Snapshot();
        Assert.True(shown.BannerVisible);
        Assert.Equal(AdPosition.Top, shown.BannerPosition);
        c.ShowBanner(false);
        Assert.False(AdNetwork.Screen.Snapshot().BannerVisible);
    }

    /// <summary>
    /// If the ad closes during frame N, the stored callback runs in frame N + 1 and
    /// OnInterstitialFinished is raised in frame N + 2. The flag word changes at once, on the
    /// notifying thread.
    /// </summary>
    [Fact]
    public void A_closed_interstitial_runs_its_callback_on_the_next_frame_and_raises_finished_on_the_one_after()
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats);
        Assert.True(w.RunUntil(() => c.IsInterstitialAdLoaded, 30));
        int closedFrame = -1, finishedFrame = -1;
        c.OnInterstitialFinished += () => finishedFrame = Time.frameCount;
        c.ShowInterstitial(() => closedFrame = Time.frameCount);
        Assert.Equal(AdFormat.Interstitial, AdNetwork.Screen.FullScreenFormat);
        // A loaded interstitial holds its callback until it closes, unlike a disabled one, which
        // runs it inside ShowInterstitial.
        Assert.Equal(-1, closedFrame);

        AdWorld.FromWorker(() => c.Interstitial!.NotifyClosed());
        Assert.Equal(AdFlags.NOT_LOADED, c.InterstitialFlags);
        Assert.Equal(-1, closedFrame);
        int frame = Time.frameCount;
        w.Step();
        Assert.Equal(frame + 1, closedFrame);
        Assert.Equal(-1, finishedFrame);
        w.Step();
        Assert.Equal(frame + 2, finishedFrame);
    }

    /// <summary>
    /// The frame count is the period divided by the frame time: 0.5 / 0.125 = 4, 1 / (1/60) = 60
    /// and 0.25 / (1/60) = 15. A float cannot hold 1/60 exactly, so the last two cases also check
    /// that summed rounding does not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.5f, 4)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.25f, 15)]
    public void A_closed_interstitial_starts_loading_again_on_the_frame_its_refresh_time_is_reached(float dt, float period, int frames)
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats | Flags.AutoRefresh_Interstitial, refresh: period);
        Assert.True(w.RunUntil(() => c.IsInterstitialAdLoaded, 30));
        InterstitialAd first = c.Interstitial!;
        // A second host steps the same world with the case's frame time. It takes over only after
        // loading, so the refresh time is counted from the close in steps of dt alone.
        var host = new HeadlessHost(w.Game.World, dt);

        AdWorld.FromWorker(() => first.NotifyClosed());
        // One frame short of the period, the closed ad must still be in place. The next step
        // replaces it with a new object, which is why identity is compared as well as the flags.
        host.RunFrames(frames - 1);
        Assert.Equal(AdFlags.NOT_LOADED, c.InterstitialFlags);
        Assert.Same(first, c.Interstitial);
        host.Step();
        Assert.Equal(AdFlags.LOADING, c.InterstitialFlags);
        Assert.NotSame(first, c.Interstitial);
        Assert.False(first.IsLoaded());
    }

    /// <summary>
    /// The coroutine form shows the ad without storing a callback. It ends when the ad closes, but
    /// no task is queued, and so the finished event, which follows a queued callback, is not
    /// raised.
    /// </summary>
    [Fact]
    public void Without_a_stored_callback_a_closed_interstitial_queues_nothing_and_raises_no_finished()
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats);
        Assert.True(w.RunUntil(() => c.IsInterstitialAdLoaded, 30));
        int finished = 0;
        c.OnInterstitialFinished += () => finished++;
        bool routineDone = false;
        var host = new GameObject("caller").AddComponent<AdCallbackProbe>();
        host.StartCoroutine(Run());

        w.Step();
        Assert.Equal(AdFormat.Interstitial, AdNetwork.Screen.FullScreenFormat);
        Assert.False(routineDone);
        // The stand-in closes an unattended interstitial at its length.
        Assert.True(w.RunUntil(() => routineDone, 240));
        Assert.Equal(AdFormat.None, AdNetwork.Screen.FullScreenFormat);
        Assert.Equal(AdFlags.NOT_LOADED, c.InterstitialFlags);
        // A finished event would come two frames after the close, so five frames are enough to
        // catch one raised by mistake.
        w.Step(5);
        Assert.Equal(0, finished);
        Assert.Equal(0, c.QueuedTaskCount);

        IEnumerator Run()
        {
            yield return c.ShowInterstitialCoroutine();
            routineDone = true;
        }
    }

    /// <summary>
    /// The first reward uses up the stored callback and a repeat finds none. Closing does not clear
    /// it, so a reward that arrives after the close is still paid, as in the second case.
    /// </summary>
    [Theory]
    [InlineData("reward,reward")]
    [InlineData("closed,reward")]
    [InlineData("reward,closed,reward")]
    public void The_reward_callback_runs_at_most_once_per_shown_ad(string notifications)
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats);
        Assert.True(w.RunUntil(() => c.IsRewardedAdLoaded, 30));
        int rewards = 0;
        c.ShowRewardedAd(() => rewards++);
        RewardedAd ad = c.Rewarded!;

        // The whole list is delivered before any frame runs, so the repeats meet a controller that
        // has not yet processed its queue.
        AdWorld.FromWorker(() =>
        {
            foreach (string n in notifications.Split(','))
            {
                if (n == "reward") ad.NotifyUserEarnedReward(new Reward("coins", 1));
                else ad.NotifyClosed();
            }
        });
        w.Step(5);
        Assert.Equal(1, rewards);
        // Only a close resets the word. A reward alone leaves the ad marked as loaded.
        Assert.Equal(notifications.Contains("closed", StringComparison.Ordinal) ? AdFlags.NOT_LOADED : AdFlags.LOADING | AdFlags.LOADED, c.RewardedFlags);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_logs_the_reason_and_keeps_its_flags_and_callback()
    {
        using var w = new AdWorld(AdWorld.Quick with { ShowFailureRate = 1 });
        AdmobController c = w.Controller(AdWorld.AllFormats);
        Assert.True(w.RunUntil(() => c.IsRewardedAdLoaded, 30));
        int rewards = 0;
        c.ShowRewardedAd(() => rewards++);
        w.Step(2);
        Assert.Equal(1, w.Log.Count("Failed to open ads, reason: The ad could not be opened"));
        Assert.Equal(AdFlags.LOADING | AdFlags.LOADED, c.RewardedFlags);
        Assert.Equal(AdFormat.None, AdNetwork.Screen.FullScreenFormat);

        // The failed show produces no reward, so one is sent by hand to prove that the callback is
        // still stored.
        AdWorld.FromWorker(() => c.Rewarded!.NotifyUserEarnedReward(new Reward("coins", 1)));
        w.Step();
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// The formats differ after a load without fill: banner and interstitial stay FAILED, while
    /// rewarded goes back to NOT_LOADED. With auto-refresh bits set, only interstitial and rewarded
    /// try again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loads_without_fill_leave_banner_and_interstitial_FAILED_and_rewarded_NOT_LOADED_and_only_refresh_retries(bool autoRefresh)
    {
        using var w = new AdWorld(AdWorld.Quick with { FillRate = 0 });
        Flags flags = AdWorld.AllFormats | (autoRefresh ? Flags.AutoRefresh_Banner | Flags.AutoRefresh_Interstitial | Flags.AutoRefresh_Rewarded : (Flags)0);
        AdmobController c = w.Controller(flags, refresh: 1f);
        // Ten frames, about 0.17 s, cover the 0.1 s load but not the 1 s refresh, so the words are
        // read before any retry.
        w.Step(10);
        Assert.Equal((AdFlags.FAILED, AdFlags.FAILED, AdFlags.NOT_LOADED), (c.BannerFlags, c.InterstitialFlags, c.RewardedFlags));
        Assert.DoesNotContain(w.Log.Entries, e => e.Level >= LogLevel.Warning);

        BannerView banner = c.Banner!;
        InterstitialAd interstitial = c.Interstitial!;
        RewardedAd rewarded = c.Rewarded!;
        bool interstitialRetried = false, rewardedRetried = false;
        // The 180 frames are about 3 s, enough for the 1 s refresh. The words are sampled on each
        // frame because a retry stays LOADING for only about 0.1 s before it fails again, and a
        // single check at the end could miss it.
        for (int i = 0; i < 180; i++)
        {
            w.Step();
            interstitialRetried |= c.InterstitialFlags == AdFlags.LOADING;
            rewardedRetried |= c.RewardedFlags == AdFlags.LOADING;
        }
        // The banner has no refresh: once failed, it stays failed for the run.
        Assert.Same(banner, c.Banner);
        Assert.Equal(AdFlags.FAILED, c.BannerFlags);
        Assert.Equal(autoRefresh, interstitialRetried);
        Assert.Equal(autoRefresh, rewardedRetried);
        Assert.Equal(autoRefresh, !ReferenceEquals(interstitial, c.Interstitial));
        Assert.Equal(autoRefresh, !ReferenceEquals(rewarded, c.Rewarded));
    }

    [Fact]
    public void Disabled_formats_never_load_and_the_interstitial_callback_runs_at_once()
    {
        using var w = new AdWorld();
        // Bit 256 is interstitial auto-refresh, set here without its enable bit, so it must not
        // start a load.
        AdmobController c = w.Controller(Flags.Use_TestAd | (Flags)256);
        w.Step(60);
        Assert.Null(c.Banner);
        Assert.Null(c.Interstitial);
        Assert.Null(c.Rewarded);
        Assert.False(c.IsBannerLoaded || c.IsInterstitialAdLoaded || c.IsRewardedAdLoaded);

        int closed = 0, rewarded = 0;
        c.ShowBanner(true);
        // The interstitial callback runs inside the call, before any step, so a flow that waits
        // for the ad goes on when the format is off. The reward callback below is not run, as no
        // ad was watched.
        c.ShowInterstitial(() => closed++);
        Assert.Equal(1, closed);
        c.ShowRewardedAd(() => rewarded++);
        w.Step(5);
        Assert.Equal((1, 0), (closed, rewarded));
        Assert.Equal(AdFormat.None, AdNetwork.Screen.FullScreenFormat);
    }

    /// <summary>
    /// The owner must be recognised both as the delegate's own target (method group) and as an
    /// object captured by a lambda.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_callback_whose_screen_is_gone_by_its_frame_is_dropped(bool lambda)
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats);
        Assert.True(w.RunUntil(() => c.IsInterstitialAdLoaded && c.IsRewardedAdLoaded, 30));
        AdCallbackProbe screen = new GameObject("screen").AddComponent<AdCallbackProbe>();
        AdCallbackProbe kept = new GameObject("kept").AddComponent<AdCallbackProbe>();
        if (lambda) c.ShowInterstitial(() => screen.Calls++);
        else c.ShowInterstitial(screen.Claim);
        // This second callback, with a living owner, is the control: it shows that dropping one
        // task does not stop the other.
        c.ShowRewardedAd(kept.Claim);
        // The step after this lets the destruction take effect before the ad closes, so the owner
        // is already gone when the callback's frame comes.
        GameObject.Destroy(screen.gameObject);
        w.Step();

        AdWorld.FromWorker(() =>
        {
            c.Interstitial!.NotifyClosed();
            c.Rewarded!.NotifyUserEarnedReward(new Reward("coins", 1));
        });
        w.Step(4);
        Assert.Equal(0, screen.Calls);
        Assert.Equal(1, kept.Calls);
        Assert.True(w.Log.Contains("Ad callback dropped"));
    }
}
