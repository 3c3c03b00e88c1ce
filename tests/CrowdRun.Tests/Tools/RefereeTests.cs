/*
 * Holds the shipped levels to their difficulty rules and tests the referee that measures them.
 * Plays are reached in several ways: directly through Referee.Play, as a job list in this process,
 * on a pool of worker processes, and through the built game's command. The results must agree
 * however the jobs are shared out. The fault rules are tested apart from play, on tables made by
 * hand, so those cases need no game run.
 */
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Autoplay;
using CrowdRun.Game.Tests;
using CrowdRun.Tools;

namespace CrowdRun.Tests.Tools;

[Collection("Game")]
public sealed class RefereeTests
{
    /// <summary>
    /// Loaded once for the class. LevelIds reads it while the runner collects the theory's cases,
    /// so loading has to work with no GameTestWorld open.
    /// </summary>
    private static readonly LevelDefinition[] Shipped = CrowdRun.Tools.RefereeCommand.ShippedLevels().ToArray();

    public static TheoryData<string> LevelIds()
    {
        var ids = new TheoryData<string>();
        foreach (LevelDefinition level in Shipped) ids.Add(level.Id);
        return ids;
    }

    [Fact]
    public void There_are_twelve_levels_in_library_order_with_a_boss_on_every_fourth()
    {
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"level-{i}"), Shipped.Select(l => l.Id));
        // Level numbers count from one and the array from zero, so level-4 is Shipped[3].
        foreach (int n in new[] { 4, 8, 12 }) Assert.Contains(Shipped[n - 1].Arena.Enemies, e => e.Boss);
    }

    /// <summary>The quick form of the referee command: one seed at full skill, two with none.</summary>
    [Theory]
    [MemberData(nameof(LevelIds))]
    public void Every_level_is_won_at_full_skill_in_30_to_60_s_and_lost_with_no_skill(string id)
    {
        using var world = new GameTestWorld();
        LevelDefinition level = Shipped.Single(l => l.Id == id);

        AutoplayOutcome best = CrowdRun.Tools.Referee.Play(level, seed: 1, CrowdRun.Tools.Referee.Full);
        // Decided is checked along with Won here and below. A play that reaches no result is not
        // won either, and would otherwise pass for a loss at no skill.
        Assert.True(best.Decided && best.Won, best.Line);
        Assert.InRange(best.Seconds, 30.0, 60.0);
        for (int seed = 1; seed <= 2; seed++)
        {
            AutoplayOutcome worst = CrowdRun.Tools.Referee.Play(level, seed, CrowdRun.Tools.Referee.None);
            Assert.True(worst.Decided && !worst.Won, worst.Line);
        }
    }

    /// <summary>
    /// Builds a row of three cells, 20 plays each, at skills 1, 0 and 0.5. The arguments are wins
    /// in the order full, none, middle; undecided goes into the full-skill cell only. The other
    /// numbers are the same in each row, so only the arguments can make a difference between cases.
    /// </summary>
    private static RefereeRow Row(string id, int full, int none, int middle, int undecided = 0) => new(id, new[]
    {
        new CrowdRun.Tools.RefereeCell(1f, 20, full, undecided, 10, 40, 40, 40),
        new CrowdRun.Tools.RefereeCell(0f, 20, none, 0, 0, 20, 10, 30),
        new CrowdRun.Tools.RefereeCell(0.5f, 20, middle, 0, 3, 35, 20, 45),
    });

    /// <summary>
    /// The middle-skill wins may stay level or fall from one level to the next: 18, 18, 3 is sound,
    /// while 10 then 11 is a fault. The last case breaks two rules at once, since 2 undecided plays
    /// leave only 18 wins, and both messages are expected in this order.
    /// </summary>
    public static TheoryData<string, RefereeRow[], string[]> Tables() => new()
    {
        { "a sound curve, ties allowed", new[] { Row("a", 20, 0, 18), Row("b", 20, 0, 18), Row("c", 20, 0, 3) }, Array.Empty<string>() },
        { "a loss at full skill", new[] { Row("a", 19, 0, 18) }, new[] { "a: won 19 of 20 at full skill; every play must be won" } },
        { "a win with no skill", new[] { Row("a", 20, 1, 18) }, new[] { "a: won 1 of 20 with no skill; every play must be lost" } },
        { "a later level easier than the one before", new[] { Row("a", 20, 0, 10), Row("b", 20, 0, 11) },
            new[] { "b: won 11 of 20 at skill 0.5, more than a before it (10)" } },
        { "plays that reach no result", new[] { Row("a", 18, 0, 5, undecided: 2) },
            new[] { "a: 2 of 20 plays at skill 1 reached no result", "a: won 18 of 20 at full skill; every play must be won" } },
    };

    /// <summary>
    /// The first argument only labels the case in the test list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void The_referee_names_every_broken_rule(string _, RefereeRow[] rows, string[] faults)
        => Assert.Equal(faults, CrowdRun.Tools.Referee.Faults(rows));

    [Fact]
    public void A_table_played_on_several_processes_is_the_one_a_single_core_plays()
    {
        using var world = new GameTestWorld();
        LevelDefinition[] levels = { Shipped.Single(l => l.Id == "level-3") };
        float[] skills = { CrowdRun.Tools.Referee.Full, CrowdRun.Tools.Referee.None, CrowdRun.Tools.Referee.Middle };
        // One level, three seeds and three skills make nine jobs, shared below among three
        // workers.
        List<RefereeJob> jobs = CrowdRun.Tools.Referee.Jobs(levels, 3, skills);

        List<RefereePlay> here = CrowdRun.Tools.Referee.PlayHere(levels, jobs, ProgressOutput.None.Start("referee", jobs.Count, "plays"));
        RefereeWorkers.Outcome pooled = RefereeWorkers.Run(jobs, 3, ProgressOutput.None.Start("referee", jobs.Count, "plays"));

        Assert.Null(pooled.Failure);
        // Lists are compared in order, so the pool has to return plays in job order, whichever
        // worker finishes first.
        Assert.Equal(here, pooled.Plays);
        Assert.Equal(Print(CrowdRun.Tools.Referee.Table(levels, 3, skills, here)), Print(CrowdRun.Tools.Referee.Table(levels, 3, skills, pooled.Plays!)));
        // Asks for at least one win and one loss, so that the two lists do not agree merely
        // because all plays ended alike.
        Assert.Contains(here, p => p.Won);
        Assert.Contains(here, p => !p.Won);
    }

    /// <summary>
    /// Turns a table into text, so two tables can be compared without relying on how a row defines
    /// equality.
    /// </summary>
    private static string Print(IReadOnlyList<RefereeRow> rows)
    {
        var text = new StringWriter();
        CrowdRun.Tools.Referee.Print(rows, text);
        return text.ToString();
    }

    [Fact]
    public void A_worker_answers_each_job_and_names_what_it_cannot_play()
    {
        using var world = new GameTestWorld();
        // Skill comes before seed in a job line. The second line asks for a skill above 1 and is
        // no job at all; the third is well formed but names an unknown level. Each must get its
        // own answer, and an error must not stop the worker from reading on.
        var input = new StringReader("play 1 1 level-1\nplay 1.5 1 level-1\nplay 0 2 level-99\n");
        var output = new StringWriter();

        Assert.Equal(0, RefereeWorkers.Serve(input, output));

        string[] answers = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, answers.Length);
        Assert.True(RefereeWorkers.TryParsePlay(answers[0], out RefereePlay? play), answers[0]);
        // Playing the same job here and comparing shows that the answer line carries the whole
        // result.
        Assert.Equal(CrowdRun.Tools.Referee.PlayJob(Shipped, new RefereeJob("level-1", 1f, 1)), play);
        Assert.Equal("error not a job: \"play 1.5 1 level-1\"", answers[1]);
        Assert.Equal("error no level \"level-99\"", answers[2]);
    }

    [Fact]
    public void A_worker_that_cannot_run_fails_the_pool_with_the_job_it_held()
    {
        // Both jobs are handed to two workers and either may fail first, so the expected message
        // stops before the seed.
        var jobs = new[] { new RefereeJob("level-1", 1f, 1), new RefereeJob("level-1", 1f, 2) };

        RefereeWorkers.Outcome outcome = RefereeWorkers.Run(jobs, 2, ProgressOutput.None.Start("referee", 2, "plays"),
            assembly: Path.Combine(Path.GetTempPath(), "no-such-game-" + Guid.NewGuid().ToString("N") + ".dll"));

        // A failed pool returns no plays, so a partial table cannot be mistaken for a full one.
        Assert.Null(outcome.Plays);
        Assert.StartsWith("a referee worker failed on level-1 at skill 1 with seed ", outcome.Failure);
    }

    [Fact]
    public void The_command_prints_the_table_shows_plain_progress_when_piped_and_draws_the_plot()
    {
        string folder = Path.Combine(Path.GetTempPath(), "crowdrun-tests", "referee-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string plot = Path.Combine(folder, "referee.png");

            // Two levels, two seeds and three skills make the 12 plays counted in the progress
            // lines.
            BuiltGame.Result run = BuiltGame.Run(new[] { "referee", "--seeds", "2", "--plot", plot, "level-1", "level-2" });

            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.Contains("level-1  |              2/2   19.0 |              0/2    0.0", run.Output);
            Assert.Contains("the curve holds on all 2 levels", run.Output);
            Assert.Contains("referee: 6/12 plays (50%), ", run.Errors);
            Assert.Contains("referee: 12/12 plays in ", run.Errors);
            // A carriage return would mean the redrawn bar was used although the error stream is
            // piped.
            Assert.DoesNotContain("\r", run.Errors);
            Assert.Equal((1100, 620), PngFile.Size(plot));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
