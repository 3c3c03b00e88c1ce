using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Timing;
using Drovik;
using Quenfold;

namespace CrowdRun.Tools;

/// <summary>
/// A new temporary data folder that the game saves into while this lives; on dispose the preferences are
/// closed, the game's services and handlers are dropped, the data folder before is put back and the scratch
/// folder removed.
/// </summary>
public sealed class ScratchDataFolder : IDisposable
{
    private readonly string saved = Application.persistentDataPath;

    public ScratchDataFolder()
    {
        FolderPath = Path.Combine(Path.GetTempPath(), "crowdrun-referee-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FolderPath);
        Application.persistentDataPath = FolderPath;
    }

    public string FolderPath { get; }

    public void Dispose()
    {
        PlayerPrefs.Close();
        ThirdParties.Clear();
        GameEventClass.ClearAll();
        Application.persistentDataPath = saved;
        try { Directory.Delete(FolderPath, recursive: true); }
        catch (IOException) { }
    }
}
