using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// The first gamepad's left stick as the axes, with a round dead zone: inside it the stick reads zero (a
/// resting stick drifts a little), beyond it the reading is rescaled to start from zero at the zone's edge.
/// </summary>
public sealed class GamepadStick : IInputSource
{
    public const float DefaultDeadZone = 0.2f;

    public float deadZone { get; set; } = DefaultDeadZone;

    public float GetAxis(string axis)
    {
        if (!Input.gamepadConnected) return 0f;
        Vector2 v = Apply(Input.gamepadLeftStick, deadZone);
        return axis switch
        {
            Input.HorizontalAxis => v.x,
            Input.VerticalAxis => v.y,
            _ => 0f,
        };
    }

    /// <summary>The stick with the dead zone taken out, its length at most 1.</summary>
    public static Vector2 Apply(Vector2 stick, float deadZone)
    {
        float length = stick.magnitude;
        if (!(length > deadZone)) return Vector2.zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick * (scaled / length);
    }
}
