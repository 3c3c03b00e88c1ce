namespace CrowdRun.Engine.Diagnostics;

/// <summary>
/// Appends every entry to <c>player.log</c> in the data folder; the previous run's log is kept as
/// <c>player-prev.log</c>. A folder that cannot be written turns the sink off with one console line:
/// logging must never take the game down. A sink made with <see cref="Held"/> keeps its entries in memory
/// and touches no file until <see cref="Start"/>, so a start that never gets going (no display, a folder in
/// use) does not push the last real run's log out.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    /// <summary>At most this many entries wait for <see cref="Start"/>; later ones before it are dropped.</summary>
    public const int MaxHeldEntries = 10_000;

    private readonly object gate = new();
    private readonly string folder;
    private List<LogEntry>? held;
    private StreamWriter? writer;
    private bool disposed;

    /// <summary>Rotates the previous log and opens this run's at once.</summary>
    public FileLogSink(string folder)
        : this(folder, start: true)
    {
    }

    private FileLogSink(string folder, bool start)
    {
        this.folder = folder;
        FilePath = Path.Combine(folder, FileName);
        if (start) Open();
        else held = new List<LogEntry>();
    }

    /// <summary>A sink that holds its entries until <see cref="Start"/> rotates the logs and writes them.</summary>
    public static FileLogSink Held(string folder) => new(folder, start: false);

    public string FilePath { get; }

    /// <summary>Rotates the previous log, opens this run's and writes what was held; does nothing the second time.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (held == null || disposed) return;
            List<LogEntry> early = held;
            held = null;
            Open();
            foreach (LogEntry entry in early) WriteLine(entry);
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(folder);
            string prev = Path.Combine(folder, PreviousFileName);
            if (File.Exists(FilePath)) File.Move(FilePath, prev, overwrite: true);
            writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {FilePath} cannot be written: {ex.Message}");
            writer = null;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (held != null)
            {
                if (held.Count < MaxHeldEntries) held.Add(entry);
                return;
            }
            WriteLine(entry);
        }
    }

    private void WriteLine(in LogEntry entry)
    {
        if (writer == null) return;
        try
        {
            writer.WriteLine(LogFormat.Line(entry));
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            writer = null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            held = null;
            writer?.Dispose();
            writer = null;
        }
    }
}
