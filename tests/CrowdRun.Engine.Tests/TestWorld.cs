using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Tests;

/// <summary>The engine keeps one current world, a frame clock and log sinks in static state: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection
{
    public const string Name = "World";
}

/// <summary>
/// A fresh world for one test: seeded, current, with its own temporary data folder as the persistent data
/// path and a log sink to read back. Frames are stepped at 60 per second unless a test says otherwise.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string previousDataPath;

    public TestWorld(int seed = 1)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "crowdrun-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        previousDataPath = Application.persistentDataPath;
        Application.persistentDataPath = DataFolder;
        World = World.Create(seed);
        Log = new MemoryLogSink();
        Debug.AddSink(Log);
    }

    public World World { get; }
    public MemoryLogSink Log { get; }
    public string DataFolder { get; }

    /// <summary>The number of the frame that ran last (1 after the first step).</summary>
    public static int Frame => Time.frameCount;

    public void Step(int frames = 1, float deltaTime = FrameTime)
    {
        for (int i = 0; i < frames; i++) World.Step(deltaTime);
    }

    /// <summary>Steps until the condition holds after a frame; fails the test if it does not within the limit.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            World.Step(FrameTime);
            if (condition()) return;
        }
        Assert.Fail($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Messages logged as errors or exceptions so far.</summary>
    public IReadOnlyList<string> Errors => Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToArray();

    public void Dispose()
    {
        Debug.RemoveSink(Log);
        Application.persistentDataPath = previousDataPath;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
