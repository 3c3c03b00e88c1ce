/*
 * Checks the win and loss panels at the end of a level: when they open, what they show, what each
 * button pays and which scene it loads. Tests raise the static game events that end a fight or a
 * run, then tap the panel's buttons on the rig, whose fake ads finish only when told to. Leaving a
 * panel pays the reward, records the result, saves and loads a scene, which destroys the panel.
 * Ads put a delay inside that sequence, so several tests look at the gold before and after an ad
 * closes. Frame counts assume 60 frames a second.
 */
using System.Globalization;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>
/// The panels are driven by static events, so tests in this collection must not overlap, or one
/// would open another's panels.
/// </summary>
[Collection("Game")]
public sealed class ResultScreenTests
{
    /// <summary>
    /// The order counts: the test below treats every value up to WinAdNoneLoaded as a win.
    /// </summary>
    public enum Way { WinNext, WinNextAfterInterstitial, WinNextTwiceInOneFrame, WinAdWatched, WinAdNoneLoaded, LossRetry, LossAdWatched }

    /// <summary>
    /// All rows start with 1000 gold. A win adds 600 and a loss 400, and the ad buttons pay three
    /// times that: 1000 + 1800 = 2800 and 1000 + 1200 = 2200. A win moves on to level-2, a loss
    /// repeats level-1. The win's ad button pays the triple sum even when no ad is loaded.
    /// </summary>
    [Theory]
    [InlineData(Way.WinNext, 1600, "level-2", "Level 2")]
    [InlineData(Way.WinNextAfterInterstitial, 1600, "level-2", "Level 2")]
    [InlineData(Way.WinNextTwiceInOneFrame, 1600, "level-2", "Level 2")]
    [InlineData(Way.WinAdWatched, 2800, "level-2", "Level 2")]
    [InlineData(Way.WinAdNoneLoaded, 2800, "level-2", "Level 2")]
    [InlineData(Way.LossRetry, 1400, "level-1", "Level 1")]
    [InlineData(Way.LossAdWatched, 2200, "level-1", "Level 1")]
    public void Each_way_out_of_a_panel_pays_its_reward_saves_and_loads_its_scene(Way way, int goldAfter, string current, string scene)
    {
        using var rig = new LevelUiRig();
        rig.Progression.Gold = 1000;
        rig.LoadCurrentLevel();
        bool win = way <= Way.WinAdNoneLoaded;
        rig.Ads.IsRewardedAdLoaded = way is Way.WinAdWatched or Way.LossAdWatched;
        rig.Ads.IsInterstitialAdLoaded = way == Way.WinNextAfterInterstitial;
        ShowPanel(rig, win);
        ScreenUI panel = win ? rig.Win : rig.Loss;
        Button button = way switch
        {
            Way.WinNext or Way.WinNextAfterInterstitial or Way.WinNextTwiceInOneFrame => rig.Win.B_Next!,
            Way.LossRetry => rig.Loss.B_retry!,
            _ => win ? rig.Win.AdButton! : rig.Loss.AdButton!,
        };
        int saves = rig.Progression.SaveCount;
        // The next scene starts in the frame that loads it, and its shop saves as it sets up: count up to the load.
        int savesAtLoad = -1;
        // Subscribed only after the first level has loaded, so the handler sees the load caused by
        // the button and not the rig's own.
        SceneManager.sceneLoaded += _ => savesAtLoad = rig.Progression.SaveCount;

        if (way == Way.WinNextTwiceInOneFrame)
        {
            // Both clicks come before any frame runs, while the panel still exists. The second
            // must be ignored, or the gold would be 2200 with two saves.
            button.onClick.Invoke();
            button.onClick.Invoke();
            rig.W.Step();
        }
        else
        {
            rig.Tap(button);
        }
        if (rig.Ads.IsRewardedAdLoaded || rig.Ads.IsInterstitialAdLoaded)
        {
            // Nothing is paid while the ad is on screen.
            Assert.Equal(1000, rig.Progression.Gold);
            if (rig.Ads.IsRewardedAdLoaded) rig.Ads.Claim();
            else rig.Ads.CloseInterstitial();
            rig.W.Step();
        }

        Assert.Equal(goldAfter, rig.Progression.Gold);
        Assert.Equal(current, rig.Progression.PlayerProfile.PlayerProgress.CurrentID);
        Assert.Equal(win, rig.Progression.PlayerProfile.PlayerProgress.Trackers[0].isWin);
        // Exactly one save lies between the press and the load, so the reward is stored before the
        // scene changes and isn't stored twice.
        Assert.Equal(saves + 1, savesAtLoad);
        Assert.Equal(scene, rig.ActiveScene);
        Assert.False(panel.IsAlive());
    }

    /// <summary>
    /// Unlike the win panel, the loss panel pays nothing for its ad button when no ad is loaded. It
    /// stays open, which is why retry can still be tapped.
    /// </summary>
    [Fact]
    public void The_loss_ad_button_does_nothing_without_a_rewarded_ad_and_the_plain_buttons_wait_for_a_loaded_interstitial()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        ShowPanel(rig, win: false);

        rig.Tap(rig.Loss.AdButton!);
        Assert.Equal(0, rig.Progression.Gold);

        rig.Ads.IsInterstitialAdLoaded = true;
        rig.Tap(rig.Loss.B_retry!);
        // Retry was tapped, but the interstitial is still open, so the 400 is held back until it
        // closes.
        Assert.Equal(0, rig.Progression.Gold);
        rig.Ads.CloseInterstitial();
        rig.W.Step();
        Assert.Equal(400, rig.Progression.Gold);
        Assert.Equal("Level 1", rig.ActiveScene);
    }

    [Fact]
    public void The_panels_show_their_rewards_and_the_loss_gold_is_the_balance_when_the_scene_began()
    {
        using var rig = new LevelUiRig();
        rig.Progression.Gold = 5000;
        rig.LoadCurrentLevel();

        // Buys an upgrade for 500, which makes the balance 4500 and lets it differ from the 5000
        // held when the scene began.
        rig.Tap(rig.Home.upgradeButtons[0].main!);
        ShowPanel(rig, win: false);
        // The amounts count up, so a second passes before the final texts are compared.
        rig.W.Step(60);

        Assert.Equal(("+600", "+1800"), (rig.Win.moneyAdd!.text, rig.Win.adMoneyText!.text));
        Assert.Equal(("+400", "+1200"), (rig.Loss.addMoneyText!.text, rig.Loss.adButtonText!.text));
        Assert.Equal(4500, rig.Progression.Gold);
        Assert.Equal("5000", rig.Loss.moneyText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_opens_with_its_sting_and_counts_its_reward_up_to_the_coins_sound(bool win)
    {
        using var rig = new LevelUiRig();
        SoundManager sounds = Gameplay.GameplayRig.Sounds();
        // The sound manager is created before the level, so it has to be kept alive through the
        // scene load.
        Component.DontDestroyOnLoad(sounds);
        rig.LoadCurrentLevel();
        Text reward = win ? rig.Win.moneyAdd! : rig.Loss.addMoneyText!;
        // Turns the shown text back into a number, such as "+600" into 600, so that frames can be
        // compared.
        int AmountShown() => int.Parse(reward.text.TrimStart('+'), CultureInfo.InvariantCulture);
        int Played(Sound s) => Gameplay.GameplayRig.Source(sounds, s).playCount;

        rig.Tap(rig.Home.B_TapToPlay!);
        if (win) GameEventClass.OnLevelResult?.Invoke(true);
        else GameEventClass.OnPlayerDead?.Invoke();
        // A loss shows its reward at once and a win after about 120 frames, so a limit of 200
        // covers both.
        Assert.True(rig.W.Host.RunUntil(() => reward.gameObject.activeInHierarchy, 200));

        Assert.Equal((win ? 1 : 0, win ? 0 : 1, 1), (Played(Sound.Win), Played(Sound.Loss), Played(Sound.Coins)));
        int shown = AmountShown();
        // The count must still be under way when first seen: at most 599 for a win and 399 for a
        // loss.
        Assert.InRange(shown, 0, (win ? 600 : 400) - 1);
        for (int f = 0; f < 60; f++)
        {
            rig.W.Step();
            Assert.True(AmountShown() >= shown, "the count goes only up");
            shown = AmountShown();
        }
        Assert.Equal(win ? "+600" : "+400", reward.text);
    }

    /// <summary>
    /// The two seconds run from the result, not from the end of the game: 84 + 35 = 119 frames
    /// leave the panel closed, and the 120th opens it.
    /// </summary>
    [Fact]
    public void A_decided_fight_opens_its_panel_two_seconds_after_the_result_and_fades_it_in_over_one()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        rig.Tap(rig.Home.B_TapToPlay!);

        GameEventClass.OnLevelResult?.Invoke(true);
        Assert.True(rig.EndCam.activeSelf);
        rig.W.Step(84);
        GameEventClass.OnEndGame?.Invoke();
        Assert.False(rig.Game.gameObject.activeSelf);
        Assert.False(rig.Overlay.activeSelf);
        rig.W.Step(35);
        Assert.False(rig.Win.gameObject.activeSelf);
        rig.W.Step();
        Assert.True(rig.Win.gameObject.activeSelf);
        Assert.False(rig.Loss.gameObject.activeSelf);

        CanvasGroup fade = rig.Win.GetComponent<CanvasGroup>()!;
        // Half a second into the fade the alpha is only checked against a wide range, so the exact
        // easing is free. After 61 frames it must be exactly 1.
        rig.W.Step(30);
        Assert.InRange(fade.alpha, 0.3f, 0.95f);
        rig.W.Step(31);
        Assert.Equal(1f, fade.alpha);
    }

    [Fact]
    public void Losing_the_crowd_opens_the_loss_panel_at_once_without_the_end_camera()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        rig.Tap(rig.Home.B_TapToPlay!);

        // No frame is run afterwards, so the panel has to open inside the event call itself.
        GameEventClass.OnPlayerDead?.Invoke();

        Assert.True(rig.Loss.gameObject.activeSelf);
        Assert.False(rig.Overlay.activeSelf);
        Assert.False(rig.EndCam.activeSelf);
        Assert.False(rig.Win.gameObject.activeSelf);
    }

    [Fact]
    public void Winning_the_last_level_replays_it_with_the_reward()
    {
        using var rig = new LevelUiRig(levels: 2);
        // Must be set before loading, because the rig picks the scene from the current level ID.
        rig.Progression.PlayerProfile.PlayerProgress.SetCurrentLevel("level-2");
        rig.LoadCurrentLevel();
        ShowPanel(rig, win: true);

        rig.Tap(rig.Win.B_Next!);
        rig.W.Step();

        Assert.Equal(600, rig.Progression.Gold);
        // With two levels there is none after level-2, so the current level stays and its scene is
        // loaded again.
        Assert.Equal("level-2", rig.Progression.PlayerProfile.PlayerProgress.CurrentID);
        Assert.Equal("Level 2", rig.ActiveScene);
        Assert.Equal("LEVEL 2", rig.Home.levelTxt!.text);
    }

    /// <summary>
    /// Leaves the panel by its next button while a rewarded ad is still pending, so the ad's
    /// callback arrives when the panel is already destroyed.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_that_ends_after_the_panel_left_pays_nothing_more_and_touches_nothing()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        ShowPanel(rig, win: true);
        rig.Ads.IsRewardedAdLoaded = true;
        WinningUI oldPanel = rig.Win;

        rig.Tap(oldPanel.AdButton!);
        rig.Tap(oldPanel.B_Next!);
        Assert.Equal(600, rig.Progression.Gold);
        Assert.Equal("Level 2", rig.ActiveScene);
        // The new scene's shop saves while setting up. The save count is taken only after that
        // frame, so any later increase would come from the ad.
        rig.W.Step();
        int saves = rig.Progression.SaveCount;

        rig.Ads.Claim();
        rig.W.Step();

        // Paying the late ad as well would give 600 + 1800 = 2400.
        Assert.Equal(600, rig.Progression.Gold);
        Assert.Equal("level-2", rig.Progression.PlayerProfile.PlayerProgress.CurrentID);
        Assert.Equal(saves, rig.Progression.SaveCount);
        Assert.DoesNotContain(rig.W.Log.Entries, e => e.Level == CrowdRun.Engine.Diagnostics.LogLevel.Exception);
    }

    /// <summary>Opens a panel the way the level does: the crowd's death for a loss, the fight's result and its 2 s wait for a win.</summary>
    private static void ShowPanel(LevelUiRig rig, bool win)
    {
        rig.Tap(rig.Home.B_TapToPlay!);
        if (!win)
        {
            GameEventClass.OnPlayerDead?.Invoke();
            rig.W.Step();
            return;
        }
        GameEventClass.OnLevelResult?.Invoke(true);
        rig.W.Step(84);
        GameEventClass.OnEndGame?.Invoke();
        // 84 + 100 = 184 frames pass after the result: 120 until the panel opens and 64 more,
        // enough for the one-second fade to finish before a test taps a button.
        rig.W.Step(100);
        Assert.True(rig.Win.gameObject.activeSelf);
    }
}
