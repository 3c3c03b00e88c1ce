using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Game.Tests;

/// <summary>
/// A fresh headless world for one game test: seeded, with its own temporary data folder, a log sink to read
/// back, and the game's static state emptied (see <see cref="GameWorld"/>).
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public GameTestWorld(int seed = 1)
    {
        World = GameWorld.Create(seed);
        DataFolder = Path.Combine(Path.GetTempPath(), "crowdrun-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        Log = new MemoryLogSink();
        Debug.AddSink(Log);
        Host = new HeadlessHost(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public string DataFolder { get; }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        Debug.RemoveSink(Log);
        GameWorld.ResetStaticState();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
