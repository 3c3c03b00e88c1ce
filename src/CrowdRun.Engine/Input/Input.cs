using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Input;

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

    public static void AddSource(IInputSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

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

    public static bool GetKey(Key key) => backend?.IsKeyDown(key) ?? false;
    public static bool GetKeyDown(Key key) => backend?.WasKeyPressed(key) ?? false;

    internal static void BeginFrame()
    {
        if (backend == null)
        {
            pointerPressed = pointerReleased = false;
            return;
        }
        backend.Poll();
        pointerPosition = backend.PointerPosition;
        bool held = backend.PointerHeld;
        pointerPressed = held && !pointerHeld;
        pointerReleased = !held && pointerHeld;
        pointerHeld = held;
    }

    /// <summary>Lets a test or the bot drive the pointer as a mouse would.</summary>
    public static void SimulatePointer(Vector2 position, bool held)
    {
        pointerPosition = position;
        pointerPressed = held && !pointerHeld;
        pointerReleased = !held && pointerHeld;
        pointerHeld = held;
    }

    internal static void Reset()
    {
        sources.Clear();
        backend = null;
        pointerPosition = Vector2.zero;
        pointerHeld = pointerPressed = pointerReleased = false;
    }
}
