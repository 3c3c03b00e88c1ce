namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// A gamepad's buttons by place, whatever the labels printed on them: the bottom face button confirms, the
/// right one goes back. One bit per button in <see cref="GamepadState.buttons"/>.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Select,
}
