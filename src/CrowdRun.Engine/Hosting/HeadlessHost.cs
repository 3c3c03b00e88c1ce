using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Hosting;

/// <summary>Runs a world with a fixed frame time as fast as the CPU allows: tests, the bot, soak runs, benchmarks.</summary>
public sealed class HeadlessHost
{
    public const float DefaultDeltaTime = 1f / 60f;

    public HeadlessHost(World world, float deltaTime = DefaultDeltaTime)
    {
        World = world;
        DeltaTime = deltaTime;
    }

    public World World { get; }
    public float DeltaTime { get; }
    public int FramesRun { get; private set; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Timing.Application.quitRequested; i++) Step();
    }

    /// <summary>Runs until the condition holds after a frame, or the frame limit is reached. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Timing.Application.quitRequested; i++)
        {
            Step();
            if (condition()) return true;
        }
        return condition();
    }

    /// <summary>Runs for a span of game time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / DeltaTime - 1e-4f));

    public void Step()
    {
        World.Step(DeltaTime);
        FramesRun++;
    }
}
