using System.Globalization;
using System.Text;
using CrowdRun.Engine.Serialization;
using Debug = CrowdRun.Engine.Diagnostics.Debug;

namespace CrowdRun.Engine.Persistence;

/// <summary>
/// Text values by key, kept in <c>prefs.json</c> in one data folder and written through on every change.
/// A write goes to a temporary file of this store's own, is flushed to disk, the current file becomes
/// <c>prefs.json.bak</c> and the temporary file is renamed into place, so a crash at any instant leaves either
/// <c>prefs.json</c> or <c>prefs.json.bak</c> whole. A folder that cannot be written never throws into the
/// caller: the values live on in memory and each failed write is logged and reported through
/// <see cref="WriteFailed"/>. A file that exists but cannot be read (no permission, an I/O error) is never
/// written over: the store then keeps everything in memory (<see cref="PreferenceDamage.CannotRead"/>).
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    /// <summary>
    /// Temporary files begin with this; each store writes its own, named after the process and the store, so two
    /// processes never write one file. A file of exactly this name is what earlier versions wrote.
    /// </summary>
    public const string TempFilePrefix = "prefs.json.tmp";

    public const string CorruptFilePrefix = ".corrupt-";

    /// <summary>A backup put aside by <see cref="KeepBackupAside"/> is named this, the time, then ".json".</summary>
    public const string KeptBackupPrefix = "prefs-backup-";

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static int storesOpened;

    private readonly Dictionary<string, string> values;
    private readonly object gate = new();

    // Whether prefs.json holds exactly the values in memory: read from it, or written since. Not so after a
    // backup was loaded, a write failed, or the files could not be read (no write is even tried then).
    private bool valuesOnDisk;
    private readonly string tempPath;
    private Dictionary<string, string>? backupValues;
    private byte[]? backupBytes;
    private string? keptBackup;

    /// <summary>Writes that failed since the last one that got through.</summary>
    private int failedWrites;

    /// <summary>Opens the store of <paramref name="folder"/>, reading what is there (see the class remarks for damaged files).</summary>
    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupFileName);
        int store = Interlocked.Increment(ref storesOpened);
        tempPath = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{TempFilePrefix}-{Environment.ProcessId}-{store}"));
        values = Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>What was wrong with the files when the store opened; the game tells the player when it is not <see cref="PreferenceDamage.None"/>.</summary>
    public PreferenceDamage Damage { get; private set; }

    /// <summary>True while the latest write did not reach the disk; the values are then held in memory only.</summary>
    public bool LastWriteFailed => LastWriteFailure != WriteFailure.None;

    /// <summary>Why the latest write did not reach the disk, or <see cref="WriteFailure.None"/>.</summary>
    public WriteFailure LastWriteFailure { get; private set; }

    /// <summary>Raised on the writing thread with the logged message each time a write fails.</summary>
    public event Action<string>? WriteFailed;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    /// <summary>
    /// The value <paramref name="key"/> had in <c>prefs.json.bak</c> when the store opened (the save before the
    /// one loaded), for a caller that finds the current value damaged. False when the backup held none.
    /// </summary>
    public bool TryGetBackupString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            value = "";
            return backupValues != null && backupValues.TryGetValue(key, out value!);
        }
    }

    /// <summary>
    /// Stores <paramref name="value"/> (null is stored as "") and writes the file before returning. A value the
    /// key already holds on disk changes nothing and writes nothing: the game saves the same document many
    /// times over (a shop's tiles at every level start), and each write waits for the disk.
    /// </summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string text = value ?? "";
        lock (gate)
        {
            if (OnDisk(key, text)) return;
            values[key] = text;
            Write();
        }
    }

    /// <summary>Stores every pair and writes the file once: a crash leaves all of them or none. Pairs all on disk already write nothing.</summary>
    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        lock (gate)
        {
            bool changed = false;
            foreach ((string key, string value) in entries)
            {
                string text = value ?? "";
                if (OnDisk(key ?? throw new ArgumentException("a key is null", nameof(entries)), text)) continue;
                values[key] = text;
                changed = true;
            }
            if (changed) Write();
        }
    }

    /// <summary>Whether the key holds this text and <c>prefs.json</c> holds what the store holds.</summary>
    private bool OnDisk(string key, string text)
        => valuesOnDisk && values.TryGetValue(key, out string? held) && string.Equals(held, text, StringComparison.Ordinal);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Removes the key and writes the file. A key deleted on purpose is gone from <see cref="TryGetBackupString"/> too.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            backupValues?.Remove(key);
            if (values.Remove(key)) Write();
        }
    }

    /// <summary>Every change is already on disk; this only retries a write that failed.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (LastWriteFailed) Write();
        }
    }

    /// <summary>
    /// Writes the backup file as it was when the store opened to <c>prefs-backup-&lt;time&gt;.json</c>, once per
    /// store, for a caller about to save over a value that only the backup still holds. Returns the copy's path,
    /// or null when there was no backup or the copy could not be written (logged).
    /// </summary>
    public string? KeepBackupAside()
    {
        lock (gate)
        {
            if (keptBackup != null || backupBytes == null) return keptBackup;
            string target = Path.Combine(Folder, KeptBackupPrefix + Stamp() + ".json");
            try
            {
                using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(backupBytes);
                    stream.Flush(flushToDisk: true);
                }
                DirectorySync.Flush(Folder);
                keptBackup = target;
                Debug.LogWarning($"The preferences backup as it was at the start is kept as {target}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"The preferences backup could not be copied to {target}: {ex.Message}");
            }
            return keptBackup;
        }
    }

    internal static string Serialize(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var sb = new StringBuilder(256);
        sb.Append('{');
        bool first = true;
        foreach (KeyValuePair<string, string> e in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (!first) sb.Append(',');
            first = false;
            JsonWriter.WriteString(sb, e.Key);
            sb.Append(':');
            JsonWriter.WriteString(sb, e.Value);
        }
        sb.Append('}');
        return sb.ToString();
    }

    private void Write()
    {
        if (Damage == PreferenceDamage.CannotRead)
        {
            // Logged once when the store opened: the files it could not read stay exactly as they are.
            LastWriteFailure = WriteFailure.FilesUnreadable;
            return;
        }
        byte[] bytes = strictUtf8.GetBytes(Serialize(values));
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Between these two renames prefs.json is absent, prefs.json.bak holds the previous whole file and the
            // temporary file the new one; loading picks the newer of the two.
            RotateToBackup();
            File.Move(tempPath, FilePath, overwrite: true);
            DirectorySync.Flush(Folder);
            LastWriteFailure = WriteFailure.None;
            valuesOnDisk = true;
            if (failedWrites > 0) Debug.Log($"Preferences written to {FilePath} again, after {failedWrites} failed writes.");
            failedWrites = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            WriteFailure cause = Classify(ex);
            valuesOnDisk = false;
            TryDelete(tempPath);
            string message = $"Preferences could not be written to {FilePath}: {ex.Message.TrimEnd('.')}. The values are kept in memory only.";
            // A folder that refuses writes refuses every save of the run (dozens a level): the log names the
            // first failure of each cause, and how many there were once a write gets through again.
            if (failedWrites == 0 || cause != LastWriteFailure) Debug.LogError(message);
            LastWriteFailure = cause;
            failedWrites++;
            RaiseWriteFailed(message);
        }
    }

    private void RotateToBackup()
    {
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
        }
        catch (FileNotFoundException)
        {
            // Another writer (a second store in this process, or a game that ignored the folder's lock) rotated it first.
        }
    }

    /// <summary>What a failed write's exception says about its cause.</summary>
    internal static WriteFailure Classify(Exception ex)
    {
        if (ex is UnauthorizedAccessException) return WriteFailure.NotPermitted;
        if (ex is not IOException) return WriteFailure.Other;
        int code = ex.HResult;
        if (OperatingSystem.IsWindows())
        {
            // Win32 errors arrive as HRESULTs: ERROR_WRITE_PROTECT, ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL.
            return (code & 0xFFFF) switch
            {
                19 => WriteFailure.NotPermitted,
                39 or 112 => WriteFailure.DiskFull,
                _ => WriteFailure.Other,
            };
        }
        // On Unix the errno: ENOSPC, EDQUOT (Linux 122, BSD and macOS 69), EROFS.
        return code switch
        {
            28 or 122 or 69 => WriteFailure.DiskFull,
            30 => WriteFailure.NotPermitted,
            _ => WriteFailure.Other,
        };
    }

    private void RaiseWriteFailed(string message)
    {
        Action<string>? handlers = WriteFailed;
        if (handlers == null) return;
        try
        {
            handlers(message);
        }
        catch (Exception ex)
        {
            // A faulty listener must not turn a failed save into a crash of the caller.
            Debug.LogException(ex);
        }
    }

    private Dictionary<string, string> Load()
    {
        ReadResult main = Read(FilePath);
        ReadResult backup = Read(BackupPath);
        if (backup.Values != null)
        {
            backupValues = backup.Values;
            backupBytes = backup.Bytes;
        }
        if (main.Values != null)
        {
            // Any temporary file is a write that never reached its rename; the whole file beside it is the newer state.
            DeleteTemporaryFiles();
            valuesOnDisk = true;
            return Copy(main.Values);
        }
        if (main.Kind == ReadKind.Unreadable)
        {
            return CannotRead(FilePath, main.Problem!, backup.Values);
        }
        if (main.Kind == ReadKind.Missing && NewestWholeTemporaryFile(backup) is (string temp, Dictionary<string, string> newer))
        {
            return Promote(temp, newer);
        }
        DeleteTemporaryFiles();

        string? mainKept = main.Kind == ReadKind.Corrupt ? MoveAside(FilePath) : null;
        if (backup.Values != null)
        {
            if (mainKept == null)
            {
                Debug.LogWarning($"Preferences file {FilePath} is missing; loaded the backup {BackupPath}.");
            }
            else
            {
                Damage = PreferenceDamage.BackupLoaded;
                Debug.LogError($"Preferences file {FilePath} is unreadable ({main.Problem}); kept as {mainKept}. Loaded the backup {BackupPath}.");
            }
            return Copy(backup.Values);
        }
        if (backup.Kind == ReadKind.Unreadable)
        {
            // The second write would rename a new file over it; leave it to the player instead.
            if (mainKept != null) Debug.LogError($"Preferences file {FilePath} is unreadable ({main.Problem}); kept as {mainKept}.");
            return CannotRead(BackupPath, backup.Problem!, null);
        }
        if (mainKept != null)
        {
            string next = backup.Kind == ReadKind.Missing ? "There is no backup: starting with empty preferences." : "The backup cannot be used either.";
            Debug.LogError($"Preferences file {FilePath} is unreadable ({main.Problem}); kept as {mainKept}. {next}");
        }
        if (backup.Kind == ReadKind.Corrupt)
        {
            string kept = MoveAside(BackupPath);
            Debug.LogError($"Preferences backup {BackupPath} is unreadable ({backup.Problem}); kept as {kept}. Starting with empty preferences.");
        }
        if (mainKept != null || backup.Kind == ReadKind.Corrupt) Damage = PreferenceDamage.NothingReadable;
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private Dictionary<string, string> CannotRead(string path, string problem, Dictionary<string, string>? fallback)
    {
        Damage = PreferenceDamage.CannotRead;
        string playing = fallback != null ? $"the values of the backup {BackupPath} are used" : "the game starts from empty preferences";
        Debug.LogError($"Preferences file {path} cannot be read ({problem}); it is left untouched, {playing}, and nothing is saved in {Folder} while the game runs.");
        return fallback != null ? Copy(fallback) : new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The temporary file a kill left between the two renames of a save: whole, readable and written after the
    /// backup, it is the newest state. Null when there is none.
    /// </summary>
    private (string Path, Dictionary<string, string> Values)? NewestWholeTemporaryFile(ReadResult backup)
    {
        DateTime after = backup.Kind == ReadKind.Missing ? DateTime.MinValue : backup.WrittenUtc;
        (string Path, Dictionary<string, string> Values, DateTime Written)? best = null;
        foreach (string temp in TemporaryFiles())
        {
            ReadResult read = Read(temp);
            if (read.Values == null || read.WrittenUtc <= after) continue;
            if (best == null || read.WrittenUtc > best.Value.Written) best = (temp, read.Values, read.WrittenUtc);
        }
        return best == null ? null : (best.Value.Path, best.Value.Values);
    }

    private Dictionary<string, string> Promote(string temp, Dictionary<string, string> newer)
    {
        try
        {
            File.Move(temp, FilePath, overwrite: false);
            DirectorySync.Flush(Folder);
            Debug.LogWarning($"Preferences file {FilePath} was missing; the newer save left in {temp} takes its place.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Its values are loaded all the same, and the next write puts them in prefs.json.
            Debug.LogWarning($"Preferences file {FilePath} was missing; loaded the newer save left in {temp} ({ex.Message}).");
            return Copy(newer);
        }
        DeleteTemporaryFiles();
        valuesOnDisk = true;
        return Copy(newer);
    }

    private IEnumerable<string> TemporaryFiles()
    {
        try
        {
            return Directory.Exists(Folder) ? Directory.GetFiles(Folder, TempFilePrefix + "*") : Array.Empty<string>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    private void DeleteTemporaryFiles()
    {
        foreach (string temp in TemporaryFiles()) TryDelete(temp);
    }

    private static Dictionary<string, string> Copy(Dictionary<string, string> source) => new(source, StringComparer.Ordinal);

    private enum ReadKind
    {
        Missing,
        Read,

        /// <summary>The bytes are there but are no preference document.</summary>
        Corrupt,

        /// <summary>The file exists but could not be read: no permission, an I/O error.</summary>
        Unreadable,
    }

    private readonly record struct ReadResult(ReadKind Kind, Dictionary<string, string>? Values, string? Problem, byte[]? Bytes, DateTime WrittenUtc);

    private static ReadResult Read(string path)
    {
        byte[] bytes;
        DateTime written;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return default;
            bytes = File.ReadAllBytes(path);
            written = File.GetLastWriteTimeUtc(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(ReadKind.Unreadable, null, ex.Message, null, default);
        }
        string text;
        try
        {
            text = strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return new ReadResult(ReadKind.Corrupt, null, "not valid UTF-8", bytes, written);
        }
        // An editor may have put a byte-order mark before the text (or at its end); it is no part of the document.
        string document = text.Trim('\uFEFF');
        try
        {
            Dictionary<string, string> read = new JsonReader(document).ReadStringMap();
            if (document.Length != text.Length) Debug.LogWarning($"Preferences file {path} carries a byte-order mark; it was skipped.");
            return new ReadResult(ReadKind.Read, read, null, bytes, written);
        }
        catch (JsonParseException ex)
        {
            return new ReadResult(ReadKind.Corrupt, null, ex.Message, bytes, written);
        }
    }

    /// <summary>Renames a damaged file to a name with the time in it, never over another kept file. Returns where it now is.</summary>
    private static string MoveAside(string path)
    {
        string baseName = path + CorruptFilePrefix + Stamp();
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string target = attempt == 0 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another file took the name between the check and the move; try the next one.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Damaged preferences file {path} could not be moved aside: {ex.Message}");
                return path;
            }
        }
        return path;
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing relies on its absence: the next write of that name truncates it.
        }
    }
}
