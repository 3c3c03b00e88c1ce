using System.Globalization;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Tools;

/// <summary>What the crash test was asked to do.</summary>
public sealed record CrashTestOptions
{
    public int Kills { get; init; } = 100;
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>A level file the child plays in place of every level, passed on as --level.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Every start finds the player's progress damaged (see <see cref="DamagedStartCrashTest"/>).</summary>
    public bool DamagedStart { get; init; }

    /// <summary>Kills fall at a random moment up to this long after the start.</summary>
    public TimeSpan Window { get; init; } = TimeSpan.FromSeconds(3);
}

/// <summary>
/// Starts the real game headless in a child process and kills it (SIGKILL) at seeded random moments, over and
/// over on one data folder. After every kill the folder must hold a whole profile that is the last one saved or
/// the one before, and no start may find its save damaged and fall back to a default.
/// </summary>
public static class CrashTestCommand
{
    /// <summary>The child's command line before its data folder: the game, headless, the bot playing level after level, saving after each.</summary>
    public static readonly IReadOnlyList<string> ChildArguments = new[] { "--headless", "--autoplay", "--levels", "100000" };

    /// <summary>Every other kill falls in this first stretch, where the start-up saves happen.</summary>
    private static readonly TimeSpan StartupWindow = TimeSpan.FromMilliseconds(400);

    private static readonly string[] DamageLines = { "is unreadable (", "is damaged (" };

    public static int Run(CrashTestOptions options, TextWriter output, ProgressOutput? progressOutput = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Kills, 1);
        GameContent content;
        try
        {
            content = GameContent.Load(Application.contentPath);
        }
        catch (ContentException e)
        {
            output.WriteLine($"crash-test: the game's content is broken: {e.Message}");
            return ExitCodes.Fault;
        }

        bool ownFolder = options.DataDir == null;
        string folder = Path.GetFullPath(options.DataDir ?? DataFolder.NewTemporary("crash-test"));
        string scratch = Path.Combine(Path.GetTempPath(), "crowdrun-crash-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Tally tally;
            using (Progress progress = (progressOutput ?? ProgressOutput.None).Start("crash-test", options.Kills, "kills"))
            {
                if (options.DamagedStart)
                {
                    if (!ownFolder && Directory.EnumerateFileSystemEntries(folder).Any())
                    {
                        output.WriteLine($"crash-test: --damaged-start empties the data folder before every start; {folder} is not empty.");
                        return ExitCodes.Fault;
                    }
                    int code = DamagedStartCrashTest.Run(options, folder, scratch, content, Arguments(options, folder), progress.Guard(output), progress);
                    if (code == 0 && ownFolder) Directory.Delete(folder, recursive: true);
                    return code;
                }
                string[] levelIds = content.Levels.Select(i => i.ItemID).ToArray();
                tally = KillRepeatedly(options, folder, scratch, levelIds, progress.Guard(output), progress);
            }
            output.WriteLine($"crash-test: kills={tally.Kills} valid={tally.Valid} fallbacks={tally.Fallbacks} failures={tally.Failures} data-dir={folder}");
            bool sound = tally.Failures == 0 && tally.Kills == options.Kills;
            if (sound && ownFolder) Directory.Delete(folder, recursive: true);
            return sound ? ExitCodes.Success : ExitCodes.Fault;
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    private sealed class Tally
    {
        public int Kills, Valid, Fallbacks, Failures;
    }

    private static Tally KillRepeatedly(CrashTestOptions options, string folder, string scratch, string[] levelIds, TextWriter output, Progress progress)
    {
        List<string> arguments = Arguments(options, folder);
        var random = new System.Random(options.Seed);
        var tally = new Tally();
        TimeSpan window = options.Window;
        SavedState initial = SavedState.Read(folder, scratch, levelIds);
        if (initial.Faults.Count > 0 || initial.DamageKeys.Count > 0)
        {
            // Damage found later could not be told from damage that was there before the first kill.
            foreach (string fault in initial.Faults.Concat(initial.DamageKeys.Select(k => $"holds a rescued damaged text under {k}")))
                output.WriteLine($"crash-test: the data folder is not sound before the first start: {fault}");
            tally.Failures++;
            return tally;
        }
        string? saved = initial.Document;

        // A child that ends before its moment is no kill; the window then shrinks below its lifetime. Bounded, so
        // a game that always ends at once stops the test instead of looping.
        int attempts = options.Kills * 3 + 10;
        for (int attempt = 0; attempt < attempts && tally.Kills < options.Kills; attempt++)
        {
            TimeSpan range = tally.Kills % 2 == 0 && StartupWindow < window ? StartupWindow : window;
            TimeSpan moment = range * random.NextDouble();
            CrashTestRun run = CrashTestRun.Run(arguments, folder, saved, moment);
            if (!run.Killed) window = Min(window, run.Lifetime * 0.8);
            else tally.Kills++;
            progress.Set(tally.Kills);

            SavedState state = SavedState.Read(folder, scratch, levelIds);
            var faults = new List<string>(run.Faults);
            faults.AddRange(state.Faults);
            if (CrashTestRun.Rollback(run.Seen, state.Document) is string rollback) faults.Add(rollback);
            bool fellBack = state.DamageKeys.Count > 0 || LoggedDamage(folder);
            if (state.DamageKeys.Count > 0) faults.Add($"a start found its save damaged and kept it under {string.Join(", ", state.DamageKeys)}");
            else if (fellBack) faults.Add($"a start logged damaged preferences (see {FileLogSink.FileName})");

            if (fellBack) tally.Fallbacks++;
            if (faults.Count == 0)
            {
                if (run.Killed) tally.Valid++;
            }
            else
            {
                tally.Failures++;
                string when = run.Killed ? $"kill {tally.Kills} at {Ms(moment)} ms" : $"a run that ended by itself after {Ms(run.Lifetime)} ms";
                foreach (string fault in faults) output.WriteLine($"crash-test: {when}: {fault}");
            }
            saved = state.Document;
            if (fellBack)
            {
                // The rescued copy stays in the folder, so every later start would be counted against it again.
                output.WriteLine("crash-test: stopped after the first fallback.");
                return tally;
            }
            if (run.Failed)
            {
                // Kills of a game that cannot start would only ever land before its first save.
                output.WriteLine("crash-test: stopped: the game does not run with these arguments.");
                return tally;
            }
        }
        if (tally.Kills < options.Kills)
            output.WriteLine($"crash-test: only {tally.Kills} of {options.Kills} kills landed; the game kept ending before its moment.");
        return tally;
    }

    private static List<string> Arguments(CrashTestOptions options, string folder)
    {
        var arguments = new List<string>(ChildArguments) { "--data-dir", folder };
        if (options.LevelFile != null) arguments.AddRange(new[] { "--level", Path.GetFullPath(options.LevelFile) });
        return arguments;
    }

    /// <summary>The log of the start just killed: did it find damaged preferences or a damaged save?</summary>
    private static bool LoggedDamage(string folder)
    {
        string log = Path.Combine(folder, FileLogSink.FileName);
        if (!File.Exists(log)) return false;
        string text = File.ReadAllText(log);
        return DamageLines.Any(l => text.Contains(l, StringComparison.Ordinal));
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private static string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
}
