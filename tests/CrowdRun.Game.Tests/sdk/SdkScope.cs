using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Timing;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Ads;

namespace CrowdRun.Game.Tests.Sdk;

/// <summary>
/// A fresh SDK process for one test: its own data and content folders, a log sink, and the stand-ins reset.
/// Content files are written by the test; without them the built-in defaults apply.
/// </summary>
public sealed class SdkScope : IDisposable
{
    private readonly string root;
    private readonly string oldData;
    private readonly string oldContent;

    public SdkScope(AdNetworkOptions? ads = null)
    {
        root = Path.Combine(Path.GetTempPath(), "crowdrun-sdk-" + Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(root, "data");
        ContentFolder = Path.Combine(root, "content");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(ContentFolder);
        oldData = Application.persistentDataPath;
        oldContent = Application.contentPath;
        Application.persistentDataPath = DataFolder;
        Application.contentPath = ContentFolder;
        SdkRuntime.Reset();
        SdkRuntime.Config = new SdkConfig();
        AdNetwork.Options = ads ?? new AdNetworkOptions();
        Debug.AddSink(Log);
    }

    public string DataFolder { get; }
    public string ContentFolder { get; }
    public MemoryLogSink Log { get; } = new();

    public SdkDispatcher Dispatcher => SdkRuntime.Dispatcher;

    public string[] Outbox() => SdkRuntime.Outbox.ReadLines();

    public void WriteContent(string fileName, string text) => File.WriteAllText(Path.Combine(ContentFolder, fileName), text);

    public void Dispose()
    {
        Debug.RemoveSink(Log);
        SdkRuntime.Reset();
        Application.persistentDataPath = oldData;
        Application.contentPath = oldContent;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
