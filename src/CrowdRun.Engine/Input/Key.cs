namespace CrowdRun.Engine.Input;

/// <summary>The keys the game and the window host listen to.</summary>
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
    F11,
    F12,
}
