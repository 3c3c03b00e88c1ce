using CrowdRun.Engine.Persistence;
using Quenfold.Core;

namespace CrowdRun.Tools;

/// <summary>
/// What a data folder holds after the game was killed, read the way the next start will read it, without
/// touching the folder: the preference file and its backup are each opened on a copy, then both together.
/// </summary>
public sealed class SavedState
{
    private SavedState(string? document, IReadOnlyList<string> faults, IReadOnlyList<string> damageKeys)
    {
        Document = document;
        Faults = faults;
        DamageKeys = damageKeys;
    }

    /// <summary>The profile under "data" that the next start will read, or null when none is saved.</summary>
    public string? Document { get; }

    /// <summary>Everything wrong with the files; empty when the folder is sound.</summary>
    public IReadOnlyList<string> Faults { get; }

    /// <summary>Keys holding rescued damaged texts ("data.corrupt" …): a start found its save damaged.</summary>
    public IReadOnlyList<string> DamageKeys { get; }

    /// <param name="levelIds">The level item ids of the library: a current level outside them would be a mended save.</param>
    public static SavedState Read(string folder, string scratch, IReadOnlyList<string> levelIds)
    {
        var faults = new List<string>();
        foreach (string kept in Directory.GetFiles(folder, PreferenceStore.FileName + PreferenceStore.CorruptFilePrefix + "*"))
            faults.Add($"a damaged preference file was moved aside: {Path.GetFileName(kept)}");

        // Each file alone: a whole write never leaves either of them unreadable.
        (bool mainExists, string? mainData) = ReadAlone(folder, PreferenceStore.FileName, scratch, faults);
        (bool backupExists, string? backupData) = ReadAlone(folder, PreferenceStore.BackupFileName, scratch, faults);

        PreferenceStore store = OpenCopy(scratch, "both", folder,
            PreferenceStore.FileName, PreferenceStore.BackupFileName, PreferenceStore.TempFileName);
        string? document = store.HasKey(PlayerProgressionManager.SaveKey) ? store.GetString(PlayerProgressionManager.SaveKey) : null;

        // The last whole write is prefs.json; only a kill between its two renames leaves the backup to load.
        string? expected = mainExists ? mainData : backupExists ? backupData : null;
        if (document != expected)
            faults.Add($"the next start reads {Describe(document)}, but the last whole file holds {Describe(expected)}");

        if (document != null)
        {
            ProfileDocument.Result read = ProfileDocument.Read(document, () => new PlayerProfile(), levelIds);
            if (read.Problem != null) faults.Add($"the saved profile cannot be read: {read.Problem}");
            foreach (string repair in read.Repairs) faults.Add($"the saved profile would be mended: {repair}");
        }

        var damageKeys = new List<string>();
        foreach (string key in new[] { PlayerProgressionManager.SaveKey, "characterStat" })
        {
            string copy = key + StoredText.CorruptSuffix;
            if (store.HasKey(copy)) damageKeys.Add(copy);
        }
        return new SavedState(document, faults, damageKeys);
    }

    private static (bool Exists, string? Data) ReadAlone(string folder, string name, string scratch, List<string> faults)
    {
        if (!File.Exists(Path.Combine(folder, name))) return (false, null);
        PreferenceStore store = OpenCopy(scratch, name, folder, name);
        if (Directory.GetFiles(Path.Combine(scratch, name), "*" + PreferenceStore.CorruptFilePrefix + "*").Length > 0)
            faults.Add($"{name} is not a whole preference file");
        string key = PlayerProgressionManager.SaveKey;
        return (true, store.HasKey(key) ? store.GetString(key) : null);
    }

    /// <summary>Copies <paramref name="names"/> (each as prefs.json when alone) into a fresh scratch folder and opens the store there.</summary>
    private static PreferenceStore OpenCopy(string scratch, string label, string folder, params string[] names)
    {
        string target = Path.Combine(scratch, label);
        if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
        Directory.CreateDirectory(target);
        foreach (string name in names)
        {
            string source = Path.Combine(folder, name);
            if (!File.Exists(source)) continue;
            File.Copy(source, Path.Combine(target, names.Length == 1 ? PreferenceStore.FileName : name));
        }
        return new PreferenceStore(target);
    }

    private static string Describe(string? document) => document == null ? "no profile" : $"a profile of {document.Length} characters";
}
