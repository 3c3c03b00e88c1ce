using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Tools;

/// <summary>
/// A new temporary data folder that the game saves into while this lives; on dispose the game's static state is
/// emptied (the preferences closed with it), the data folder before is put back and the scratch folder removed.
/// </summary>
public sealed class ScratchDataFolder : IDisposable
{
    private readonly string saved = Application.persistentDataPath;

    public ScratchDataFolder()
    {
        FolderPath = DataFolder.NewTemporary("referee");
        Directory.CreateDirectory(FolderPath);
        Application.persistentDataPath = FolderPath;
    }

    public string FolderPath { get; }

    public void Dispose()
    {
        GameWorld.ResetStaticState();
        Application.persistentDataPath = saved;
        try { Directory.Delete(FolderPath, recursive: true); }
        catch (IOException) { }
    }
}
