namespace CrowdRun.Engine.Diagnostics;

/// <summary>
/// Appends every entry to <c>player.log</c> in the data folder; the previous run's log is kept as
/// <c>player-prev.log</c>. A folder that cannot be written turns the sink off with one console line:
/// logging must never take the game down.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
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

    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        lock (gate)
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
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
