using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold.UI;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>Every screen of a level scene worked with the keyboard: where the focus starts, and what back closes.</summary>
[Collection("Game")]
public sealed class KeyboardMenuTests
{
    private readonly InputStandIn keys = new();

    private LevelUiRig Home()
    {
        var rig = new LevelUiRig();
        EngineInput.SetBackend(keys);
        rig.LoadCurrentLevel();
        return rig;
    }

    /// <summary>
    /// The key is queued first and read by the steps that follow. Closing a screen takes more than
    /// one frame, so those presses pass 10.
    /// </summary>
    private void Press(LevelUiRig rig, Key key, int frames = 1)
    {
        keys.TapKey(key);
        rig.W.Step(frames);
    }

    private static Selectable? Focused(LevelUiRig rig) => rig.W.World.Ui.Focus.current;

    public static TheoryData<string> Screens => new() { "Settings", "Skins", "Store", "Daily", "VIP" };

    /// <summary>
    /// Returns the object whose hiding means closed, together with the control that should get the
    /// focus. For the shop this is its main panel, because the shop's own object stays active after
    /// closing.
    /// </summary>
    private static (GameObject Shown, Selectable First) Open(LevelUiRig rig, string screen)
    {
        HomeScreenUI home = rig.Home;
        switch (screen)
        {
            case "Settings":
                rig.Tap(home.B_setting.B_main!);
                return (home.B_setting.Screen!.gameObject, ((SettingUI)home.B_setting.Screen).B_Sound!);
            case "Skins":
                rig.Tap(home.B_skins.B_main!);
                return (rig.Shop.main!.gameObject, rig.Shop.B_Open!);
            case "Store":
                rig.Tap(home.B_store.B_main!);
                return (home.B_store.Screen!.gameObject, ((StoreUI)home.B_store.Screen).B_back!);
            case "Daily":
                rig.Tap(home.B_bonus.B_main!);
                return (home.B_bonus.Screen!.gameObject, ((DailyUI)home.B_bonus.Screen).B_back!);
            default:
                rig.Tap(home.B_VIP.B_main!);
                return (home.B_VIP.Screen!.gameObject, ((VIPUI)home.B_VIP.Screen).B_back!);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_side_screen_takes_the_focus_on_its_first_control_and_escape_closes_it_back_to_the_home_screen(string screen)
    {
        using LevelUiRig rig = Home();
        // The first Down only brings up the highlight and the second moves the focus, so it ends
        // on something other than the play button.
        Press(rig, Key.Down);
        Press(rig, Key.Down);
        // Remembered because closing the side screen must return the focus here and not to the
        // default control.
        Selectable onHome = Focused(rig)!;
        Assert.NotSame(rig.Home.B_TapToPlay, onHome);

        (GameObject shown, Selectable first) = Open(rig, screen);
        rig.W.Step(10);
        Assert.Same(first, Focused(rig));

        Press(rig, Key.Escape, frames: 10);
        Assert.False(shown.activeInHierarchy, $"{screen} is still open");
        Assert.True(rig.Home.gameObject.activeSelf);
        Assert.Same(onHome, Focused(rig));
    }

    [Fact]
    public void Escape_closes_a_popup_before_the_side_screen_under_it_and_does_nothing_on_the_bare_home_screen()
    {
        using LevelUiRig rig = Home();
        // The popup manager is built by the test on top of the loaded level.
        BasePopupManager popups = rig.W.World.Build(() => LevelInterface.BuildPopupManager()).GetComponent<BasePopupManager>()!;
        rig.W.Step();
        (GameObject settings, _) = Open(rig, "Settings");
        popups.ShowPopupWindow(PopupType.SIMPLE_MESSAGE, "hello", null);
        SimpleMessageWindow window = popups.GetComponentInChildren<SimpleMessageWindow>()!;
        rig.W.Step();
        Assert.Same(window.closeButton, Focused(rig));

        // Only the topmost layer may react to one Escape: the popup goes first and the settings
        // stay open until the second press.
        Press(rig, Key.Escape, frames: 10);
        Assert.False(window.gameObject.activeSelf);
        Assert.True(settings.activeSelf);
        Press(rig, Key.Escape, frames: 10);
        Assert.False(settings.activeSelf);

        // Nothing is left to close, so this press must neither hide the home screen nor leave the
        // level.
        Press(rig, Key.Escape, frames: 10);
        Assert.True(rig.Home.gameObject.activeSelf);
        Assert.Equal("Level 1", rig.ActiveScene);
    }

    [Fact]
    public void Enter_starts_the_run_from_the_home_screen_and_the_result_panels_focus_their_plain_button()
    {
        using LevelUiRig rig = Home();
        Assert.Same(rig.Home.B_TapToPlay, Focused(rig));
        Press(rig, Key.Enter);
        Assert.False(rig.Home.gameObject.activeSelf);
        Assert.True(rig.Overlay.activeSelf);

        GameEventClass.OnLevelResult?.Invoke(true);
        // Gives the win panel time to come up and take the focus.
        rig.W.Step(130);
        Assert.Same(rig.Win.B_Next, Focused(rig));
        // Enter showed the focus, so the first key moves it.
        Press(rig, Key.Up);
        Assert.Same(rig.Win.AdButton, Focused(rig));
        // Returns from the ad button to Next, which Space then presses to load the next level.
        Press(rig, Key.Down);
        Press(rig, Key.Space);
        rig.W.Step();
        Assert.Equal("Level 2", rig.ActiveScene);
    }

    [Fact]
    public void The_focused_control_is_drawn_highlighted_once_a_key_is_used_and_a_tap_takes_the_highlight_away()
    {
        using LevelUiRig rig = Home();
        // Collect refreshes the highlight, so it runs before each reading. The play button already
        // has the focus here, but no key has been used, so nothing is highlighted.
        rig.W.World.Ui.Collect();
        Assert.Null(rig.W.World.Ui.focusHighlight);

        Press(rig, Key.Right);
        rig.W.World.Ui.Collect();
        // The first key shows the highlight without moving the focus, so it lies on the play
        // button even after Right.
        Assert.Equal(rig.Home.B_TapToPlay!.navigationRect, rig.W.World.Ui.focusHighlight);
        // The highlight follows the button's navigationRect, less than a quarter as high as its
        // full rectangle, and so does not frame the whole tap area.
        Assert.True(rig.W.World.Ui.focusHighlight!.Value.height < rig.Home.B_TapToPlay.GetComponent<RectTransform>()!.screenRect.height / 4f);

        rig.Tap(rig.Home.B_setting.B_main!);
        rig.W.World.Ui.Collect();
        Assert.Null(rig.W.World.Ui.focusHighlight);
    }

    [Fact]
    public void The_gamepads_start_button_pauses_a_run_its_back_button_resumes_and_confirm_presses_the_focused_menu_button()
    {
        using LevelUiRig rig = Home();
        // South is confirm: it presses the focused play button and starts the run, without which
        // there would be nothing to pause.
        keys.PressButton(GamepadButton.South);
        rig.W.Step(2);
        PauseMenu menu = rig.Canvas.transform.Find(PauseMenuBuilder.ObjectName)!.GetComponent<PauseMenu>()!;
        Assert.False(rig.Home.gameObject.activeSelf);

        keys.PressButton(GamepadButton.Start);
        rig.W.Step(2);
        Assert.True(menu.IsOpen);
        Assert.Same(menu.resumeButton, Focused(rig));
        keys.PressButton(GamepadButton.East);
        rig.W.Step(2);
        Assert.False(menu.IsOpen);

        // Select must open the menu just as Start did.
        keys.PressButton(GamepadButton.Select);
        rig.W.Step(2);
        Assert.True(menu.IsOpen);
        // The confirm that started the run showed the focus, so the first move moves it.
        keys.PressButton(GamepadButton.DPadDown);
        rig.W.Step(2);
        Assert.Same(menu.restartButton, Focused(rig));
        keys.PressButton(GamepadButton.South);
        rig.W.Step(2);
        Assert.False(menu.IsOpen);
        // Restarting from the menu must also set time running again, or the reloaded level would
        // stand still.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.Home.gameObject.activeSelf);
    }
}
