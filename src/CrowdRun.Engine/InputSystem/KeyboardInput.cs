namespace CrowdRun.Engine.InputSystem;

/// <summary>Arrow keys and WASD as the axes: the desktop's extra to the on-screen stick, which reads it while its overlay is up.</summary>
public sealed class KeyboardInput : IInputSource
{
    public float GetAxis(string axis) => axis switch
    {
        Input.HorizontalAxis => Pair(Key.Right, Key.D) - Pair(Key.Left, Key.A),
        Input.VerticalAxis => Pair(Key.Up, Key.W) - Pair(Key.Down, Key.S),
        _ => 0f,
    };

    private static float Pair(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
