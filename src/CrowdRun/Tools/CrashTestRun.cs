using System.Diagnostics;
using System.Text.Json;
using CrowdRun.Engine.Persistence;

namespace CrowdRun.Tools;

/// <summary>
/// One start of the game in a child process, killed at a chosen moment. While it runs, the preference file is
/// read over and over, and every profile seen in it is kept in order: the profile the next start reads must be
/// the last one seen, or one saved after it, never an older one.
/// </summary>
public sealed class CrashTestRun
{
    private const int PollMilliseconds = 1;

    private readonly string prefsPath;
    private readonly List<string> seen = new();
    private readonly List<string> faults = new();
    private readonly List<string> errors = new();

    private CrashTestRun(string dataFolder, string? startedFrom)
    {
        prefsPath = Path.Combine(dataFolder, PreferenceStore.FileName);
        if (startedFrom != null) seen.Add(startedFrom);
    }

    /// <summary>Profiles seen in the preference file, oldest first, each different from the one before.</summary>
    public IReadOnlyList<string> Seen => seen;

    /// <summary>Faults seen while the child ran: a preference file that could not be read, a child that failed.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>True when the child was still running at its moment and was killed; false when it ended first.</summary>
    public bool Killed { get; private set; }

    /// <summary>True when the child ended by itself with an error: the game does not run as asked.</summary>
    public bool Failed { get; private set; }

    /// <summary>How long the child lived.</summary>
    public TimeSpan Lifetime { get; private set; }

    /// <param name="startedFrom">The profile the folder held before this start, if any.</param>
    public static CrashTestRun Run(IEnumerable<string> arguments, string dataFolder, string? startedFrom, TimeSpan killAfter)
    {
        var run = new CrashTestRun(dataFolder, startedFrom);
        run.Execute(arguments, killAfter);
        return run;
    }

    private void Execute(IEnumerable<string> arguments, TimeSpan killAfter)
    {
        using var process = new Process { StartInfo = GameProcess.StartInfo(arguments) };
        // Read and dropped, so that a child printing a line per level never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.Add(e.Data);
        };
        var clock = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        while (clock.Elapsed < killAfter && !process.HasExited)
        {
            Poll();
            Thread.Sleep(PollMilliseconds);
        }
        if (!process.HasExited)
        {
            try
            {
                process.Kill();
                Killed = true;
            }
            catch (InvalidOperationException)
            {
                // It ended between the check and the kill.
            }
        }
        process.WaitForExit();
        Lifetime = clock.Elapsed;
        if (!Killed && process.ExitCode != 0)
        {
            Failed = true;
            lock (errors) faults.Add($"the game stopped by itself with exit code {process.ExitCode}: {string.Join(" | ", errors)}");
        }
    }

    private void Poll()
    {
        byte[] bytes;
        try
        {
            // Shared for delete as well, so that on every platform the game can still rename over the file.
            using var stream = new FileStream(prefsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Absent between the two renames of a save, or not written yet.
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty(PlayerProgressionManager.SaveKey, out JsonElement data)) return;
            string profile = data.GetString() ?? string.Empty;
            if (seen.Count == 0 || seen[^1] != profile) seen.Add(profile);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            if (faults.Count == 0) faults.Add($"{PreferenceStore.FileName} was read half-written while the game ran ({e.Message})");
        }
    }

    /// <summary>A fault when <paramref name="reopened"/> is older than the last profile in <paramref name="seen"/>, or lost.</summary>
    public static string? Rollback(IReadOnlyList<string> seen, string? reopened)
    {
        ArgumentNullException.ThrowIfNull(seen);
        if (seen.Count == 0 || reopened == seen[^1]) return null;
        if (reopened == null) return "the saved profile is gone";
        for (int i = 0; i < seen.Count - 1; i++)
        {
            if (seen[i] == reopened) return $"the next start reads a profile older than the last one saved ({seen.Count - 1 - i} save(s) back)";
        }
        return null;
    }
}
