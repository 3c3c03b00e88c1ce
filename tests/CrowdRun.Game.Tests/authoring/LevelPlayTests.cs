using CrowdRun.Game.Authoring;

namespace CrowdRun.Game.Tests.Authoring;

[Collection("Game")]
public sealed class LevelPlayTests
{
    [Fact]
    public void Level_one_played_by_the_pilot_is_won_and_the_game_ends_1_4_s_after_the_result()
    {
        using var world = new GameTestWorld(seed: 5);
        LevelRun run = LevelRun.Start(world, "level-1", skill: 1f);

        Assert.True(run.PlayToEnd(), "the level was not decided within the frame budget");

        (bool win, double at) = Assert.Single(run.Results);
        Assert.True(win);
        Assert.Empty(run.Deaths);
        Assert.InRange(at, 30.0, 60.0);
        double end = Assert.Single(run.EndGames);
        // Both waits end on the first frame at or after their time: 1 s, then 0.4 s.
        Assert.InRange(end - at, 1.4 - 1e-6, 1.4 + 2.0 / 60.0);
        Assert.True(run.Pilot.won);
        Assert.True(run.Leader.CurrentPoints > 0);
    }

    [Theory]
    [InlineData("level-1", 1f, true)]
    [InlineData("level-2", 1f, true)]
    [InlineData("level-3", 1f, true)]
    [InlineData("level-1", 0f, false)]
    [InlineData("level-2", 0f, false)]
    [InlineData("level-3", 0f, false)]
    public void Shipped_levels_are_won_at_full_skill_in_30_to_60_s_and_lost_at_none(string id, float skill, bool wins)
    {
        using var world = new GameTestWorld(seed: 11);
        LevelRun run = LevelRun.Start(world, id, skill);

        Assert.True(run.PlayToEnd(), "the level was not decided within the frame budget");

        Assert.Equal(wins, run.Pilot.won);
        if (wins)
        {
            Assert.True(Assert.Single(run.Results).Win);
            Assert.InRange(run.Pilot.resultTime, 30.0, 60.0);
        }
        else
        {
            // A loss is either the crowd dying on the track or a lost final fight, never a win raised as well.
            Assert.DoesNotContain(run.Results, r => r.Win);
            Assert.True(run.Deaths.Count + run.Results.Count == 1);
        }
    }
}
