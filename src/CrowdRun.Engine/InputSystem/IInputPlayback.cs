namespace CrowdRun.Engine.InputSystem;

/// <summary>Hands the world each frame's input in place of the devices: a replay playing back what a run read.</summary>
public interface IInputPlayback
{
    /// <summary>The input of the frame now starting, axes included.</summary>
    InputFrame NextFrame();
}
