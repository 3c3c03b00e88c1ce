namespace CrowdRun;

/// <summary>
/// Turns a --data-dir value into the folder a run keeps its saves and logs in, once for every command, and
/// names the fresh temporary folders of the runs that must not touch the player's own.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// The full path of <paramref name="value"/>; false with the one line to print when it is no usable folder
    /// path (empty, a character no path may hold, too long).
    /// </summary>
    public static bool TryResolve(string value, out string folder, out string problem)
    {
        ArgumentNullException.ThrowIfNull(value);
        folder = "";
        problem = "";
        if (value.Trim().Length == 0)
        {
            problem = "--data-dir needs a folder.";
            return false;
        }
        try
        {
            folder = Path.GetFullPath(value);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"--data-dir: '{value}' is not a usable folder path ({ex.Message}).";
            return false;
        }
    }

    /// <summary>
    /// The data folder a command runs in: <paramref name="value"/> (--data-dir, checked by the parser) as a full
    /// path; without it, a fresh temporary folder when the command plays for a tool (<paramref name="temporaryPurpose"/>
    /// names it), else null for the per-user folder.
    /// </summary>
    public static (string? Folder, bool Temporary) For(string? value, string? temporaryPurpose)
    {
        if (value != null) return (TryResolve(value, out string folder, out string problem) ? folder : throw new ArgumentException(problem, nameof(value)), false);
        return temporaryPurpose == null ? (null, false) : (NewTemporary(temporaryPurpose), true);
    }

    /// <summary>A new, not yet created folder under the system's temporary folder, for a run that plays in a data folder of its own.</summary>
    public static string NewTemporary(string purpose) => Path.Combine(Path.GetTempPath(), $"crowdrun-{purpose}-{Guid.NewGuid():N}");
}
