using CrowdRun.Engine.Collections;
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// Axes and pointer of the current frame. Axes are the clamped sum of every registered source; the
/// pointer and keys come from the host's backend (none when headless).
/// </summary>
public static class Input
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private static readonly List<IInputSource> sources = new();
    private static IInputBackend? backend;

    public static void AddSource(IInputSource source) => sources.AddOnce(source);

    public static void RemoveSource(IInputSource source) => sources.Remove(source);

    public static void SetBackend(IInputBackend? value) => backend = value;

    public static float GetAxis(string axis)
    {
        float sum = 0f;
        for (int i = 0; i < sources.Count; i++) sum += sources[i].GetAxis(axis);
        return Mathf.Clamp(sum, -1f, 1f);
    }

    /// <summary>Pointer position in window pixels, y down.</summary>
    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerPressed { get; private set; }
    public static bool pointerReleased { get; private set; }

    public static bool GetKey(Key key) => IsSimulated(key) || (backend?.IsKeyDown(key) ?? false);
    public static bool GetKeyDown(Key key) => IsSimulated(key) || (backend?.WasKeyPressed(key) ?? false);

    // One bit per key: the keys queued for the next frame and those pressed in this one.
    private static uint simulatedKeysNext;
    private static uint simulatedKeysNow;

    /// <summary>
    /// Presses a key for one frame, for tests and the autoplay bot: in the next frame it reads as pressed
    /// (<see cref="GetKeyDown"/> and <see cref="GetKey"/>), in the frame after as released again.
    /// </summary>
    public static void SimulateKeyPress(Key key) => simulatedKeysNext |= Bit(key);

    private static bool IsSimulated(Key key) => (simulatedKeysNow & Bit(key)) != 0;

    private static uint Bit(Key key) => 1u << (int)key;

    private static readonly Queue<(Vector2 Position, bool Held)> simulated = new();
    private static bool simulating;

    internal static void BeginFrame()
    {
        backend?.Poll();
        simulatedKeysNow = simulatedKeysNext;
        simulatedKeysNext = 0;
        Vector2 position;
        bool held;
        if (simulated.Count > 0)
        {
            (position, held) = simulated.Dequeue();
            // A simulated release hands the pointer back to the window once it has been read; a simulated
            // hold lasts until the next simulated state.
            simulating = held || simulated.Count > 0;
        }
        else if (simulating)
        {
            position = pointerPosition;
            held = pointerHeld;
        }
        else if (backend != null)
        {
            position = backend.PointerPosition;
            held = backend.PointerHeld;
        }
        else
        {
            position = pointerPosition;
            held = false;
        }
        pointerPosition = position;
        pointerPressed = held && !pointerHeld;
        pointerReleased = !held && pointerHeld;
        pointerHeld = held;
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
        simulated.Clear();
        simulating = false;
        simulatedKeysNext = simulatedKeysNow = 0;
        pointerPosition = Vector2.zero;
        pointerHeld = pointerPressed = pointerReleased = false;
    }
}
