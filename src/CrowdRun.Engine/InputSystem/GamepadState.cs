using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>What the first gamepad holds at a poll: its buttons (one bit per <see cref="GamepadButton"/>) and its left stick, up positive.</summary>
public struct GamepadState : IEquatable<GamepadState>
{
    public bool connected;
    public uint buttons;
    public Vector2 leftStick;

    public static uint Bit(GamepadButton button) => 1u << (int)button;

    public readonly bool IsHeld(GamepadButton button) => (buttons & Bit(button)) != 0;

    public readonly bool Equals(GamepadState other) => connected == other.connected && buttons == other.buttons && InputFrame.Same(leftStick, other.leftStick);

    public override readonly bool Equals(object? obj) => obj is GamepadState g && Equals(g);

    public override readonly int GetHashCode() => HashCode.Combine(connected, buttons, leftStick);
}
