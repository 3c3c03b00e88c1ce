namespace CrowdRun.Engine.InputSystem;

/// <summary>The keys the game and the window host listen to. Simulated presses keep one bit per key: at most 32 keys.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Enter,
    Escape,
    F3,
    F9,
    F10,
    F11,
    F12,
}
