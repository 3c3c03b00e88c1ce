using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Timing;

namespace CrowdRun;

/// <summary>
/// The data folder of one run of the game: locked against a second game for as long as the run lasts, made the
/// application's data path, with the run's log. The log is held in memory until <see cref="StartLog"/>, so a
/// start that never gets going leaves the last run's log where it was. A temporary folder is removed when the
/// run succeeds and kept for a look when it fails.
/// </summary>
public sealed class RunFolder : IDisposable
{
    /// <summary>The exit code of a start on a folder another running game holds.</summary>
    public const int InUseExitCode = 3;

    private readonly DataFolderLock? held;
    private readonly FileLogSink log;
    private bool closed;

    private RunFolder(string path, bool temporary, DataFolderLock? held)
    {
        Path = path;
        Temporary = temporary;
        this.held = held;
        log = FileLogSink.Held(path);
        Debug.AddSink(log);
    }

    public string Path { get; }

    /// <summary>True for a folder made for this run alone.</summary>
    public bool Temporary { get; }

    /// <summary>
    /// Takes <paramref name="folder"/> for this run. Null when another game holds it: the one line naming the folder
    /// is printed, <paramref name="exitCode"/> is <see cref="InUseExitCode"/>, and nothing was written.
    /// </summary>
    public static RunFolder? Open(string folder, bool temporary, out int exitCode)
    {
        exitCode = 0;
        DataFolderLock.Outcome outcome = DataFolderLock.TryAcquire(folder, out DataFolderLock? held, out string? problem);
        if (outcome == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine($"The data folder {folder} is in use by another running game.");
            exitCode = InUseExitCode;
            return null;
        }
        Application.persistentDataPath = folder;
        var run = new RunFolder(folder, temporary, held);
        // Nothing can be saved there either; the store says so on its first write.
        if (outcome == DataFolderLock.Outcome.Unavailable) Debug.LogWarning($"The data folder {folder} cannot be locked ({problem}).");
        return run;
    }

    /// <summary>The game has really started: the previous log becomes player-prev.log and this run's is written.</summary>
    public void StartLog() => log.Start();

    /// <summary>Ends the run with <paramref name="exitCode"/>: the log is closed, the lock let go, a temporary folder removed or kept. Returns the code.</summary>
    public int Close(int exitCode)
    {
        if (closed) return exitCode;
        closed = true;
        Debug.RemoveSink(log);
        log.Dispose();
        held?.Dispose();
        if (!Temporary) return exitCode;
        if (exitCode != 0)
        {
            Console.Error.WriteLine($"The run's data folder is kept for a look: {Path}");
            return exitCode;
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The run's data folder {Path} could not be removed: {ex.Message}");
        }
        return exitCode;
    }

    /// <summary>Closes as a failed run when <see cref="Close"/> was not called.</summary>
    public void Dispose() => Close(1);
}
