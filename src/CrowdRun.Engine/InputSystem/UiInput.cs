namespace CrowdRun.Engine.InputSystem;

/// <summary>The interface's actions as the keyboard and the gamepad give them: confirm, back, and the four directions.</summary>
public static class UiInput
{
    /// <summary>How far the left stick must lean to count as a direction in the menus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Enter, Space or the gamepad's bottom face button, pressed this frame.</summary>
    public static bool submitPressed =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South);

    /// <summary>Escape, or the gamepad's right face button or its back (select) button, pressed this frame.</summary>
    public static bool cancelPressed =>
        Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East) || Input.GetGamepadButtonDown(GamepadButton.Select);

    /// <summary>The directions held now: arrows, WASD, the D-pad and the left stick past <see cref="StickThreshold"/>.</summary>
    public static NavigationDirections held =>
        Dir(Input.GetKey(Key.Up) || Input.GetKey(Key.W) || Input.GetGamepadButton(GamepadButton.DPadUp), NavigationDirections.Up)
        | Dir(Input.GetKey(Key.Down) || Input.GetKey(Key.S) || Input.GetGamepadButton(GamepadButton.DPadDown), NavigationDirections.Down)
        | Dir(Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetGamepadButton(GamepadButton.DPadLeft), NavigationDirections.Left)
        | Dir(Input.GetKey(Key.Right) || Input.GetKey(Key.D) || Input.GetGamepadButton(GamepadButton.DPadRight), NavigationDirections.Right)
        | Stick();

    /// <summary>The directions whose key or D-pad button went down this frame (the stick's are found by comparing <see cref="held"/> frames).</summary>
    public static NavigationDirections pressed =>
        Dir(Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || Input.GetGamepadButtonDown(GamepadButton.DPadUp), NavigationDirections.Up)
        | Dir(Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S) || Input.GetGamepadButtonDown(GamepadButton.DPadDown), NavigationDirections.Down)
        | Dir(Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft), NavigationDirections.Left)
        | Dir(Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetGamepadButtonDown(GamepadButton.DPadRight), NavigationDirections.Right);

    private static NavigationDirections Stick()
    {
        if (!Input.gamepadConnected) return NavigationDirections.None;
        Mathematics.Vector2 s = Input.gamepadLeftStick;
        return Dir(s.y > StickThreshold, NavigationDirections.Up) | Dir(s.y < -StickThreshold, NavigationDirections.Down)
            | Dir(s.x < -StickThreshold, NavigationDirections.Left) | Dir(s.x > StickThreshold, NavigationDirections.Right);
    }

    private static NavigationDirections Dir(bool on, NavigationDirections d) => on ? d : NavigationDirections.None;
}

[Flags]
public enum NavigationDirections
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
}
