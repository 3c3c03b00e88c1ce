/*
 * Starts the crash probe again and again on one folder, kills it after a random wait and compares
 * the store with the numbers the probe had printed. Each round passes its result on: what the
 * store holds after a kill is what the next probe must report on loading. The nested class owns
 * the child process and turns its output, which arrives on other threads, into signals and
 * counters that the test can wait for and read.
 */
using System.Diagnostics;
using System.Globalization;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using Debug = CrowdRun.Engine.Diagnostics.Debug;

namespace CrowdRun.Engine.Tests.Persistence;

/// <summary>
/// Kills a process that saves in a loop at random moments and checks that the store always reopens to the
/// last value the process had finished saving, or to the one it was saving when it died.
/// </summary>
public sealed class PreferenceCrashTests : IDisposable
{
    private const int Kills = 100;
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();

    public PreferenceCrashTests()
    {
        // The engine's log is process-wide, so entries from other tests can land here too; the
        // last assert therefore looks only at errors that name this folder.
        Debug.AddSink(log);
    }

    public void Dispose()
    {
        Debug.RemoveSink(log);
        folder.Dispose();
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_value()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "CrowdRun.Engine.CrashProbe.dll");
        Assert.True(File.Exists(probe), $"crash probe not built next to the tests: {probe}");
        // The fixed seed repeats the waits, but the exact point of each kill still depends on
        // timing.
        var random = new System.Random(20261222);
        // -1 means nothing saved yet, which is also what the probe must report for an empty
        // folder.
        long lastSaved = -1;

        for (int kill = 0; kill < Kills; kill++)
        {
            var run = new ProbeRun(probe, folder.Root);
            long loaded = run.WaitForLoad(TimeSpan.FromSeconds(30));
            Assert.True(loaded == lastSaved, $"kill {kill}: the probe reopened at {loaded}, the test last saw {lastSaved}");

            // Most kills land in the running loop, anywhere inside a save; every tenth lands around the first save,
            // while the process is still starting up.
            bool early = kill % 10 == 0;
            if (!early) run.WaitForFirstSave(TimeSpan.FromSeconds(30));
            var wait = Stopwatch.StartNew();
            double waitMs = random.NextDouble() * (early ? 5 : 20);
            while (wait.Elapsed.TotalMilliseconds < waitMs && !run.HasExited) Thread.SpinWait(100);
            long printed = run.KillAndDrain();

            var reopened = new PreferenceStore(folder.Root);
            string value = reopened.GetString("data", "<missing>");
            string done = "value-" + printed.ToString(CultureInfo.InvariantCulture);
            // The probe can die after a save is complete but before its number is printed, so the
            // store may be one ahead: with 41 printed, both value-41 and value-42 are right. A
            // missing value is accepted only while nothing has ever been saved.
            string inFlight = "value-" + (printed + 1).ToString(CultureInfo.InvariantCulture);
            Assert.True(value == done || value == inFlight || (printed == -1 && value == "<missing>"),
                $"kill {kill}: the store holds '{value}' but the probe had printed {printed}");
            Assert.Empty(Directory.GetFiles(folder.Root, "*corrupt*"));
            // Carries on from the stored value, not the printed one, because the save in flight
            // may have gone through.
            lastSaved = value == "<missing>" ? -1 : long.Parse(value.AsSpan("value-".Length), CultureInfo.InvariantCulture);
        }

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(folder.Root, StringComparison.Ordinal));
    }

    /// <summary>One child process; its printed numbers are tracked as they arrive.</summary>
    private sealed class ProbeRun
    {
        private readonly Process process;
        private readonly ManualResetEventSlim loadedSignal = new();
        private readonly ManualResetEventSlim savedSignal = new();
        private readonly List<string> errors = new();
        /// <summary>
        /// The start value lies outside the numbers the probe reports, so it cannot pass for -1,
        /// nothing saved.
        /// </summary>
        private long loaded = long.MinValue;
        private long lastPrinted = long.MinValue;

        public ProbeRun(string dll, string dataFolder)
        {
            // The SDK names the host it runs the tests with; a PATH lookup is the fallback.
            string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
            var info = new ProcessStartInfo(host)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(dataFolder);
            process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) => OnLine(e.Data);
            process.ErrorDataReceived += (_, e) =>
            {
                // This handler runs on another thread than the test, so the list is locked here
                // and in Errors.
                if (e.Data != null) lock (errors) errors.Add(e.Data);
            };
            process.Start();
            // Reading can begin only after Start, and both streams are read so that a full pipe
            // cannot block the probe.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public bool HasExited => process.HasExited;

        private void OnLine(string? line)
        {
            // A null line marks the end of the stream.
            if (line == null) return;
            if (line.StartsWith("loaded ", StringComparison.Ordinal))
            {
                long n = long.Parse(line.AsSpan("loaded ".Length), CultureInfo.InvariantCulture);
                // Both numbers are stored before the signal is set, so a released waiter sees
                // them. The last printed number starts at the loaded one, which covers a kill
                // before the first save is reported.
                Interlocked.Exchange(ref loaded, n);
                Interlocked.Exchange(ref lastPrinted, n);
                loadedSignal.Set();
            }
            else
            {
                Interlocked.Exchange(ref lastPrinted, long.Parse(line, CultureInfo.InvariantCulture));
                savedSignal.Set();
            }
        }

        public void WaitForFirstSave(TimeSpan timeout)
        {
            if (!savedSignal.Wait(timeout))
            {
                KillAndDrain();
                Assert.Fail("the crash probe saved nothing: " + Errors());
            }
        }

        public long WaitForLoad(TimeSpan timeout)
        {
            if (!loadedSignal.Wait(timeout))
            {
                KillAndDrain();
                Assert.Fail("the crash probe did not start: " + Errors());
            }
            return Interlocked.Read(ref loaded);
        }

        /// <summary>SIGKILL, then every line the process wrote before it died. Returns the last number printed.</summary>
        public long KillAndDrain()
        {
            // A probe that ended by itself proves nothing about kills, so it counts as a failure.
            Assert.False(process.HasExited, "the crash probe stopped by itself: " + Errors());
            process.Kill();
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so the last printed number is final when it is returned.
            process.WaitForExit();
            process.Dispose();
            return Interlocked.Read(ref lastPrinted);
        }

        private string Errors()
        {
            lock (errors) return string.Join(" | ", errors);
        }
    }
}
