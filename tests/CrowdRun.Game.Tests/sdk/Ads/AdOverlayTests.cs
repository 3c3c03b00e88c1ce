/*
 * Drives the ad overlay frame by frame against a simulated ad network and checks what it shows for
 * banners, interstitials, rewarded ads and the adapter test suite. Start builds the world, the
 * overlay and the controller, then waits until the three formats have loaded. A test then shows an
 * ad, steps the world and reads the overlay's state along with the callbacks and the controller's
 * flags. Tests that go through Start run with AutoClose off, so an ad stays up until something
 * closes it, while the headless test leaves the closing to the network.
 */
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Game.Tests.Ads;
using CrowdRun.Sdk.Ads;
using Quenfold;
using AdFlags = Quenfold.AdmobController.AdFlags;

namespace CrowdRun.Game.Tests.Sdk.Ads;

[Collection("Game")]
public sealed class AdOverlayTests
{
    // As in the window: the user closes the full-screen ads.
    private static readonly AdNetworkOptions Window = AdWorld.Quick with { AutoClose = false };

    /// <summary>
    /// The world is handed to the caller, who must dispose of it; the tests do so with a
    /// discard-named using right after the call.
    /// </summary>
    private static (AdWorld World, AdmobController Controller, AdOverlay Overlay) Start(AdPosition position = AdPosition.Bottom)
    {
        var w = new AdWorld(Window);
        AdOverlay overlay = AdOverlay.Create();
        AdmobController c = w.Controller(AdWorld.AllFormats, position: position);
        // Showing an ad depends on it being loaded, so the wait covers the three formats. It is
        // bounded, so a load that never completes fails here instead of hanging the test.
        Assert.True(w.RunUntil(() => c.IsBannerLoaded && c.IsInterstitialAdLoaded && c.IsRewardedAdLoaded, 30));
        return (w, c, overlay);
    }

    [Theory]
    [InlineData(AdPosition.Bottom, 0.5f, 0f)]
    [InlineData(AdPosition.Top, 0.5f, 1f)]
    [InlineData(AdPosition.TopRight, 1f, 1f)]
    [InlineData(AdPosition.Center, 0.5f, 0.5f)]
    public void The_banner_is_a_strip_at_its_position_while_shown(AdPosition position, float x, float y)
    {
        var (w, c, overlay) = Start(position);
        using var _ = w;
        // A loaded banner must stay hidden until it is asked for, so one frame passes before the
        // first check.
        w.Step();
        Assert.False(overlay.BannerShown);

        c.ShowBanner(true);
        w.Step();
        Assert.True(overlay.BannerShown);
        // Anchors are fractions of the screen with y counted from the bottom: Top gives (0.5, 1)
        // and TopRight gives (1, 1).
        Assert.Equal(new Vector2(x, y), overlay.Banner.anchorMin);
        Assert.Equal(new Vector2(AdSize.Banner.Width * AdOverlay.UnitsPerDp, AdSize.Banner.Height * AdOverlay.UnitsPerDp), overlay.Banner.sizeDelta);
        Assert.True(overlay.GetComponent<CrowdRun.Engine.UI.Canvas>()!.sortingOrder > 10_000);

        c.ShowBanner(false);
        w.Step();
        Assert.False(overlay.BannerShown);
    }

    [Fact]
    public void An_interstitial_fills_the_screen_and_offers_its_close_button_after_two_seconds()
    {
        var (w, c, overlay) = Start();
        using var _ = w;
        // The banner is switched on first, so the checks below can show that the interstitial
        // hides it and that closing brings it back without a second ShowBanner.
        c.ShowBanner(true);
        int closed = 0;
        c.ShowInterstitial(() => closed++);
        w.Step();
        Assert.True(overlay.FullScreenShown);
        Assert.False(overlay.BannerShown);
        Assert.False(overlay.CloseButtonShown);
        Assert.Equal("", overlay.CountdownLine);

        // One frame has already passed, so this stops at about 1.92 seconds and the next 0.1 goes
        // just over two, which brackets the moment the button appears.
        w.Game.Host.RunSeconds(1.9f);
        Assert.False(overlay.CloseButtonShown);
        w.Game.Host.RunSeconds(0.1f);
        Assert.True(overlay.CloseButtonShown);
        // Left alone in the window, it stays until the user closes it.
        w.Game.Host.RunSeconds(10f);
        Assert.True(overlay.FullScreenShown);
        Assert.Equal(0, closed);

        overlay.CloseButton.Click();
        w.Step(2);
        Assert.False(overlay.FullScreenShown);
        Assert.True(overlay.BannerShown);
        Assert.Equal(1, closed);
        // A shown interstitial is used up, so the flags fall back to NOT_LOADED once it closes.
        Assert.Equal(AdFlags.NOT_LOADED, c.InterstitialFlags);
    }

    [Fact]
    public void A_rewarded_ad_counts_down_five_seconds_then_pays_and_only_then_offers_its_close_button()
    {
        var (w, c, overlay) = Start();
        using var _ = w;
        int rewards = 0;
        c.ShowRewardedAd(() => rewards++);
        var seen = new List<string>();
        // At 60 frames a second this is 302 frames: the five seconds of the countdown plus two for
        // the reward and the button to appear.
        for (int frame = 0; frame < 5 * 60 + 2; frame++)
        {
            w.Step();
            // Adds a line only when it differs from the last one, so about sixty equal frames
            // leave one entry. The Count test comes first because seen[^1] would throw on an empty
            // list.
            if (overlay.CountdownLine.Length > 0 && (seen.Count == 0 || seen[^1] != overlay.CountdownLine)) seen.Add(overlay.CountdownLine);
            // Checked on each frame, because a button that came up early for only a moment would
            // be missed by the checks after the loop.
            if (!overlay.RewardLineShown) Assert.False(overlay.CloseButtonShown);
        }
        Assert.Equal(new[] { "Reward in 5", "Reward in 4", "Reward in 3", "Reward in 2", "Reward in 1" }, seen);
        Assert.True(overlay.RewardLineShown);
        Assert.True(overlay.CloseButtonShown);
        // The reward is paid while the ad is still open; the same count after the close shows that
        // closing does not pay a second time.
        Assert.Equal(1, rewards);

        overlay.CloseButton.Click();
        w.Step(2);
        Assert.False(overlay.FullScreenShown);
        Assert.Equal(1, rewards);
        Assert.Equal(AdFlags.NOT_LOADED, c.RewardedFlags);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_ad_left_before_its_countdown_ends_pays_nothing(bool backKey)
    {
        var (w, c, overlay) = Start();
        using var _ = w;
        var keys = new InputStandIn();
        Input.SetBackend(keys);
        int rewards = 0;
        c.ShowRewardedAd(() => rewards++);
        // Stops a tenth of a second short of the five-second countdown, so the reward is still
        // unpaid.
        w.Game.Host.RunSeconds(4.9f);
        Assert.True(overlay.FullScreenShown);
        if (backKey) keys.TapKey(Key.Escape);
        else AdNetwork.Screen.Close();
        w.Step(2);
        Assert.False(overlay.FullScreenShown);
        // Runs well past the point where the countdown would have ended, so a reward still pending
        // after the close would be caught.
        w.Game.Host.RunSeconds(10f);
        Assert.Equal(0, rewards);
        Assert.Equal(AdFlags.NOT_LOADED, c.RewardedFlags);
    }

    [Fact]
    public void Headless_ads_close_by_themselves_at_their_length()
    {
        using var w = new AdWorld();
        AdOverlay overlay = AdOverlay.Create();
        AdmobController c = w.Controller(AdWorld.AllFormats);
        Assert.True(w.RunUntil(() => c.IsInterstitialAdLoaded && c.IsRewardedAdLoaded, 30));
        int closed = 0, rewards = 0;
        c.ShowInterstitial(() => closed++);
        // Stops 0.1 seconds before the ad's length, and the next run ends 0.1 seconds after it, so
        // the ad must close in between.
        w.Game.Host.RunSeconds((float)AdWorld.Quick.InterstitialLength - 0.1f);
        Assert.True(overlay.FullScreenShown);
        w.Game.Host.RunSeconds(0.2f);
        Assert.False(overlay.FullScreenShown);
        Assert.Equal(1, closed);

        c.ShowRewardedAd(() => rewards++);
        w.Game.Host.RunSeconds((float)AdWorld.Quick.RewardedLength + 0.2f);
        Assert.False(overlay.FullScreenShown);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_test_suite_lists_the_adapters_and_closes()
    {
        using var w = new AdWorld(AdWorld.Quick with
        {
            Adapters = new[] { new AdapterConfig(AdNetwork.NetworkAdapterName, true, "own", 0), new AdapterConfig("Mediation.X", true, "video", 0) },
        });
        AdOverlay overlay = AdOverlay.Create();
        // Called before the suite opens: the network's own adapter still reports ready, while the
        // mediated one is listed as not ready.
        AdNetwork.DisableMediationInitialization();
        AdNetwork.OpenTestSuite();
        w.Step();
        Assert.True(overlay.TestSuiteShown);
        Assert.True(overlay.CloseButtonShown);
        Assert.Contains($"{AdNetwork.NetworkAdapterName}: ready (own)\n", overlay.TestSuiteLines, StringComparison.Ordinal);
        Assert.Contains("Mediation.X: not ready (video)\n", overlay.TestSuiteLines, StringComparison.Ordinal);
        Assert.True(w.Log.Contains("Ad test suite: Mediation.X not ready"));

        overlay.CloseButton.Click();
        w.Step();
        Assert.False(overlay.TestSuiteShown);
        Assert.False(overlay.CloseButtonShown);
    }
}
