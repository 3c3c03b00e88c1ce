using CrowdRun.Game.Authoring;
using CrowdRun.Game.Autoplay;
using CrowdRun.Game.Tests;
using CrowdRun.Tools;

namespace CrowdRun.Tests.Tools;

[Collection("Game")]
public sealed class RefereeTests
{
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
        Assert.True(best.Decided && best.Won, best.Line);
        Assert.InRange(best.Seconds, 30.0, 60.0);
        for (int seed = 1; seed <= 2; seed++)
        {
            AutoplayOutcome worst = CrowdRun.Tools.Referee.Play(level, seed, CrowdRun.Tools.Referee.None);
            Assert.True(worst.Decided && !worst.Won, worst.Line);
        }
    }

    private static RefereeRow Row(string id, int full, int none, int middle, int undecided = 0) => new(id, new[]
    {
        new CrowdRun.Tools.RefereeCell(1f, 20, full, undecided, 10, 40, 40, 40, 30),
        new CrowdRun.Tools.RefereeCell(0f, 20, none, 0, 0, 20, 10, 30, 8),
        new CrowdRun.Tools.RefereeCell(0.5f, 20, middle, 0, 3, 35, 20, 45, 20),
    });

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

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_referee_names_every_broken_rule(string _, RefereeRow[] rows, string[] faults)
        => Assert.Equal(faults, CrowdRun.Tools.Referee.Faults(rows));
}
