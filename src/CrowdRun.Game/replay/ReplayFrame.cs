using CrowdRun.Engine.InputSystem;

namespace CrowdRun.Game.Replay;

/// <summary>One frame of a recorded level run: what the host gave the world, what it read, and the crowd after it.</summary>
public struct ReplayFrame
{
    /// <summary>The host's frame time, before the time scale.</summary>
    public float deltaTime;
    public InputFrame input;
    public int screenWidth;
    public int screenHeight;

    /// <summary>The window lost (<see cref="FocusChange.Lost"/>) or got back the focus just before this frame.</summary>
    public FocusChange focus;

    /// <summary>The leader's live member count at the end of the frame.</summary>
    public int crowd;
}

public enum FocusChange : byte
{
    None,
    Lost,
    Regained,
}
