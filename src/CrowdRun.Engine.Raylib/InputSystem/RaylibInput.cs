using CrowdRun.Engine.InputSystem;
using Raylib_cs;
using EngineVector2 = CrowdRun.Engine.Mathematics.Vector2;
using PadButton = CrowdRun.Engine.InputSystem.GamepadButton;

namespace CrowdRun.Engine.Raylib.InputSystem;

/// <summary>
/// The window's mouse (left button) as the pointer, its keyboard and the first gamepad, read by the engine at
/// the start of each frame. The window library keeps only states at each poll: key presses are taken from its
/// queue of pressed keys, and on X11 the mouse presses that came and went between two polls from the server's
/// raw events (<see cref="X11ButtonPresses"/>), so that no tap is lost.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private readonly X11ButtonPresses? rawPresses = X11ButtonPresses.TryOpen();
    private EngineVector2 pointer;
    private bool held;
    private int presses;
    private int rawWaiting;
    private uint keysPressed;
    private GamepadState gamepad;

    public EngineVector2 PointerPosition => pointer;
    public bool PointerHeld => held;
    public int PointerPresses => presses;
    public GamepadState Gamepad => gamepad;

    public void Poll()
    {
        System.Numerics.Vector2 m = RL.GetMousePosition();
        pointer = new EngineVector2(m.X, m.Y);
        held = RL.IsMouseButtonDown(MouseButton.Left);
        bool seen = RL.IsMouseButtonPressed(MouseButton.Left);
        presses = (seen ? 1 : 0) + UnseenPresses(seen);
        ReadKeys();
        ReadGamepad();
    }

    /// <summary>
    /// Raw presses the window library did not see. One it sees matches a raw press of the same poll, or else
    /// the one left over from the poll before (which reached the raw connection a moment before the library's
    /// own events); a raw press still unmatched one poll later came and went between two polls.
    /// </summary>
    private int UnseenPresses(bool seen)
    {
        if (rawPresses == null) return 0;
        int fresh = rawPresses.TakePresses();
        if (!RL.IsCursorOnScreen()) fresh = 0;
        int waited = rawWaiting;
        if (seen)
        {
            if (fresh > 0) fresh--;
            else if (waited > 0) waited--;
        }
        rawWaiting = fresh;
        return waited;
    }

    private void ReadKeys()
    {
        keysPressed = 0;
        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            if (FromRaylib((KeyboardKey)key) is Key k) keysPressed |= 1u << (int)k;
        }
    }

    private void ReadGamepad()
    {
        gamepad = default;
        if (!RL.IsGamepadAvailable(0)) return;
        gamepad.connected = true;
        gamepad.leftStick = new EngineVector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        foreach (PadButton b in PadButtons)
            if (RL.IsGamepadButtonDown(0, Map(b))) gamepad.buttons |= GamepadState.Bit(b);
    }

    public bool IsKeyDown(Key key) => RL.IsKeyDown(Map(key));

    // A key tapped between two polls is in the library's queue of pressed keys, though its state is up again.
    public bool WasKeyPressed(Key key) => (keysPressed & (1u << (int)key)) != 0 || RL.IsKeyPressed(Map(key));

    public void Dispose() => rawPresses?.Dispose();

    private static Key? FromRaylib(KeyboardKey key)
    {
        foreach (Key k in Keys)
            if (Map(k) == key) return k;
        return null;
    }

    public static KeyboardKey Map(Key key) => key switch
    {
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.W => KeyboardKey.W,
        Key.S => KeyboardKey.S,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.F3 => KeyboardKey.F3,
        Key.F9 => KeyboardKey.F9,
        Key.F10 => KeyboardKey.F10,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        _ => KeyboardKey.Null,
    };

    private static Raylib_cs.GamepadButton Map(PadButton button) => button switch
    {
        PadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        PadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        PadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        PadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        PadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        PadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        PadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        PadButton.Select => Raylib_cs.GamepadButton.MiddleLeft,
        _ => Raylib_cs.GamepadButton.Unknown,
    };
}
