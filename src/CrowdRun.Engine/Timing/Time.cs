namespace CrowdRun.Engine.Timing;

/// <summary>The frame clock, advanced once per frame by <see cref="Scene.World.Step"/>.</summary>
public static class Time
{
    /// <summary>Seconds of the current frame.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Game seconds since the world started, at the start of this frame.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary>The precise clock; waits compare against it so that long sessions do not drift.</summary>
    public static double timeAsDouble { get; internal set; }

    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0;
        timeAsDouble = 0;
        frameCount = 0;
    }
}
