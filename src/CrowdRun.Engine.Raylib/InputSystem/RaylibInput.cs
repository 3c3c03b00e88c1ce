using CrowdRun.Engine.InputSystem;
using Raylib_cs;
using EngineVector2 = CrowdRun.Engine.Mathematics.Vector2;

namespace CrowdRun.Engine.Raylib.InputSystem;

/// <summary>The window's mouse as the pointer (left button) and its keyboard, read by the engine at the start of each frame.</summary>
public sealed class RaylibInput : IInputBackend
{
    private EngineVector2 pointer;
    private bool held;

    public EngineVector2 PointerPosition => pointer;
    public bool PointerHeld => held;

    public void Poll()
    {
        System.Numerics.Vector2 m = RL.GetMousePosition();
        pointer = new EngineVector2(m.X, m.Y);
        held = RL.IsMouseButtonDown(MouseButton.Left);
    }

    public bool IsKeyDown(Key key) => RL.IsKeyDown(Map(key));

    public bool WasKeyPressed(Key key) => RL.IsKeyPressed(Map(key));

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
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        _ => KeyboardKey.Null,
    };
}
