using CrowdRun.Engine.Content;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Ads;

namespace CrowdRun.Tools;

/// <summary>
/// Checks the authored content, the stand-ins' settings and the level files without starting the game: prints every fault with its file and
/// place, lists the level files still to be written and the look each level file chose, and exits 1 when there is any fault.
/// </summary>
public static class ValidateCommand
{
    /// <param name="resources">The registered resources to check skins, weapons, shields and icons against; folders with nothing registered are reported as not checked.</param>
    public static int Run(TextWriter output, ResourceRegistry? resources = null)
    {
        string folder = Application.contentPath;
        var faults = new List<ContentFault>();
        LoadedLibrary loaded = LibraryFile.Read(Path.Combine(folder, LibraryFile.FileName), faults);
        bool libraryRead = faults.Count == 0;
        if (libraryRead) faults.AddRange(ContentCheck.Library(loaded.Library, LibraryFile.FileName));
        faults.AddRange(ContentCheck.GameSettings(Path.Combine(folder, Drovik.GameSettingValue.FileName), out _));
        faults.AddRange(ContentCheck.SdkSettings(folder));

        var missing = new List<ItemData>();
        var notChecked = new List<string>();
        int levelFiles = 0;
        string looks = string.Empty;
        if (libraryRead)
        {
            ContentCheck.LevelFiles levels = ContentCheck.Levels(loaded.Library, Path.Combine(folder, LevelFile.Folder));
            faults.AddRange(levels.Faults);
            missing = levels.Missing;
            levelFiles = levels.Loaded.Count;
            looks = string.Join(", ", levels.Loaded.Select(l => $"{l.Level.Id} {l.Level.Look.Name}"));
            faults.AddRange(ContentCheck.Resources(loaded.Library, resources ?? new ResourceRegistry(), LibraryFile.FileName, notChecked));
        }

        foreach (ContentFault fault in faults) output.WriteLine(fault);
        if (missing.Count > 0)
        {
            output.WriteLine($"level files still missing ({missing.Count}; each of these levels plays the first written level's track until then):");
            foreach (ItemData item in missing) output.WriteLine($"  {LevelFile.Folder}/{item.ItemID}.json ({item.ItemName})");
        }
        if (looks.Length > 0)
            output.WriteLine($"level looks (the \"look\" field: {string.Join(", ", LevelLook.All.Select(l => l.Name))}; {LevelLook.Meadow.Name} when absent): {looks}");
        if (notChecked.Count > 0) output.WriteLine($"resources not checked (nothing is registered under {string.Join(", ", notChecked)})");
        output.WriteLine(faults.Count == 0
            ? $"content is sound: {LibraryFile.FileName}, {Drovik.GameSettingValue.FileName}, {AdmobSettings.FileName}, {SdkConfig.FileName}, {AdNetworkOptions.FileName} and {levelFiles} level file(s)"
            : $"{faults.Count} fault(s)");
        return faults.Count == 0 ? ExitCodes.Success : ExitCodes.Fault;
    }
}
