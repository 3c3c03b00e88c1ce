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

        string[] temps = Directory.GetFiles(folder, PreferenceStore.TempFilePrefix + "*").Select(Path.GetFileName).ToArray()!;
        PreferenceStore store = OpenCopy(scratch, "both", folder,
            new[] { PreferenceStore.FileName, PreferenceStore.BackupFileName }.Concat(temps).ToArray());
        string? document = store.HasKey(PlayerProgressionManager.SaveKey) ? store.GetString(PlayerProgressionManager.SaveKey) : null;

        // The last whole write is prefs.json. A kill between its two renames leaves the backup, and beside it the
        // new file under its temporary name: whole and newer than the backup, that one is the last save.
        string? expected = mainExists ? mainData
            : NewerTemporary(folder, temps, scratch) is { Found: true } newer ? newer.Data
            : backupExists ? backupData : null;
        if (document != expected)
            faults.Add($"the next start reads {Describe(document)}, but the last whole file holds {Describe(expected)}");

        if (document != null)
        {
            DocumentRead<PlayerProfile> read = ProfileDocument.Read(document, () => new PlayerProfile(), levelIds);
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

    /// <summary>The profile in the newest whole temporary file written after the backup, when there is such a file.</summary>
    private static (bool Found, string? Data) NewerTemporary(string folder, string[] temps, string scratch)
    {
        string backup = Path.Combine(folder, PreferenceStore.BackupFileName);
        DateTime after = File.Exists(backup) ? File.GetLastWriteTimeUtc(backup) : DateTime.MinValue;
        (bool, string?) newest = (false, null);
        DateTime newestTime = after;
        foreach (string temp in temps)
        {
            DateTime written = File.GetLastWriteTimeUtc(Path.Combine(folder, temp));
            if (written <= newestTime) continue;
            PreferenceStore alone = OpenCopy(scratch, temp, folder, temp);
            bool whole = Directory.GetFiles(Path.Combine(scratch, temp), "*" + PreferenceStore.CorruptFilePrefix + "*").Length == 0
                && File.Exists(alone.FilePath);
            if (!whole) continue;
            newest = (true, alone.HasKey(PlayerProgressionManager.SaveKey) ? alone.GetString(PlayerProgressionManager.SaveKey) : null);
            newestTime = written;
        }
        return newest;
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
            string copy = Path.Combine(target, names.Length == 1 ? PreferenceStore.FileName : name);
            File.Copy(source, copy);
            // The store picks between the backup and a temporary file by their times.
            File.SetLastWriteTimeUtc(copy, File.GetLastWriteTimeUtc(source));
        }
        return new PreferenceStore(target);
    }

    private static string Describe(string? document) => document == null ? "no profile" : $"a profile of {document.Length} characters";
}
