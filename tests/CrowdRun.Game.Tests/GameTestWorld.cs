using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using Drovik;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Game.Tests;

/// <summary>
/// A fresh headless world for one game test: seeded, with its own temporary data folder, a log sink to read
/// back, and the game's static state (registry, event hub, caches) emptied.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public GameTestWorld(int seed = 1)
    {
        ThirdParties.Clear();
        GameEventClass.ClearAll();
        Helper.ResetCamera();
        SaveHealth.Reset();
        PlayerPrefs.Close();
        DataFolder = Path.Combine(Path.GetTempPath(), "crowdrun-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        World = World.Create(seed);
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
        ThirdParties.Clear();
        GameEventClass.ClearAll();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
