namespace CrowdRun.Tools;

/// <summary>
/// Plays many levels back to back in this one process, through the real scene loads, panels and saves, and
/// fails when the run leaks: an exception in the log, an event handler list that keeps growing, or a managed
/// heap that does not stay flat (see <see cref="SoakMeter"/>).
/// </summary>
public static class SoakCommand
{
    public const int DefaultLevels = 500;

    /// <summary>
    /// The command line's soak: boots the game headless in <paramref name="dataDir"/> as a player's start does,
    /// then plays the levels with the loop <paramref name="levelDriver"/> makes for that game. The levels are the
    /// autoplay bot's to play, through the same input path and buttons as a player.
    /// </summary>
    public static int RunGame(int levels, string? dataDir, TextWriter output, Func<GameLaunch, Func<int, bool>> levelDriver)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(levelDriver);
        var options = new LaunchOptions { Headless = true, Autoplay = true, Levels = levels, DataDir = dataDir };
        using GameLaunch? launch = GameLaunch.Start(options, out int exitCode);
        if (launch == null) return exitCode;
        return Run(levels, levelDriver(launch), output);
    }

    /// <summary>
    /// Runs <paramref name="playOneLevel"/> for levels 1 to <paramref name="levels"/> (it returns false when a
    /// level could not be played to a result), measuring after each; prints the figures and returns the exit code.
    /// </summary>
    public static int Run(int levels, Func<int, bool> playOneLevel, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(playOneLevel);
        ArgumentNullException.ThrowIfNull(output);
        // The figures from the baseline level on are compared; the command line's parser keeps shorter runs out.
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(levels, SoakMeter.BaselineLevel);
        using var meter = new SoakMeter();
        for (int level = 1; level <= levels; level++)
        {
            bool played;
            try
            {
                played = playOneLevel(level);
            }
            catch (Exception e)
            {
                // The loop cannot go on from an unknown state; what was measured so far is still reported.
                meter.Escaped(level, e);
                meter.LevelDone(level, reachedResult: false);
                break;
            }
            meter.LevelDone(level, played);
        }
        return meter.Report(output) ? ExitCodes.Success : ExitCodes.Fault;
    }
}
