using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// Everything the world read from its input in one frame: the pointer, the keys, the gamepad and the two
/// axes. It is fixed for the whole frame, so that a run recorded frame by frame plays back exactly.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    /// <summary>Window pixels, y down.</summary>
    public Vector2 pointerPosition;
    public bool pointerHeld;
    public bool pointerPressed;
    public bool pointerReleased;

    /// <summary>One bit per <see cref="Key"/>: held this frame (a key tapped between two polls counts for one frame).</summary>
    public uint keysHeld;

    /// <summary>One bit per <see cref="Key"/>: went down since the previous frame.</summary>
    public uint keysPressed;

    public GamepadState gamepad;

    /// <summary>One bit per <see cref="GamepadButton"/>: went down since the previous frame.</summary>
    public uint gamepadPressed;

    public float horizontal;
    public float vertical;

    public readonly bool Equals(InputFrame o) =>
        Same(pointerPosition, o.pointerPosition) && pointerHeld == o.pointerHeld && pointerPressed == o.pointerPressed
        && pointerReleased == o.pointerReleased && keysHeld == o.keysHeld && keysPressed == o.keysPressed
        && gamepad.Equals(o.gamepad) && gamepadPressed == o.gamepadPressed && horizontal == o.horizontal && vertical == o.vertical;

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);

    /// <summary>Exact equality: a replay must tell apart what the vectors' own comparison rounds together.</summary>
    public static bool Same(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;

    public override readonly int GetHashCode() => HashCode.Combine(pointerPosition, pointerHeld, keysHeld, gamepad, horizontal, vertical);
}
