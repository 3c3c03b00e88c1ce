/*
 * Checks which screens and cameras of a level are active as the game moves from home to run to
 * result. The rig loads a level, the tests raise the static events of GameEventClass or tap
 * buttons, and States captures the six active flags for one comparison. The last test makes sure
 * that a destroyed canvas manager has let go of those events.
 */
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

[Collection("Game")]
public sealed class CanvasFlowTests
{
    private static (bool Home, bool Game, bool Result, bool Overlay, bool StartCam, bool GameCam) States(LevelUiRig rig) =>
        (rig.Home.gameObject.activeSelf, rig.Game.gameObject.activeSelf, rig.Result.gameObject.activeSelf,
         rig.Overlay.activeSelf, rig.StartCam.activeSelf, rig.GameCam.activeSelf);

    [Fact]
    public void The_scene_opens_on_home_and_tap_to_play_swaps_in_the_game_screen()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();

        // The result screen's object is active from the start, with its win and loss panels
        // hidden, so its flag alone does not mean that a result is showing.
        Assert.Equal((true, false, true, false, true, false), States(rig));
        Assert.Equal("LEVEL 1", rig.Home.levelTxt!.text);
        Assert.False(rig.Win.gameObject.activeSelf);
        Assert.False(rig.Loss.gameObject.activeSelf);

        int starts = 0;
        GameEventClass.OnGameStart += () => starts++;
        rig.Tap(rig.Home.B_TapToPlay!);

        Assert.Equal(1, starts);
        Assert.Equal((false, true, true, true, false, true), States(rig));

        // A second start event during the run must change nothing.
        GameEventClass.OnGameStart?.Invoke();
        Assert.Equal((false, true, true, true, false, true), States(rig));
    }

    [Fact]
    public void A_level_loaded_by_the_win_panel_is_first_drawn_with_its_panels_hidden_and_its_home_screen_filled()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        rig.Tap(rig.Home.B_TapToPlay!);
        GameEventClass.OnLevelResult?.Invoke(true);
        GameEventClass.OnEndGame?.Invoke();
        // Gives the win panel time to come up before its Next button is clicked.
        rig.W.Step(150);
        Assert.True(PointerSimulator.Click(rig.Win.B_Next!));

        // The window draws after every step: the first step that ends in the new scene is its first drawn frame.
        Assert.True(rig.W.Host.RunUntil(() => rig.ActiveScene == "Level 2", 10));

        Assert.False(rig.Win.gameObject.activeInHierarchy);
        Assert.False(rig.Loss.gameObject.activeInHierarchy);
        Assert.Equal("LEVEL 2", rig.Home.levelTxt!.text);
        Assert.All(rig.Home.upgradeButtons, b => Assert.StartsWith("Level ", b.levelTxt!.text));
        // "Level -" is what a card shows before it is set up, and it would pass the prefix check
        // above.
        Assert.All(rig.Home.upgradeButtons, b => Assert.NotEqual("Level -", b.levelTxt!.text));
    }

    [Fact]
    public void The_end_of_the_game_shows_the_result_screen_and_hides_the_run()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        rig.Tap(rig.Home.B_TapToPlay!);

        // Raised without a level result, so the end event alone must switch the screens.
        GameEventClass.OnEndGame?.Invoke();

        Assert.True(rig.Result.gameObject.activeSelf);
        Assert.False(rig.Game.gameObject.activeSelf);
        Assert.False(rig.Overlay.activeSelf);
    }

    [Fact]
    public void A_destroyed_canvas_manager_no_longer_hears_start_or_end()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        GameObject.Destroy(rig.Canvas);
        // Lets the destruction take effect before the events are raised. They are static and
        // outlive the scene, so a handler left subscribed would still run.
        rig.W.Step();

        GameEventClass.OnGameStart?.Invoke();
        GameEventClass.OnEndGame?.Invoke();

        Assert.True(rig.Home.gameObject.activeSelf);
        Assert.False(rig.Game.gameObject.activeSelf);
    }
}
