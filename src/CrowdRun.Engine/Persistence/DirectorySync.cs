using System.Runtime.InteropServices;

namespace CrowdRun.Engine.Persistence;

/// <summary>
/// Flushes a directory's entries to disk, so that a rename inside it survives a power cut. .NET has no API
/// for this; on Unix the directory is opened and fsync'ed through libc. Windows makes renames durable itself.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private static bool available = true;

    /// <summary>Best effort: a file system that cannot sync a directory leaves the rename as durable as it allows.</summary>
    public static void Flush(string directory)
    {
        if (OperatingSystem.IsWindows() || !available) return;
        try
        {
            int fd = Open(directory, ReadOnly);
            if (fd < 0) return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A platform without these libc calls: the file itself was flushed; a save must not fail over this.
            available = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Close(int fd);
}
