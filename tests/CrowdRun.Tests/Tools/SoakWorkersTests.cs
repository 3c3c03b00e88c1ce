/*
 * Checks how a soak is divided among worker processes and how their outcomes become one exit code
 * and report. The split is tested by arithmetic alone through Workers and Share, while the other
 * tests call Run and read the report text it writes. One run must succeed, and the other is given
 * a missing assembly so that its workers fail.
 */
using CrowdRun.Tools;

namespace CrowdRun.Tests.Tools;

/// <summary>The soak shared out between worker processes: every worker long enough for its own leak check, and the run sound only when each worker is.</summary>
public sealed class SoakWorkersTests
{
    [Theory]
    [InlineData(50, 15, 1)]
    [InlineData(SoakWorkers.MinLevelsPerWorker * 2 - 1, 15, 1)]
    [InlineData(SoakWorkers.MinLevelsPerWorker * 2, 15, 2)]
    [InlineData(500, 15, 15)]
    [InlineData(500, 4, 4)]
    [InlineData(500, 1, 1)]
    public void No_worker_gets_fewer_levels_than_a_leak_check_needs_and_the_shares_add_up(int levels, int jobs, int workers)
    {
        Assert.Equal(workers, SoakWorkers.Workers(levels, jobs));
        int[] shares = Enumerable.Range(0, workers).Select(i => SoakWorkers.Share(levels, workers, i)).ToArray();
        Assert.Equal(levels, shares.Sum());
        // A lone worker is exempt from the minimum, since a soak too short to split still has to
        // run.
        Assert.True(workers == 1 || shares.Min() >= SoakWorkers.MinLevelsPerWorker, string.Join(",", shares));
        // The remainder is spread out: 500 levels on 15 workers means shares of 33 and 34.
        Assert.True(shares.Max() - shares.Min() <= 1);
    }

    [Fact]
    public void Two_workers_each_soak_their_share_with_a_seed_of_their_own()
    {
        // This is the smallest count that yields two workers, which keeps the test as short as the
        // split allows.
        int levels = SoakWorkers.MinLevelsPerWorker * 2;
        var progress = new StringWriter();
        var output = new StringWriter();

        int code = SoakWorkers.Run(levels, 2, seed: 7, dataRoot: null, output, new ProgressOutput(progress, Live: false));

        string report = output.ToString();
        Assert.True(code == 0, report + progress);
        int share = SoakWorkers.MinLevelsPerWorker;
        // Seeds count up from the given one, so worker 1 keeps 7 and worker 2 gets 8.
        Assert.Contains($"worker 1 (seed 7, {share} levels): soak: levels={share} unfinished=0 exceptions=0", report);
        Assert.Contains($"worker 2 (seed 8, {share} levels): soak: level {share} against level ", report);
        Assert.EndsWith($"soak: {levels} levels on 2 workers, every one sound{Environment.NewLine}", report);
        Assert.Contains($"soak: {levels}/{levels} levels in ", progress.ToString());
        Assert.Contains($"soak: {levels / 2}/{levels} levels (50%)", progress.ToString());
    }

    [Fact]
    public void A_worker_that_fails_fails_the_soak_and_its_folder_is_kept()
    {
        string root = Path.Combine(Path.GetTempPath(), "crowdrun-tests", "soak-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        try
        {
            // Sixty levels on two jobs give 30 each, and the missing assembly makes both workers
            // fail.
            int code = SoakWorkers.Run(60, 2, seed: 1, root, output, ProgressOutput.None,
                assembly: Path.Combine(root, "no-such-game.dll"));

            Assert.Equal(1, code);
            Assert.Contains("worker 2 (seed 2, 30 levels): failed with exit code ", output.ToString());
            Assert.Contains($"soak: 2 of 2 workers failed; their data folders are kept in {root}", output.ToString());
            Assert.True(Directory.Exists(Path.Combine(root, "worker-1")));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
