/*
 * Tests the ad debug panel, the F9 switch that opens it, and AdInit, which starts the ad network
 * without a controller. The panel tests pass a controller to AdObjects.CreateTestPanel, let the
 * panel refresh for a tenth of a second, then read its buttons and status text or click through
 * the ads. The panel polls the controller, so time must pass between a change and the check of the
 * panel. The switch test uses the full service root and a key backend of its own.
 */
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Sdk.Ads;
using Quenfold;

namespace CrowdRun.Game.Tests.Ads;

[Collection("Game")]
public sealed class TestShowAdTests
{
    [Fact]
    public void Without_loaded_ads_the_ad_buttons_are_off_within_a_tenth_of_a_second_and_the_status_has_five_lines()
    {
        using var w = new AdWorld(AdWorld.Quick with { FillRate = 0 });
        AdmobController c = w.Controller(AdWorld.AllFormats);
        TestShowAd panel = AdObjects.CreateTestPanel(c);
        w.Step();
        w.Game.Host.RunSeconds(0.1f);

        Assert.False(panel.btn_showHideBanner!.interactable);
        Assert.False(panel.btn_showInterstitialAd!.interactable);
        Assert.False(panel.btn_showRewardedAd!.interactable);
        // The test suite button does not depend on a loaded ad, so it stays usable when nothing
        // fills.
        Assert.True(panel.btn_testSuite!.interactable);
        // The text is the heading and four state lines, each ending in a line break. Rewarded
        // reads NOT_LOADED, not FAILED, because the controller treats its missing fill
        // differently.
        Assert.Equal("Debug line:\nController : INITIALIZED\nBanner : FAILED\nInterstitial : FAILED\nRewarded : NOT_LOADED\n", panel.text_status!.text);
    }

    [Fact]
    public void With_every_ad_loaded_the_buttons_show_them_and_the_banner_button_hides_then_shows()
    {
        using var w = new AdWorld();
        AdmobController c = w.Controller(AdWorld.AllFormats);
        TestShowAd panel = AdObjects.CreateTestPanel(c);
        Assert.True(w.RunUntil(() => c.IsBannerLoaded && c.IsInterstitialAdLoaded && c.IsRewardedAdLoaded, 30));
        w.Game.Host.RunSeconds(0.1f);
        Assert.True(panel.btn_showHideBanner!.interactable && panel.btn_showInterstitialAd!.interactable && panel.btn_showRewardedAd!.interactable);
        Assert.Equal("Debug line:\nController : INITIALIZED\nBanner : LOADING, LOADED\nInterstitial : LOADING, LOADED\nRewarded : LOADING, LOADED\n", panel.text_status!.text);

        // The button's first click hides, so the banner is shown through the controller first.
        // Without this the check for a hidden banner would pass even if the click did nothing.
        c.ShowBanner(true);
        panel.btn_showHideBanner.Click();
        Assert.False(AdNetwork.Screen.Snapshot().BannerVisible);
        panel.btn_showHideBanner.Click();
        Assert.True(AdNetwork.Screen.Snapshot().BannerVisible);

        panel.btn_showInterstitialAd!.Click();
        // The limits follow the ad lengths: 300 frames are about 5 s for the 3 s interstitial, and
        // 400 are about 6.7 s for the 5 s rewarded ad. The second click waits until the first ad
        // is done.
        Assert.True(w.RunUntil(() => w.Log.Contains("Oke done interstitial"), 300));
        panel.btn_showRewardedAd!.Click();
        Assert.True(w.RunUntil(() => w.Log.Contains("Oke user get rewards"), 400));
        panel.btn_testSuite!.Click();
        Assert.True(AdNetwork.Screen.Snapshot().TestSuiteOpen);
    }

    [Fact]
    public void F9_builds_the_panel_on_its_own_canvas_and_removes_it_again()
    {
        using var w = new AdWorld();
        var keys = new InputStandIn();
        Input.SetBackend(keys);
        CrowdRun.Engine.SceneGraph.GameObject root = MonetizationServices.Build();
        AdTestPanelSwitch toggle = root.GetComponent<AdTestPanelSwitch>()!;
        w.Step();
        Assert.Null(toggle.Panel);

        keys.TapKey(Key.F9);
        w.Step();
        TestShowAd panel = Assert.IsType<TestShowAd>(toggle.Panel);
        Assert.Same(root.GetComponentInChildren<AdmobController>(), panel.admobController);
        // The panel must lie above order 10,000 but below the ad overlay, so that an ad opened
        // from it covers it.
        Assert.InRange(panel.GetComponent<CrowdRun.Engine.UI.Canvas>()!.sortingOrder, 10_001, AdOverlay.SortingOrder - 1);
        w.Game.Host.RunSeconds(0.2f);
        Assert.StartsWith("Debug line:\n", panel.text_status!.text, StringComparison.Ordinal);

        keys.TapKey(Key.F9);
        w.Step(2);
        Assert.Null(toggle.Panel);
        // The local variable still refers to the removed panel, so IsAlive is what shows that it
        // was destroyed and not just forgotten by the switch.
        Assert.False(panel.IsAlive());
    }
}

[Collection("Game")]
public sealed class AdInitTests
{
    [Fact]
    public void Half_a_second_after_its_start_it_starts_the_network_alone_and_logs_every_adapter()
    {
        // Different latencies, 0.05 s and 0.2 s, let the log lines be told apart; they appear
        // there as 50 and 200 ms.
        using var w = new AdWorld(AdWorld.Quick with
        {
            Adapters = new[] { new AdapterConfig(AdNetwork.NetworkAdapterName, true, "own", 0.05), new AdapterConfig("Mediation.X", false, "video", 0.2) },
        });
        SdkFrameDriver.Ensure();
        new GameObject("AdInit").AddComponent<AdInit>();
        // The first frame starts the component. The next 29 reach about 0.48 s and must log
        // nothing, and the thirtieth reaches the half second.
        w.Step();
        w.Step(29);
        Assert.False(w.Log.Contains("Initialize Google Ad"));
        w.Step();
        Assert.Equal(1, w.Log.Count("Initialize Google Ad"));
        Assert.True(w.RunUntil(() => w.Log.Contains("Mediation.X State"), 60));

        Assert.Equal(1, w.Log.Count($"{AdNetwork.NetworkAdapterName} State : Ready Desc own | ToString Ready (own, 50 ms) Latency 50"));
        Assert.Equal(1, w.Log.Count("Mediation.X State : NotReady Desc video | ToString NotReady (video, 200 ms) Latency 200"));
        // AdInit registers no controller, so other code cannot find ads through ThirdParties when
        // only this component runs.
        Assert.Null(ThirdParties.Get<IAdmobController>());
    }
}
