namespace CrowdRun.Tools;

/// <summary>
/// Plays many levels back to back in this one process, through the real scene loads, panels and saves, and
/// fails when the run leaks: an exception in the log, an event handler list that keeps growing, or a managed
/// heap that does not stay flat (see <see cref="SoakMeter"/>).
/// </summary>
public static class SoakCommand
{
    public const int DefaultLevels = 500;

    /// <summary>The word progress lines start with; the parent of the workers reads their lines by it.</summary>
    public const string ProgressLabel = "soak";

    /// <summary>
    /// The command line's soak: on <paramref name="jobs"/> worker processes when the levels are enough for more
    /// than one (see <see cref="SoakWorkers"/>), else in this process.
    /// </summary>
    public static int RunOnCores(int levels, int jobs, int seed, string? dataDir, TextWriter output, ProgressOutput progress, Func<GameLaunch, Func<int, bool>> levelDriver)
    {
        // The command line's parser checks the counts.
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        int workers = SoakWorkers.Workers(levels, jobs);
        return workers == 1
            ? RunGame(levels, dataDir, output, levelDriver, seed, progress)
            : SoakWorkers.Run(levels, workers, seed, dataDir, output, progress);
    }

    /// <summary>
    /// The soak in this process: boots the game headless in <paramref name="dataDir"/> as a player's start does,
    /// then plays the levels with the loop <paramref name="levelDriver"/> makes for that game. The levels are the
    /// autoplay bot's to play, through the same input path and buttons as a player.
    /// </summary>
    public static int RunGame(int levels, string? dataDir, TextWriter output, Func<GameLaunch, Func<int, bool>> levelDriver, int seed = 1, ProgressOutput? progress = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(levelDriver);
        var options = new LaunchOptions { Headless = true, Autoplay = true, Levels = levels, DataDir = dataDir, Seed = seed };
        using GameLaunch? launch = GameLaunch.Start(options, out int exitCode);
        if (launch == null) return exitCode;
        return Run(levels, levelDriver(launch), output, progress);
    }

    /// <summary>
    /// Runs <paramref name="playOneLevel"/> for levels 1 to <paramref name="levels"/> (it returns false when a
    /// level could not be played to a result), measuring after each; prints the figures and returns the exit code.
    /// </summary>
    public static int Run(int levels, Func<int, bool> playOneLevel, TextWriter output, ProgressOutput? progressOutput = null)
    {
        ArgumentNullException.ThrowIfNull(playOneLevel);
        ArgumentNullException.ThrowIfNull(output);
        // The figures from the baseline level on are compared; the command line's parser keeps shorter runs out.
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(levels, SoakMeter.BaselineLevel);
        using var meter = new SoakMeter();
        using Progress progress = (progressOutput ?? ProgressOutput.None).Start(ProgressLabel, levels, "levels");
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
            progress.Advance();
        }
        progress.Finish();
        return meter.Report(output) ? ExitCodes.Success : ExitCodes.Fault;
    }
}
