/*
 * Checks the pause menu of a level scene from the outside: taps, Escape presses and raised game
 * events go in, and the menu state, the time scale and the audio pause are read back. A test
 * builds a rig, loads the level and taps play, because the menu answers only while a run is on.
 * Time scale and audio pause are global values rather than scene state, so the tests also check
 * that they are given back on resume, on restart and when the scene goes away under an open menu.
 * Settings, ads and the ad test suite compete with the menu for the same Escape key, and their
 * order is checked too.
 */
using System.Collections;
using CrowdRun.Engine.Audio;
using CrowdRun.Engine.Coroutines;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests.Ads;
using CrowdRun.Game.Tests.Sdk;
using CrowdRun.Sdk.Ads;
using Drovik;
using Quenfold;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because the time scale, the audio pause, the input and the game events are static.
/// </summary>
[Collection("Game")]
public sealed class PauseMenuTests
{
    /// <summary>
    /// Looks the menu up under the rig's present canvas. Each scene load builds a new canvas, so a
    /// menu fetched before a load has to be fetched again after it.
    /// </summary>
    private static PauseMenu MenuOf(LevelUiRig rig) => rig.Canvas.transform.Find(PauseMenuBuilder.ObjectName)!.GetComponent<PauseMenu>()!;

    /// <summary>
    /// Brings the rig to the state in which Escape can open the menu: level loaded, play tapped and
    /// the two frames of that tap run.
    /// </summary>
    private static PauseMenu StartRun(LevelUiRig rig)
    {
        rig.LoadCurrentLevel();
        rig.Tap(rig.Home.B_TapToPlay!);
        return MenuOf(rig);
    }

    /// <summary>
    /// The simulated key press is only noticed when a frame runs, so the step belongs to the press.
    /// </summary>
    private static void PressEscape(LevelUiRig rig)
    {
        Input.SimulateKeyPress(Key.Escape);
        rig.W.Step();
    }

    /// <summary>
    /// The pause menu's settings button opens this same screen that hangs on the home screen's
    /// settings button, so it can be found without opening it first.
    /// </summary>
    private static SettingUI SettingsOf(LevelUiRig rig) => (SettingUI)rig.Home.B_setting.Screen!;

    /// <summary>A game-time wait of one second, started as the run begins, marks the frame it ends in.</summary>
    private sealed class Stopwatch : Behaviour
    {
        /// <summary>
        /// Stays at -1 while the wait is still running, a value no frame count can have.
        /// </summary>
        public int EndedAt = -1;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            // This wait counts scaled time: at a time scale of 0 it makes no progress, and at 0.5
            // it takes twice as long.
            yield return new WaitForSeconds(1f);
            EndedAt = Time.frameCount;
        }
    }

    /// <summary>
    /// Starts from an unusual state, half speed and in one case audio already paused, so a menu
    /// that resumed with fixed values of 1 and false would fail.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_pauses_game_time_and_audio_and_escape_again_gives_back_both_as_they_were(bool soundWasOff)
    {
        using var rig = new LevelUiRig();
        PauseMenu menu = StartRun(rig);
        AudioListener.pause = soundWasOff;
        Time.timeScale = 0.5f;
        Stopwatch watch = new GameObject("Stopwatch").AddComponent<Stopwatch>();
        // The stopwatch starts its coroutine in this frame, so the frame count read next marks the
        // beginning of the wait.
        rig.W.Step();
        int started = Time.frameCount;

        rig.W.Step(20);
        PressEscape(rig);
        Assert.True(menu.IsOpen);
        Assert.True(menu.panel!.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);

        // Ten seconds' worth of frames pass while paused, far more than the wait needs, and it
        // still must not end.
        rig.W.Step(600);
        Assert.Equal(-1, watch.EndedAt);

        PressEscape(rig);
        Assert.False(menu.IsOpen);
        Assert.False(menu.panel.activeInHierarchy);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(soundWasOff, AudioListener.pause);

        // At half speed the one-second wait takes 120 frames, 21 of which ran before the pause.
        int resumed = Time.frameCount;
        rig.W.Step(120);
        Assert.Equal(resumed + 99, watch.EndedAt);
        // Frames go on being counted during the pause: 20 + 1 + 600 + 1 before the resume count is
        // taken and 99 after it put the end 721 frames past the start.
        Assert.True(watch.EndedAt - started > 600);
    }

    /// <summary>
    /// Covers the three times when Escape must do nothing: on the home screen before play, after
    /// the crowd has died and after the level has ended.
    /// </summary>
    [Fact]
    public void The_menu_opens_only_during_a_run_and_not_once_the_crowd_is_lost_or_the_level_is_over()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        PauseMenu menu = MenuOf(rig);
        PressEscape(rig);
        Assert.False(menu.IsOpen);
        Assert.False(menu.pauseButton!.gameObject.activeInHierarchy);

        rig.Tap(rig.Home.B_TapToPlay!);
        rig.Tap(menu.pauseButton!);
        Assert.True(menu.IsOpen);
        rig.Tap(menu.resumeButton!);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.timeScale);

        GameEventClass.OnPlayerDead?.Invoke();
        PressEscape(rig);
        Assert.False(menu.IsOpen);
        Assert.False(menu.pauseButton.gameObject.activeInHierarchy);

        // The dead run can't be continued, so the level is loaded afresh, and with it comes a new
        // menu to look up.
        rig.LoadCurrentLevel();
        menu = MenuOf(rig);
        rig.Tap(rig.Home.B_TapToPlay!);
        GameEventClass.OnEndGame?.Invoke();
        PressEscape(rig);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Only the loss of focus acts on the menu. Its return must not resume the game behind the
    /// player's back, so time is still stopped a frame later.
    /// </summary>
    [Fact]
    public void Losing_the_focus_mid_run_opens_the_menu_and_getting_it_back_leaves_it_open()
    {
        using var rig = new LevelUiRig();
        PauseMenu menu = StartRun(rig);

        rig.W.World.SendApplicationPause(true);
        Assert.True(menu.IsOpen);
        rig.W.World.SendApplicationPause(false);
        rig.W.Step();
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Settings_open_over_the_menu_pop_in_while_paused_and_escape_closes_them_before_the_menu()
    {
        using var rig = new LevelUiRig();
        PauseMenu menu = StartRun(rig);
        SettingUI settings = SettingsOf(rig);
        rig.Tap(menu.pauseButton!);

        rig.Tap(menu.settingsButton!);
        // Time scale is 0 here, so the pop-in can reach full size only if it doesn't run on scaled
        // time.
        rig.W.Step(6);
        Assert.True(settings.gameObject.activeSelf);
        Assert.Equal(1f, settings.Main!.transform.localScale.x);
        // The click is expected to fail: the settings lie over the resume button, so the pointer
        // can't reach it. Tap would assert here, hence the direct call.
        Assert.False(PointerSimulator.Click(menu.resumeButton!));
        rig.W.Step(2);
        Assert.True(menu.IsOpen);

        // The sound switch decides the audio after the menu, but the paused game stays silent.
        rig.Tap(settings.B_Sound!);
        Assert.True(AudioListener.pause);
        rig.Tap(settings.B_Sound!);
        Assert.True(AudioListener.pause);
        rig.Tap(settings.B_Sound!);
        Assert.True(AudioListener.pause);

        PressEscape(rig);
        rig.W.Step(6);
        Assert.False(settings.gameObject.activeSelf);
        Assert.True(menu.IsOpen);

        PressEscape(rig);
        Assert.False(menu.IsOpen);
        // Three taps on the sound switch went off, on, off. Closing the menu therefore leaves the
        // audio paused, now by the player's choice, while time runs again.
        Assert.True(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Restart_runs_the_game_again_and_reloads_the_level_scene_with_its_menu_closed()
    {
        using var rig = new LevelUiRig();
        PauseMenu menu = StartRun(rig);
        string scene = rig.ActiveScene;
        // Kept before the restart, since the rig's canvas property points to the new scene's
        // canvas once that is built.
        GameObject oldCanvas = rig.Canvas.gameObject;
        rig.Tap(menu.pauseButton!);

        rig.Tap(menu.restartButton!);

        Assert.False(oldCanvas.IsAlive());
        Assert.Equal(scene, rig.ActiveScene);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.True(rig.Home.gameObject.activeSelf);
        Assert.False(MenuOf(rig).IsOpen);
    }

    [Fact]
    public void A_scene_unloaded_under_the_open_menu_leaves_the_next_one_running_and_audible()
    {
        using var rig = new LevelUiRig();
        PauseMenu menu = StartRun(rig);
        PressEscape(rig);
        Assert.True(menu.IsOpen);

        // Loads over the open menu without resuming first, so nothing but the unloading itself can
        // restore time and sound.
        rig.LoadCurrentLevel();

        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop()
    {
        using var rig = new LevelUiRig();
        PauseMenu menu = StartRun(rig);
        rig.Tap(menu.pauseButton!);

        rig.Tap(menu.quitButton!);

        Assert.True(Application.quitRequested);
        // After the quit request the host runs no more frames, so ten further steps leave its
        // count unchanged.
        int frames = rig.W.Host.FramesRun;
        rig.W.Step(10);
        Assert.Equal(frames, rig.W.Host.FramesRun);
    }

    /// <summary>
    /// One Escape press must serve one receiver. If the closing press also reached the menu, the
    /// player would leave an ad and land in a pause.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_screen_ad_or_the_test_suite_keeps_escape_and_the_press_that_closes_it_does_not_open_the_menu(bool testSuite)
    {
        using var rig = new LevelUiRig();
        // With automatic closing off, the ad stays up until Escape closes it, so the test decides
        // the frame.
        using var sdk = new SdkScope(AdWorld.Quick with { AutoClose = false });
        // As in the game, the overlay lives from start-up on, so it hears Escape before the level's menu does.
        SdkFrameDriver.Ensure();
        AdOverlay overlay = AdOverlay.Create();
        PauseMenu menu = StartRun(rig);
        AdNetwork.Initialize(null);
        // Initialisation and ad loading finish some frames after they are asked for, so both are
        // polled with a limit of 60 frames instead of being assumed done.
        Assert.True(rig.W.Host.RunUntil(() => AdNetwork.IsInitialized, 60));
        if (testSuite)
        {
            AdNetwork.OpenTestSuite();
        }
        else
        {
            var ad = new RewardedAd("pause-test");
            ad.LoadAd(AdRequest.Default());
            Assert.True(rig.W.Host.RunUntil(ad.IsLoaded, 60));
            ad.Show();
        }
        rig.W.Step();
        Assert.True(overlay.FullScreenShown || overlay.TestSuiteShown);

        PressEscape(rig);
        Assert.False(menu.IsOpen);
        Assert.True(rig.W.Host.RunUntil(() => !overlay.FullScreenShown && !overlay.TestSuiteShown, 10));
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.timeScale);

        // With the overlay gone, a fresh press opens the menu, which shows that Escape was only
        // held back and not lost for the run.
        PressEscape(rig);
        Assert.True(menu.IsOpen);
    }
}
