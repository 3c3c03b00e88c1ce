using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// The devices of a host, read once per frame: what each holds at the poll, and what went down since the
/// previous poll even when it was let go again before this one (a tap shorter than a frame).
/// </summary>
public interface IInputBackend
{
    void Poll();
    Vector2 PointerPosition { get; }
    bool PointerHeld { get; }

    /// <summary>Presses of the pointer since the previous poll, one released again before this poll included.</summary>
    int PointerPresses { get; }

    bool IsKeyDown(Key key);

    /// <summary>Whether the key went down since the previous poll, even when it is up again now.</summary>
    bool WasKeyPressed(Key key);

    GamepadState Gamepad { get; }
}
