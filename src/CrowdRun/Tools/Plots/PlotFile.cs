namespace CrowdRun.Tools.Plots;

/// <summary>
/// The PNG a command draws into with --plot: checked before the long work starts, written after it. The
/// drawing code is handed in as a delegate so that the plotting library and its native code are
/// loaded only when a plot is asked for.
/// </summary>
public static class PlotFile
{
    /// <summary>Why <paramref name="path"/> cannot take a plot, or null when it can.</summary>
    public static string? Refusal(string path)
    {
        if (path.Trim().Length == 0) return "--plot needs a file name.";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--plot writes a PNG: \"{path}\" must end in .png.";
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"--plot: \"{path}\" is a folder.";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"--plot: the folder of \"{path}\" does not exist.";
        return null;
    }

    /// <summary>Runs <paramref name="draw"/> on the full path; false (with one line on <paramref name="output"/>) when it could not be written.</summary>
    public static bool TryWrite(string path, Action<string> draw, TextWriter output)
    {
        string full = Path.GetFullPath(path);
        try
        {
            draw(full);
            output.WriteLine($"plot: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"plot: {full} cannot be written: {e.Message}");
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            // The plotting library draws through a native library of its own; a build without it still plays.
            output.WriteLine($"plot: cannot draw on this machine: {e.GetBaseException().Message}");
        }
        return false;
    }
}
