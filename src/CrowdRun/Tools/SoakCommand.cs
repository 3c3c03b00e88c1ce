using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Tools;

/// <summary>
/// Plays many levels back to back, in this process or shared out between worker processes, through the real scene loads, panels and saves, and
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
        if (workers > 1) return SoakWorkers.Run(levels, workers, seed, dataDir, output, progress);
        (string? folder, bool temporary) = DataFolder.For(dataDir, "soak");
        return RunGame(levels, folder!, temporary, output, levelDriver, seed, progress);
    }

    /// <summary>
    /// The soak in this process: boots the game headless in <paramref name="dataDir"/> as a player's start does,
    /// then plays the levels with the loop <paramref name="levelDriver"/> makes for that game. The levels are the
    /// autoplay bot's to play, through the same input path and buttons as a player. A <paramref name="temporary"/>
    /// folder is removed when the soak passes.
    /// </summary>
    public static int RunGame(int levels, string dataDir, bool temporary, TextWriter output, Func<GameLaunch, Func<int, bool>> levelDriver, int seed = 1, ProgressOutput? progress = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(levelDriver);
        var options = new LaunchOptions { Headless = true, Autoplay = true, Levels = levels, DataDir = dataDir, TemporaryDataDir = temporary, Seed = seed };
        using GameLaunch? launch = GameLaunch.Start(options, out int exitCode);
        if (launch == null) return exitCode;
        return launch.Close(Run(levels, levelDriver(launch), output, progress));
    }

    /// <summary>
    /// soak --failing-writes: the soak in a data folder that holds a player's progress and refuses every write. The
    /// game must play every level on in memory, tell the player once why nothing is saved (the bot closes the popup
    /// as a player would), never lose the progress it holds, and leave every file in the folder as it was. Prints
    /// the soak's figures and one line of its own; exits 1 on any loss.
    /// </summary>
    public static int RunFailingWrites(int levels, TextWriter output, Func<GameLaunch, Func<int, bool>> levelDriver, ProgressOutput? progress = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(levelDriver);
        GameContent content;
        try
        {
            content = GameContent.Load(Application.contentPath);
        }
        catch (ContentException e)
        {
            output.WriteLine($"soak: the game's content is broken: {e.Message}");
            return 1;
        }
        string[] levelIds = content.Levels.Select(i => i.ItemID).ToArray();
        string folder = DataFolder.NewTemporary("soak-failing-writes");
        Directory.CreateDirectory(folder);
        PlayedProfile.Save(folder, PlayedProfile.Document(content));
        Dictionary<string, byte[]> before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);

        ReadOnlyFolder? readOnly = ReadOnlyFolder.Apply(folder, out string? problem);
        if (readOnly == null)
        {
            output.WriteLine($"soak: cannot make a folder whose writes fail here: {problem}");
            Directory.Delete(folder, recursive: true);
            return 2;
        }
        int exit;
        var golds = new List<int>();
        PlayerProfile? last = null;
        WriteFailure failure;
        using (readOnly)
        {
            var options = new LaunchOptions { Headless = true, Autoplay = true, Levels = levels, DataDir = folder };
            using GameLaunch? launch = GameLaunch.Start(options, out int startCode);
            if (launch == null) return startCode;
            Func<int, bool> play = levelDriver(launch);
            exit = Run(levels, n =>
            {
                bool played = play(n);
                last = ThirdParties.Find(out IPlayerProgression? progression) ? progression?.PlayerProfile : null;
                golds.Add(last == null ? -1 : GoldMath.Balance(last));
                return played;
            }, output, progress);
            failure = SaveHealth.LastWriteFailure;
            exit = launch.Close(exit);
        }

        var faults = new List<string>();
        if (PlayedProfile.Loss(last, levelIds) is string loss) faults.Add($"the progress in play was lost: {loss}");
        for (int i = 1; i < golds.Count; i++)
        {
            if (golds[i] < golds[i - 1]) faults.Add($"the gold in play fell from {golds[i - 1]} to {golds[i]} after level {i + 1}");
        }
        if (failure != WriteFailure.NotPermitted) faults.Add($"the last write failed as {failure}, not as a folder that may not be written");
        string[] changed = before.Where(f => !File.Exists(f.Key) || !File.ReadAllBytes(f.Key).SequenceEqual(f.Value)).Select(f => Path.GetFileName(f.Key)).ToArray();
        if (changed.Length > 0) faults.Add($"files of the folder changed: {string.Join(", ", changed)}");
        string[] added = Directory.GetFiles(folder).Where(f => !before.ContainsKey(f)).Select(Path.GetFileName).ToArray()!;
        if (added.Length > 0) faults.Add($"files appeared in the folder: {string.Join(", ", added)}");

        output.WriteLine($"soak: failing writes: write-failure={failure} gold {PlayedProfile.Gold} -> {(golds.Count > 0 ? golds[^1] : -1)} files-changed={changed.Length + added.Length} losses={faults.Count}");
        foreach (string fault in faults) output.WriteLine($"soak: {fault}");
        bool sound = exit == 0 && faults.Count == 0;
        if (sound) Directory.Delete(folder, recursive: true);
        else output.WriteLine($"soak: the data folder is kept for a look: {folder}");
        return sound ? 0 : 1;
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
