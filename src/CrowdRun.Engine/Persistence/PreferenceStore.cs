using System.Globalization;
using System.Text;
using CrowdRun.Engine.Serialization;
using Debug = CrowdRun.Engine.Diagnostics.Debug;

namespace CrowdRun.Engine.Persistence;

/// <summary>
/// Text values by key, kept in <c>prefs.json</c> in one data folder and written through on every change.
/// A write goes to <c>prefs.json.tmp</c>, is flushed to disk, the current file becomes <c>prefs.json.bak</c>
/// and the temporary file is renamed into place, so a crash at any instant leaves either <c>prefs.json</c> or
/// <c>prefs.json.bak</c> whole. A folder that cannot be written never throws into the caller: the values live on
/// in memory and each failed write is logged once and reported through <see cref="WriteFailed"/>.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";
    public const string TempFileName = "prefs.json.tmp";
    public const string CorruptFilePrefix = ".corrupt-";

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> values;
    private readonly object gate = new();
    private readonly string tempPath;

    /// <summary>Opens the store of <paramref name="folder"/>, reading what is there (see the class remarks for damaged files).</summary>
    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupFileName);
        tempPath = Path.Combine(Folder, TempFileName);
        values = Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>What was wrong with the files when the store opened; the game tells the player when it is not <see cref="PreferenceDamage.None"/>.</summary>
    public PreferenceDamage Damage { get; private set; }

    /// <summary>True while the latest write did not reach the disk; the values are then held in memory only.</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Raised on the writing thread with the logged message each time a write fails.</summary>
    public event Action<string>? WriteFailed;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out string? v) ? v : defaultValue;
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
            if (!LastWriteFailed && values.TryGetValue(key, out string? held) && string.Equals(held, text, StringComparison.Ordinal)) return;
            values[key] = text;
            Write();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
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
        byte[] bytes = strictUtf8.GetBytes(Serialize(values));
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Between these two renames prefs.json is absent and prefs.json.bak holds the previous whole file;
            // loading falls back to it.
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
            File.Move(tempPath, FilePath, overwrite: true);
            DirectorySync.Flush(Folder);
            LastWriteFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LastWriteFailed = true;
            TryDelete(tempPath);
            string message = $"Preferences could not be written to {FilePath}: {ex.Message}. The values are kept in memory only.";
            Debug.LogError(message);
            RaiseWriteFailed(message);
        }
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
        // A temporary file is a write that never reached its rename: the files beside it are whole, it may not be.
        TryDelete(tempPath);

        ReadResult main = Read(FilePath);
        if (main.Values != null) return main.Values;
        string? mainKept = main.Problem == null ? null : main.Corrupt ? MoveAside(FilePath) : FilePath;

        ReadResult backup = Read(BackupPath);
        if (backup.Values != null)
        {
            if (main.Problem == null)
            {
                Debug.LogWarning($"Preferences file {FilePath} is missing; loaded the backup {BackupPath}.");
            }
            else
            {
                Damage = PreferenceDamage.BackupLoaded;
                Debug.LogError($"Preferences file {FilePath} is unreadable ({main.Problem}); kept as {mainKept}. Loaded the backup {BackupPath}.");
            }
            return backup.Values;
        }
        if (main.Problem != null)
        {
            string next = backup.Problem == null ? "There is no backup: starting with empty preferences." : "The backup cannot be used either.";
            Debug.LogError($"Preferences file {FilePath} is unreadable ({main.Problem}); kept as {mainKept}. {next}");
        }
        if (backup.Problem != null)
        {
            string kept = backup.Corrupt ? MoveAside(BackupPath) : BackupPath;
            Debug.LogError($"Preferences backup {BackupPath} is unreadable ({backup.Problem}); kept as {kept}. Starting with empty preferences.");
        }
        if (main.Problem != null || backup.Problem != null) Damage = PreferenceDamage.NothingReadable;
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private readonly record struct ReadResult(Dictionary<string, string>? Values, string? Problem, bool Corrupt);

    private static ReadResult Read(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return default;
            text = strictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException)
        {
            return new ReadResult(null, "not valid UTF-8", Corrupt: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, ex.Message, Corrupt: false);
        }
        try
        {
            return new ReadResult(new JsonReader(text).ReadStringMap(), null, false);
        }
        catch (JsonParseException ex)
        {
            return new ReadResult(null, ex.Message, Corrupt: true);
        }
    }

    /// <summary>Renames a damaged file to a name with the time in it, never over another kept file. Returns where it now is.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string baseName = path + CorruptFilePrefix + stamp;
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing relies on its absence: the next write truncates it.
        }
    }
}
