using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>The window's pointer and keyboard, read once per frame.</summary>
public interface IInputBackend
{
    void Poll();
    Vector2 PointerPosition { get; }
    bool PointerHeld { get; }
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
}
