using System.Diagnostics;
using System.Globalization;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Tools;

/// <summary>
/// Plays the referee's table on every core: one child process of this build per worker, each playing one job
/// at a time on a fresh world in its own data folder. The game keeps its state in statics (the service
/// registry, the event hub, the engine's clock, input and random source), so one process holds one world at a
/// time; processes are what lets worlds run side by side. The parent hands out the next job to whichever child
/// answers first and puts every result in its job's place, so the table is the one a single core would make.
/// </summary>
/// <remarks>
/// The children speak a line protocol on their standard streams: the parent writes <c>play SKILL SEED LEVEL</c>,
/// the child answers <c>played DECIDED WON CROWD SECONDS PEAK</c> (numbers written to round-trip exactly) or
/// <c>error MESSAGE</c>. Closing the child's input ends it.
/// </remarks>
public static class RefereeWorkers
{
    /// <summary>The hidden flag of <c>referee</c> that makes it a worker.</summary>
    public const string WorkerFlag = "--worker";

    private const string PlayWord = "play", PlayedWord = "played", ErrorWord = "error";

    /// <summary>How the pool ended: the plays in the jobs' order, or the reason it could not finish.</summary>
    public sealed record Outcome(IReadOnlyList<RefereePlay>? Plays, string? Failure);

    /// <param name="assembly">The game assembly the children run, when it is another copy than this one.</param>
    public static Outcome Run(IReadOnlyList<RefereeJob> jobs, int workers, Progress progress, string? assembly = null)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        var plays = new RefereePlay?[jobs.Count];
        var pool = new Pool(jobs, plays, progress);
        var threads = new List<Thread>();
        for (int w = 0; w < Math.Min(workers, jobs.Count); w++)
        {
            var thread = new Thread(() => pool.Work(assembly)) { IsBackground = true, Name = $"referee worker {w + 1}" };
            thread.Start();
            threads.Add(thread);
        }
        foreach (Thread t in threads) t.Join();
        if (pool.Failure != null) return new Outcome(null, pool.Failure);
        return new Outcome(Array.ConvertAll(plays, p => p!), null);
    }

    private sealed class Pool(IReadOnlyList<RefereeJob> jobs, RefereePlay?[] plays, Progress progress)
    {
        private int next = -1;
        private string? failure;

        public string? Failure => Volatile.Read(ref failure);

        public void Work(string? assembly)
        {
            ProcessStartInfo info = GameProcess.StartInfo(new[] { "referee", WorkerFlag }, assembly);
            info.RedirectStandardInput = true;
            var errors = new List<string>();
            using var process = new Process { StartInfo = info };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (errors) errors.Add(e.Data);
            };
            try
            {
                process.Start();
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Fail($"a referee worker could not start: {e.Message}");
                return;
            }
            process.BeginErrorReadLine();
            string? problem = null;
            try
            {
                while (problem == null && Failure == null)
                {
                    int i = Interlocked.Increment(ref next);
                    if (i >= jobs.Count) break;
                    RefereeJob job = jobs[i];
                    string? answer = Ask(process, FormatJob(job));
                    if (answer != null && TryParsePlay(answer, out RefereePlay? play))
                    {
                        plays[i] = play;
                        progress.Advance();
                        continue;
                    }
                    string said = answer == null ? "it stopped"
                        : answer.StartsWith(ErrorWord + " ", StringComparison.Ordinal) ? answer[(ErrorWord.Length + 1)..]
                        : $"it answered \"{answer}\"";
                    problem = $"a referee worker failed on {job.LevelId} at skill {job.Skill.ToString(CultureInfo.InvariantCulture)} with seed {job.Seed}: {said}";
                }
            }
            finally
            {
                End(process);
            }
            if (problem == null) return;
            lock (errors)
            {
                Fail(errors.Count == 0 ? problem : $"{problem} ({string.Join(" | ", errors.TakeLast(3))})");
            }
        }

        private static string? Ask(Process process, string line)
        {
            try
            {
                process.StandardInput.WriteLine(line);
                process.StandardInput.Flush();
                return process.StandardOutput.ReadLine();
            }
            catch (IOException)
            {
                // The child is gone: the pipe broke under the write.
                return null;
            }
        }

        private static void End(Process process)
        {
            try { process.StandardInput.Close(); }
            catch (IOException) { }
            if (!process.WaitForExit(10_000)) process.Kill();
            process.WaitForExit();
        }

        /// <summary>The first failure is the one reported; the workers stop taking jobs once there is one.</summary>
        private void Fail(string message) => Interlocked.CompareExchange(ref failure, message, null);
    }

    /// <summary>
    /// The child's side: plays each job read from <paramref name="input"/> and answers on <paramref name="output"/>
    /// until the input ends. Exit code 1 when the levels cannot be loaded.
    /// </summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        List<LevelDefinition> levels;
        try
        {
            levels = RefereeCommand.ShippedLevels();
        }
        catch (ContentException e)
        {
            output.WriteLine($"{ErrorWord} the levels cannot be refereed: {e.Message}");
            return 1;
        }
        using var folder = new ScratchDataFolder();
        while (input.ReadLine() is string line)
        {
            string answer;
            if (!TryParseJob(line, out RefereeJob? job)) answer = $"{ErrorWord} not a job: \"{line}\"";
            else if (levels.All(l => l.Id != job.LevelId)) answer = $"{ErrorWord} no level \"{job.LevelId}\"";
            else answer = FormatPlay(Referee.PlayJob(levels, job));
            output.WriteLine(answer);
            output.Flush();
        }
        return 0;
    }

    public static string FormatJob(RefereeJob job) => string.Create(CultureInfo.InvariantCulture, $"{PlayWord} {job.Skill:R} {job.Seed} {job.LevelId}");

    public static bool TryParseJob(string line, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RefereeJob? job)
    {
        job = null;
        string[] parts = line.Split(' ', 4);
        if (parts.Length != 4 || parts[0] != PlayWord || parts[3].Length == 0) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float skill) || !(skill >= 0f && skill <= 1f)) return false;
        if (!int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return false;
        job = new RefereeJob(parts[3], skill, seed);
        return true;
    }

    public static string FormatPlay(RefereePlay play) => string.Create(CultureInfo.InvariantCulture,
        $"{PlayedWord} {(play.Decided ? 1 : 0)} {(play.Won ? 1 : 0)} {play.Crowd} {play.Seconds:R} {play.PeakCrowd}");

    public static bool TryParsePlay(string line, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RefereePlay? play)
    {
        play = null;
        string[] parts = line.Split(' ');
        if (parts.Length != 6 || parts[0] != PlayedWord) return false;
        if (!Flag(parts[1], out bool decided) || !Flag(parts[2], out bool won)) return false;
        if (!int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int crowd)) return false;
        if (!double.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds)) return false;
        if (!int.TryParse(parts[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out int peak)) return false;
        play = new RefereePlay(decided, won, crowd, seconds, peak);
        return true;
    }

    private static bool Flag(string text, out bool value)
    {
        value = text == "1";
        return text is "0" or "1";
    }
}
