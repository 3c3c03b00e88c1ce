using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Tests.UI;
using CrowdRun.Engine.UI;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Engine.Tests.InputSystem;

/// <summary>What the devices did between two polls, and what the frames read from it.</summary>
[Collection(WorldCollection.Name)]
public sealed class DevicePollingTests : IDisposable
{
    private readonly TestWorld tw = new();
    private readonly InputStandIn devices = new();

    public DevicePollingTests() => EngineInput.SetBackend(devices);

    public void Dispose() => tw.Dispose();

    private static readonly Vector2 At = new(270f, 480f);

    public static TheoryData<string, string> PointerCases => new()
    {
        // Per poll: t = a tap (down and up) before it, d = put down, u = let go, . = nothing. Per frame: H held, - up.
        { "t...", "H---" },
        { "tt..", "H-H-" },
        { "d.u.", "HH--" },
        { "d.ut", "HH-H" },
        { "ddd.", "HHHH" },
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void Every_press_between_two_polls_is_held_for_a_frame_of_its_own(string polls, string frames)
    {
        var seen = new System.Text.StringBuilder();
        // One character is one poll and one frame, so both strings have the same length. In "tt.."
        // the second tap comes before the second poll, but that frame has to show the first tap's
        // release; the second press therefore waits for frame three, giving "H-H-".
        foreach (char p in polls)
        {
            switch (p)
            {
                case 't': devices.TapPointer(At); break;
                case 'd': devices.PressPointer(At); break;
                case 'u': devices.ReleasePointer(); break;
            }
            tw.Step();
            seen.Append(EngineInput.pointerHeld ? 'H' : '-');
        }
        Assert.Equal(frames, seen.ToString());
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_clicks_the_button_and_presses_the_stick()
    {
        Canvas canvas = Canvas.Create("Canvas");
        VirtualJoystick stick = RectTransform.Create("Overlay", canvas.transform).Stretch().gameObject.AddComponent<VirtualJoystick>();
        var clicks = new List<string>();
        UiFixture.ButtonAt("Button", canvas.transform, new Vector2(0f, 300f), new Vector2(400f, 200f), clicks);
        Vector2 button = RectTransform.Of(canvas.transform.Find("Button")!.gameObject).screenRect.center;
        tw.Step();

        devices.TapPointer(button);
        // A tap takes two frames, the press in one and the release in the next, and the click is
        // checked after both.
        tw.Step(2);
        Assert.Equal(new[] { "Button" }, clicks);

        devices.TapPointer(new Vector2(270f, 800f));
        tw.Step();
        Assert.True(stick.isPressed);
        tw.Step();
        Assert.False(stick.isPressed);
    }

    [Fact]
    public void A_key_tapped_between_two_polls_is_down_for_one_frame_and_steers_for_that_frame()
    {
        Canvas canvas = Canvas.Create("Canvas");
        // The key reaches the axis only while a joystick overlay is active, so the test needs one
        // even though nobody touches it.
        RectTransform.Create("Overlay", canvas.transform).Stretch().gameObject.AddComponent<VirtualJoystick>();
        tw.Step();

        devices.TapKey(Key.Right);
        tw.Step();
        Assert.True(EngineInput.GetKeyDown(Key.Right) && EngineInput.GetKey(Key.Right));
        Assert.Equal(1f, EngineInput.GetAxis(EngineInput.HorizontalAxis));

        tw.Step();
        Assert.False(EngineInput.GetKey(Key.Right));
        Assert.Equal(0f, EngineInput.GetAxis(EngineInput.HorizontalAxis));
    }

    [Fact]
    public void Keys_and_the_gamepad_steer_only_through_an_active_joystick_overlay()
    {
        Canvas canvas = Canvas.Create("Canvas");
        GameObject overlay = RectTransform.Create("Overlay", canvas.transform).Stretch().gameObject;
        overlay.AddComponent<VirtualJoystick>();
        overlay.SetActive(false);
        devices.HoldKey(Key.Up);
        devices.SetLeftStick(new Vector2(1f, 0f));

        tw.Step();
        Assert.Equal((0f, 0f), (EngineInput.GetAxis(EngineInput.HorizontalAxis), EngineInput.GetAxis(EngineInput.VerticalAxis)));

        overlay.SetActive(true);
        tw.Step();
        // Each axis comes from another device: the stick gives horizontal 1 and the held Up key
        // gives vertical 1.
        Assert.Equal((1f, 1f), (EngineInput.GetAxis(EngineInput.HorizontalAxis), EngineInput.GetAxis(EngineInput.VerticalAxis)));
    }

    /// <summary>
    /// Changes its source in the middle of a frame and reads the axis straight away, so an axis
    /// that followed its source live would show at once.
    /// </summary>
    private sealed class StickMover : Behaviour
    {
        public ScriptedInput stick = null!;
        public float readInUpdate;

        protected override void Update()
        {
            stick.Set(1f, 0f);
            readInUpdate = EngineInput.GetAxis(EngineInput.HorizontalAxis);
        }
    }

    [Fact]
    public void The_axes_are_fixed_for_the_frame_whatever_a_source_does_during_it()
    {
        var stick = new ScriptedInput();
        EngineInput.AddSource(stick);
        StickMover mover = new GameObject("Mover").AddComponent<StickMover>();
        mover.stick = stick;

        tw.Step();
        // The axes were sampled before Update, while the source was still at zero; the 1 set there
        // shows up in the next frame's sample.
        Assert.Equal(0f, mover.readInUpdate);
        tw.Step();
        Assert.Equal(1f, mover.readInUpdate);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(0.12f, 0.16f, 0f, 0f)]
    public void The_left_stick_has_a_round_dead_zone_and_starts_from_zero_at_its_edge(float x, float y, float ex, float ey)
    {
        // The cases fit a dead zone of 0.2 with the rest stretched to the full range: 0.6 gives
        // (0.6 - 0.2) / (1 - 0.2) = 0.5. It works on the length, not on each axis: (0.6, 0.8) has
        // length 1 and stays as it is, where separate axes would give (0.5, 0.75).
        Vector2 v = GamepadStick.Apply(new Vector2(x, y), GamepadStick.DefaultDeadZone);
        Assert.Equal(ex, v.x, 4);
        Assert.Equal(ey, v.y, 4);
    }

    [Fact]
    public void A_gamepad_button_reads_pressed_in_the_frame_it_goes_down_only()
    {
        devices.HoldButton(GamepadButton.South);
        tw.Step();
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.South));
        // The button is not let go, so the second frame still reads it as held, but no longer as
        // just pressed.
        tw.Step();
        Assert.True(EngineInput.GetGamepadButton(GamepadButton.South));
        Assert.False(EngineInput.GetGamepadButtonDown(GamepadButton.South));
    }
}
