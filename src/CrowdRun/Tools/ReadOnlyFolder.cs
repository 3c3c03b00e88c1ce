using System.Diagnostics;

namespace CrowdRun.Tools;

/// <summary>
/// Makes a folder and the files in it refuse every write, for a run that checks how the game copes, and gives
/// the writes back afterwards. Permissions do it for a normal user; a process running as root passes through
/// them, so there the files and the folder are made immutable as well (Linux's chattr), which stops root too.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string folder;
    private bool immutable;

    private ReadOnlyFolder(string folder) => this.folder = folder;

    /// <summary>The folder, its writes refused; null with the reason when this system cannot refuse them.</summary>
    public static ReadOnlyFolder? Apply(string folder, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            problem = "a folder whose writes fail is made with Unix permissions; this is Windows";
            return null;
        }
        var made = new ReadOnlyFolder(folder);
        foreach (string file in Directory.GetFiles(folder)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!Writable(folder)) return made;
        made.immutable = Chattr("+i", folder, out problem);
        if (made.immutable && !Writable(folder)) return made;
        made.Dispose();
        problem ??= "the folder can still be written (running as root, and the immutable flag did not take)";
        return null;
    }

    private static bool Writable(string folder)
    {
        string probe = Path.Combine(folder, ".write-probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Runs chattr on the folder and every file in it (the arguments are this tool's own, never outside input).</summary>
    private static bool Chattr(string flag, string folder, out string? problem)
    {
        problem = null;
        var info = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(flag);
        foreach (string file in Directory.GetFiles(folder)) info.ArgumentList.Add(file);
        info.ArgumentList.Add(folder);
        try
        {
            using Process process = Process.Start(info)!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            problem = $"chattr {flag} failed: {errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = $"chattr cannot be run ({e.Message})";
        }
        return false;
    }

    public void Dispose()
    {
        // Only ever made on Unix (see Apply).
        if (OperatingSystem.IsWindows()) return;
        if (immutable) Chattr("-i", folder, out _);
        immutable = false;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (string file in Directory.GetFiles(folder)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
