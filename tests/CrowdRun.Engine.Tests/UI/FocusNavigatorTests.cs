using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Engine.Tests.UI;

/// <summary>The keyboard and gamepad working a screen: focus order, moves, confirm, back, and which screen has the focus.</summary>
[Collection(WorldCollection.Name)]
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly TestWorld tw = new();
    /// <summary>
    /// Scripted input: a test presses keys or buttons here and the next step lets the UI see them.
    /// </summary>
    private readonly InputStandIn devices = new();
    /// <summary>
    /// Names of the pressed buttons in order, shared by the screens a test builds, which is why
    /// they take a name prefix.
    /// </summary>
    private readonly List<string> clicks = new();
    private readonly Canvas canvas;

    /// <summary>
    /// The field initializers have already made the world by now, so the canvas is created in it
    /// and reads the scripted devices.
    /// </summary>
    public FocusNavigatorTests()
    {
        EngineInput.SetBackend(devices);
        canvas = Canvas.Create("Canvas");
    }

    public void Dispose() => tw.Dispose();

    private FocusNavigator Focus => tw.World.Ui.Focus;

    /// <summary>
    /// Null when nothing has the focus, so a comparison with a name then fails cleanly.
    /// </summary>
    private string? Focused => Focus.current?.name;

    /// <summary>A screen with a 2×2 grid of buttons (A B over C D) and a Back button under it, in that hierarchy order.</summary>
    private FocusScope Grid(string prefix, Transform parent)
    {
        RectTransform screen = RectTransform.Create(prefix, parent).Stretch();
        FocusScope scope = screen.gameObject.AddComponent<FocusScope>();
        UiFixture.ButtonAt(prefix + "A", screen.transform, new Vector2(-200f, 200f), new Vector2(300f, 150f), clicks);
        UiFixture.ButtonAt(prefix + "B", screen.transform, new Vector2(200f, 200f), new Vector2(300f, 150f), clicks);
        UiFixture.ButtonAt(prefix + "C", screen.transform, new Vector2(-200f, 0f), new Vector2(300f, 150f), clicks);
        UiFixture.ButtonAt(prefix + "D", screen.transform, new Vector2(200f, 0f), new Vector2(300f, 150f), clicks);
        scope.cancelButton = UiFixture.ButtonAt(prefix + "Back", screen.transform, new Vector2(0f, -300f), new Vector2(300f, 150f), clicks);
        return scope;
    }

    /// <summary>
    /// One key press seen by one frame; stepping in between keeps successive taps from merging into
    /// one frame.
    /// </summary>
    private void Tap(Key key)
    {
        devices.TapKey(key);
        tw.Step();
    }

    /// <summary>
    /// Traces from A: "RDD" shows A, then goes to C and Back. "RDDR" goes on to D, which lies up
    /// and to the right of Back. "RDL" finds nothing left of C and steps back along the order to B,
    /// and "RU" finds nothing above A and wraps round to Back. With no key, A has the focus but no
    /// highlight.
    /// </summary>
    [Theory]
    [InlineData("", "A")]
    [InlineData("R", "A")]
    [InlineData("RR", "B")]
    [InlineData("RRD", "D")]
    [InlineData("RDD", "Back")]
    [InlineData("RDDR", "D")]
    [InlineData("RDL", "B")]
    [InlineData("RU", "Back")]
    public void Arrows_move_to_the_nearest_control_that_way_and_along_the_order_when_none_lies_there(string moves, string expected)
    {
        Grid("", canvas.transform);
        tw.Step();
        foreach (char m in moves)
            Tap(m switch { 'R' => Key.Right, 'L' => Key.Left, 'U' => Key.Up, _ => Key.Down });
        // The first key shows the focus where it is; the ones after move it.
        Assert.Equal(expected, Focused);
        Assert.Equal(moves.Length > 0, Focus.highlightShown);
    }

    /// <summary>
    /// Enter presses A although no direction key came before, and the following Right already moves
    /// to B, so Enter also counted as the first key. Escape and East both press the screen's cancel
    /// button wherever the focus is. The cancel flag is true for the frame that took the press and
    /// false again a frame later.
    /// </summary>
    [Fact]
    public void Enter_space_and_the_gamepad_press_the_focused_control_and_back_presses_the_screens_back()
    {
        Grid("", canvas.transform);
        tw.Step();
        Tap(Key.Enter);
        Tap(Key.Right);
        Tap(Key.Space);
        devices.PressButton(GamepadButton.DPadDown);
        tw.Step();
        devices.PressButton(GamepadButton.South);
        tw.Step();
        Assert.Equal(new[] { "A", "B", "D" }, clicks);

        Tap(Key.Escape);
        Assert.True(Focus.cancelTaken);
        devices.PressButton(GamepadButton.East);
        tw.Step();
        Assert.Equal(new[] { "A", "B", "D", "Back", "Back" }, clicks);
        tw.Step();
        Assert.False(Focus.cancelTaken);
    }

    /// <summary>
    /// The second screen comes later in the hierarchy and so is drawn on top. Its back button only
    /// records a name here, so the test hides the screen itself; the focus must then return to C
    /// and not to the first control.
    /// </summary>
    [Fact]
    public void The_screen_drawn_on_top_has_the_focus_and_the_one_below_gets_its_own_back_when_it_closes()
    {
        Grid("Home", canvas.transform);
        tw.Step();
        Tap(Key.Right);
        Tap(Key.Down);
        Assert.Equal("HomeC", Focused);

        FocusScope side = Grid("Side", canvas.transform);
        tw.Step();
        Assert.Equal("SideA", Focused);
        Tap(Key.Escape);
        Assert.Equal(new[] { "SideBack" }, clicks);

        side.gameObject.SetActive(false);
        tw.Step();
        Assert.Equal("HomeC", Focused);
    }

    /// <summary>
    /// With no cancel button to press, Escape must not be marked as taken, so other code can tell
    /// that it is still free to use.
    /// </summary>
    [Fact]
    public void A_screen_without_a_back_leaves_escape_to_the_game()
    {
        Grid("", canvas.transform).cancelButton = null;
        tw.Step();
        Tap(Key.Escape);
        Assert.False(Focus.cancelTaken);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Here the order is filled in explicitly. Holding Right goes from A to B by position, from B
    /// to C along the order as nothing lies further right, and then from C to D. The key is never
    /// released before the scene load, and 60 frames are well past the first repeat delay, so a
    /// leftover repeat would move the focus off A and show the highlight.
    /// </summary>
    [Fact]
    public void A_held_direction_repeats_after_a_pause_and_a_key_held_over_a_scene_load_does_not()
    {
        FocusScope scope = Grid("", canvas.transform);
        scope.order.AddRange(scope.GetComponentsInChildren<Selectable>());
        tw.Step();
        Tap(Key.Down);
        Assert.Equal("A", Focused);

        devices.HoldKey(Key.Right);
        tw.Step();
        Assert.Equal("B", Focused);
        // 0.4 s to the first repeat (24 frames), then one every 0.12 s (7.2 frames).
        tw.Step(23);
        Assert.Equal("B", Focused);
        tw.Step(1);
        Assert.Equal("C", Focused);
        tw.Step(8);
        Assert.Equal("D", Focused);

        tw.World.Scenes.Register("Next", () => Grid("", Canvas.Create("Canvas").transform));
        tw.World.Scenes.LoadImmediately("Next");
        tw.Step(60);
        Assert.Equal("A", Focused);
        Assert.False(Focus.highlightShown);
    }

    /// <summary>
    /// Down is still held when the second screen appears, and 60 frames would allow several
    /// repeats. The release gets a frame of its own so that the next tap counts as a new press; as
    /// the highlight is already showing, that tap moves at once.
    /// </summary>
    [Fact]
    public void A_direction_held_on_while_another_screen_comes_on_top_does_not_move_there_until_pressed_again()
    {
        Grid("Home", canvas.transform);
        tw.Step();
        Tap(Key.Down);
        devices.HoldKey(Key.Down);
        tw.Step();
        Assert.Equal("HomeC", Focused);

        Grid("Side", canvas.transform);
        tw.Step(60);
        Assert.Equal("SideA", Focused);

        devices.ReleaseKey(Key.Down);
        tw.Step();
        Tap(Key.Down);
        Assert.Equal("SideC", Focused);
    }

    /// <summary>
    /// Collect is called before each read so that the highlight rectangle belongs to the current
    /// state. The pointer goes down in a corner where no button lies, so the press alone hides the
    /// highlight, not a click on a control.
    /// </summary>
    [Fact]
    public void The_highlight_is_drawn_round_the_focused_control_until_the_pointer_is_pressed()
    {
        Grid("", canvas.transform);
        tw.Step();
        tw.World.Ui.Collect();
        Assert.Null(tw.World.Ui.focusHighlight);

        Tap(Key.Down);
        tw.World.Ui.Collect();
        Assert.Equal(RectTransform.Of(Focus.current!.gameObject).screenRect, tw.World.Ui.focusHighlight);

        devices.TapPointer(new Vector2(5f, 5f));
        tw.Step();
        tw.World.Ui.Collect();
        Assert.Null(tw.World.Ui.focusHighlight);
    }
}
