using CrowdRun.Engine.Collections;
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// The input of the current frame, read once at its start (frame step 2) and fixed for the rest of it: the
/// pointer, the keys and the gamepad from the host's backend (none when headless) or from simulated presses,
/// and the "Horizontal" and "Vertical" axes, the clamped sum of every registered source, sampled once the
/// interface has had the pointer. A replay hands in whole frames instead (<see cref="SetPlayback"/>).
/// </summary>
public static class Input
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private static readonly List<IInputSource> sources = new();
    private static readonly PressQueue backendPointer = new();
    private static IInputBackend? backend;
    private static IInputPlayback? playback;
    private static InputFrame frame;

    public static void AddSource(IInputSource source) => sources.AddOnce(source);

    public static void RemoveSource(IInputSource source) => sources.Remove(source);

    public static void SetBackend(IInputBackend? value)
    {
        backend = value;
        backendPointer.Clear();
    }

    /// <summary>While set, every frame's input comes from <paramref name="value"/> and the devices are not read.</summary>
    public static void SetPlayback(IInputPlayback? value) => playback = value;

    /// <summary>What the world reads this frame.</summary>
    public static InputFrame currentFrame => frame;

    /// <summary>
    /// "Horizontal" and "Vertical" as sampled for this frame; any other name is the sources' sum now. The
    /// sample does not change within the frame, whatever a source does meanwhile, so every reader agrees.
    /// </summary>
    public static float GetAxis(string axis) => axis switch
    {
        HorizontalAxis => frame.horizontal,
        VerticalAxis => frame.vertical,
        _ => SumOfSources(axis),
    };

    /// <summary>Pointer position in window pixels, y down.</summary>
    public static Vector2 pointerPosition => frame.pointerPosition;
    public static bool pointerHeld => frame.pointerHeld;
    public static bool pointerPressed => frame.pointerPressed;
    public static bool pointerReleased => frame.pointerReleased;

    public static bool GetKey(Key key) => (frame.keysHeld & Bit(key)) != 0;
    public static bool GetKeyDown(Key key) => (frame.keysPressed & Bit(key)) != 0;

    public static bool gamepadConnected => frame.gamepad.connected;

    /// <summary>The first gamepad's left stick, up positive, as the device gives it (no dead zone).</summary>
    public static Vector2 gamepadLeftStick => frame.gamepad.leftStick;

    public static bool GetGamepadButton(GamepadButton button) => frame.gamepad.IsHeld(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => (frame.gamepadPressed & GamepadState.Bit(button)) != 0;

    // One bit per key: the keys queued for the next frame and those pressed in this one.
    private static uint simulatedKeysNext;

    /// <summary>
    /// Presses a key for one frame, for tests and the autoplay bot: in the next frame it reads as pressed
    /// (<see cref="GetKeyDown"/> and <see cref="GetKey"/>), in the frame after as released again.
    /// </summary>
    public static void SimulateKeyPress(Key key) => simulatedKeysNext |= Bit(key);

    internal static uint Bit(Key key) => 1u << (int)key;

    private static readonly Queue<(Vector2 Position, bool Held)> simulated = new();
    private static bool simulating;

    internal static void BeginFrame()
    {
        bool wasHeld = frame.pointerHeld;
        uint padWasHeld = frame.gamepad.buttons;
        if (playback != null)
        {
            frame = playback.NextFrame();
            return;
        }

        backend?.Poll();
        ReadKeys();
        frame.gamepad = backend?.Gamepad ?? default;
        frame.gamepadPressed = frame.gamepad.buttons & ~padWasHeld;

        Vector2 position = frame.pointerPosition;
        bool held = false;
        // The window's pointer is read every frame, also while a simulated one stands in, so that presses made
        // meanwhile do not come through late.
        bool backendHeld = backend != null && backendPointer.Next(backend.PointerHeld, backend.PointerPresses);
        if (simulated.Count > 0)
        {
            (position, held) = simulated.Dequeue();
            // A simulated release hands the pointer back to the window once it has been read; a simulated
            // hold lasts until the next simulated state.
            simulating = held || simulated.Count > 0;
        }
        else if (simulating)
        {
            held = wasHeld;
        }
        else if (backend != null)
        {
            position = backend.PointerPosition;
            held = backendHeld;
        }
        frame.pointerPosition = position;
        frame.pointerPressed = held && !wasHeld;
        frame.pointerReleased = !held && wasHeld;
        frame.pointerHeld = held;
    }

    private static void ReadKeys()
    {
        uint held = 0, pressed = simulatedKeysNext;
        simulatedKeysNext = 0;
        if (backend != null)
        {
            for (int k = 0; k < KeyCount; k++)
            {
                var key = (Key)k;
                if (backend.IsKeyDown(key)) held |= Bit(key);
                if (backend.WasKeyPressed(key)) pressed |= Bit(key);
            }
        }
        // A key let go again before the poll still counts as held for the one frame of its press.
        frame.keysHeld = held | pressed;
        frame.keysPressed = pressed;
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Frame step 2, after the interface has had the pointer: fixes the axes of this frame.</summary>
    internal static void SampleAxes()
    {
        if (playback != null) return;
        frame.horizontal = SumOfSources(HorizontalAxis);
        frame.vertical = SumOfSources(VerticalAxis);
    }

    private static float SumOfSources(string axis)
    {
        float sum = 0f;
        for (int i = 0; i < sources.Count; i++) sum += sources[i].GetAxis(axis);
        return Mathf.Clamp(sum, -1f, 1f);
    }

    /// <summary>
    /// Drives the pointer as a mouse would, for tests and the autoplay bot. Each call queues the pointer
    /// state of one frame, read at the start of that frame in place of the window's pointer; the window
    /// gets the pointer back once a simulated release has been read.
    /// </summary>
    public static void SimulatePointer(Vector2 position, bool held) => simulated.Enqueue((position, held));

    /// <summary>Frames of simulated pointer still queued.</summary>
    public static int simulatedFramesPending => simulated.Count;

    internal static void Reset()
    {
        sources.Clear();
        backend = null;
        playback = null;
        backendPointer.Clear();
        simulated.Clear();
        simulating = false;
        simulatedKeysNext = 0;
        frame = default;
    }
}
