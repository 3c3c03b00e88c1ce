namespace CrowdRun.Engine.InputSystem;

/// <summary>An input source whose axes are set by code: tests and the autoplay bot hold the stick with it.</summary>
public sealed class ScriptedInput : IInputSource
{
    public float Horizontal { get; set; }
    public float Vertical { get; set; }

    public float GetAxis(string axis) => axis switch
    {
        Input.HorizontalAxis => Horizontal,
        Input.VerticalAxis => Vertical,
        _ => 0f,
    };

    public void Set(float horizontal, float vertical)
    {
        Horizontal = horizontal;
        Vertical = vertical;
    }

    public void Release() => Set(0, 0);
}
