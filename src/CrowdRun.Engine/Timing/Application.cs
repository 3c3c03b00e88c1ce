namespace CrowdRun.Engine.Timing;

/// <summary>Process-wide application settings the game may read and set.</summary>
public static class Application
{
    /// <summary>Frames per second the window host aims for; -1 lets it run at the display rate.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>The per-user data folder: preferences, logs and the analytics outbox live here.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>The folder that holds the shipped content files.</summary>
    public static string contentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>True while the game runs (never an editor preview here).</summary>
    public static bool isPlaying => true;

    /// <summary>Set by <see cref="Quit"/>; hosts stop their loop when they see it.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    internal static void Reset()
    {
        targetFrameRate = -1;
        quitRequested = false;
    }

    /// <summary>The platform's per-user application-data folder, overridable with CROWDRUN_DATA_DIR.</summary>
    public static string DefaultDataPath()
    {
        string? env = Environment.GetEnvironmentVariable("CROWDRUN_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux())
        {
            string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(LinuxDataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home), "CrowdRun");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "CrowdRun");
    }

    /// <summary>
    /// The user's data folder by the XDG base directory rules: $XDG_DATA_HOME when it is set to an absolute
    /// path; when it is unset, empty or relative (which the rules say to ignore), $HOME/.local/share.
    /// </summary>
    internal static string LinuxDataHome(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && xdgDataHome.StartsWith('/')
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
}
