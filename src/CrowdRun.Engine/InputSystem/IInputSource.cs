namespace CrowdRun.Engine.InputSystem;

/// <summary>Something that contributes to the named axes: the on-screen joystick, the keyboard, a test or the bot.</summary>
public interface IInputSource
{
    /// <summary>The source's value for an axis this frame, in [-1, 1]; 0 when it has nothing to say.</summary>
    float GetAxis(string axis);
}
