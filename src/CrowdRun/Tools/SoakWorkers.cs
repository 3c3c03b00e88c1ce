using System.Diagnostics;
using System.Globalization;

namespace CrowdRun.Tools;

/// <summary>
/// The soak on every core: the levels are shared out between child processes of this build, each a whole soak
/// of its own (its own seed, its own data folder, its own leak check over the levels it plays), and the run is
/// sound only when every one of them is. A leak check needs a long run in one process, so no worker gets fewer
/// than <see cref="MinLevelsPerWorker"/> levels: fewer levels make fewer workers, down to the one-process soak.
/// </summary>
public static class SoakWorkers
{
    /// <summary>
    /// Two rounds of the twelve levels after the baseline: every level scene is seen again after its first
    /// measured visit, so a scene kept alive or a handler left behind shows within one worker.
    /// </summary>
    public const int MinLevelsPerWorker = SoakMeter.BaselineLevel + 2 * 12 + 1;

    /// <summary>How many workers <paramref name="levels"/> levels make with at most <paramref name="jobs"/> at once.</summary>
    public static int Workers(int levels, int jobs) => Math.Clamp(levels / MinLevelsPerWorker, 1, Math.Max(1, jobs));

    /// <summary>The levels of worker <paramref name="index"/> (0-based) of <paramref name="workers"/>: an even share, the first ones taking the rest.</summary>
    public static int Share(int levels, int workers, int index) => levels / workers + (index < levels % workers ? 1 : 0);

    private sealed class Worker(int index, int levels, int seed, string dataFolder)
    {
        public int Index { get; } = index;
        public int Levels { get; } = levels;
        public int Seed { get; } = seed;
        public string DataFolder { get; } = dataFolder;
        public int ExitCode;
        public readonly List<string> Report = new();
        public readonly List<string> Errors = new();
        public int Done;
    }

    /// <param name="dataRoot">The folder the workers' data folders go in; a new temporary one when null, removed when the soak passes.</param>
    /// <param name="assembly">The game assembly the children run, when it is another copy than this one.</param>
    public static int Run(int levels, int workers, int seed, string? dataRoot, TextWriter output, ProgressOutput progressOutput, string? assembly = null)
    {
        bool ownRoot = dataRoot == null;
        string root = Path.GetFullPath(dataRoot ?? DataFolder.NewTemporary("soak"));
        var all = new List<Worker>(workers);
        for (int i = 0; i < workers; i++) all.Add(new Worker(i, Share(levels, workers, i), seed + i, Path.Combine(root, $"worker-{i + 1}")));

        using (Progress progress = progressOutput.Start(SoakCommand.ProgressLabel, levels, "levels"))
        {
            var threads = all.ConvertAll(w => new Thread(() => Play(w, progress, all, assembly)) { IsBackground = true, Name = $"soak worker {w.Index + 1}" });
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }

        bool sound = true;
        foreach (Worker w in all)
        {
            string name = string.Create(CultureInfo.InvariantCulture, $"worker {w.Index + 1} (seed {w.Seed}, {w.Levels} levels)");
            foreach (string line in w.Report) output.WriteLine($"{name}: {line}");
            if (w.ExitCode == 0) continue;
            sound = false;
            output.WriteLine(w.Errors.Count == 0 ? $"{name}: failed with exit code {w.ExitCode}" : $"{name}: failed with exit code {w.ExitCode}: {string.Join(" | ", w.Errors.TakeLast(3))}");
        }
        int failed = all.Count(w => w.ExitCode != 0);
        output.WriteLine(sound
            ? $"soak: {levels} levels on {workers} workers, every one sound"
            : $"soak: {failed} of {workers} workers failed; their data folders are kept in {root}");
        if (sound && ownRoot)
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        return sound ? ExitCodes.Success : ExitCodes.Fault;
    }

    private static void Play(Worker w, Progress progress, List<Worker> all, string? assembly)
    {
        Directory.CreateDirectory(w.DataFolder);
        string[] arguments =
        {
            "soak", "--jobs", "1", "--levels", w.Levels.ToString(CultureInfo.InvariantCulture),
            "--seed", w.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", w.DataFolder,
        };
        using var process = new Process { StartInfo = GameProcess.StartInfo(arguments, assembly) };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (w.Report) w.Report.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // A child's progress is piped, so it comes as plain lines: the bar here adds up everyone's count.
            if (Progress.TryParse(e.Data, SoakCommand.ProgressLabel, out int done, out int _))
            {
                Volatile.Write(ref w.Done, done);
                progress.Set(all.Sum(x => Volatile.Read(ref x.Done)));
                return;
            }
            lock (w.Errors) w.Errors.Add(e.Data);
        };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            w.ExitCode = -1;
            w.Errors.Add($"could not start: {e.Message}");
            return;
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        w.ExitCode = process.ExitCode;
    }
}
