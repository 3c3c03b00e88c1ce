namespace CrowdRun.Engine.Persistence;

/// <summary>
/// One game per data folder: an exclusive OS lock on a file in the folder, held until disposed or until the
/// process ends (the system drops it with the process, so a crash never leaves a stale lock behind).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "crowdrun.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Held,

        /// <summary>Another running process holds it.</summary>
        InUse,

        /// <summary>The lock file cannot be made (the folder cannot be created or written): nothing can be saved there either.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock of <paramref name="folder"/>, creating the folder when needed; <paramref name="held"/> is set on <see cref="Outcome.Held"/>.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is the whole lock: a share-mode lock on Windows, flock(LOCK_EX) on Unix.
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
            return Outcome.Held;
        }
        catch (IOException ex) when (IsLockConflict(ex))
        {
            return Outcome.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ex.Message;
            return Outcome.Unavailable;
        }
    }

    // EWOULDBLOCK (11 on Linux, 35 on macOS and BSD) from flock; ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsLockConflict(IOException ex)
        => ex.GetType() == typeof(IOException)
           && (OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult is 11 or 35);

    public void Dispose() => stream.Dispose();
}
