/*
 * Plays whole levels with an automatic pilot and checks how they end. Each test loads a level file
 * by its id, runs a session in a seeded world until the level is decided, then reads the results,
 * deaths and end times the session recorded, along with its outcome. One test pins the timing and
 * the outcome line of a single win; the other ties winning and losing to the pilot's skill.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Autoplay;

namespace CrowdRun.Game.Tests.Authoring.Levels;

[Collection("Game")]
public sealed class LevelPlayTests
{
    /// <summary>
    /// Fails the calling test if the frame budget runs out, so assertions after it work on a
    /// decided run. The caller owns the returned session and disposes it.
    /// </summary>
    private static AutoplaySession Play(GameTestWorld world, string id, float skill)
    {
        LevelDefinition level = LevelFile.Load(LevelFile.PathFor(id));
        var session = AutoplaySession.Start(world.World, level, "Level", skill);
        Assert.True(session.PlayToEnd(world.Host), "the level was not decided within the frame budget");
        return session;
    }

    [Fact]
    public void Level_one_played_by_the_pilot_is_won_and_the_game_ends_1_4_s_after_the_result()
    {
        using var world = new GameTestWorld(seed: 5);
        using AutoplaySession run = Play(world, "level-1", skill: 1f);

        (bool win, double at) = Assert.Single(run.Results);
        Assert.True(win);
        Assert.Empty(run.Deaths);
        Assert.InRange(at, 30.0, 60.0);
        // Each of the two waits can overshoot by up to one frame, so the gap may reach 1.4 + 2/60,
        // about 1.433 s; the 1e-6 absorbs rounding.
        double end = Assert.Single(run.EndGames);
        // Both waits end on the first frame at or after their time: 1 s, then 0.4 s.
        Assert.InRange(end - at, 1.4 - 1e-6, 1.4 + 2.0 / 60.0);
        AutoplayOutcome outcome = run.Outcome();
        Assert.True(outcome.Won);
        Assert.True(outcome.Crowd > 0);
        Assert.Equal(run.Leader!.CurrentPoints, outcome.Crowd);
        Assert.Matches(@"^level level-1: win crowd=\d+ gold=0 seconds=\d+\.\d$", outcome.Line);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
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
        using AutoplaySession run = Play(world, id, skill);

        AutoplayOutcome outcome = run.Outcome();
        Assert.True(outcome.Decided);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Equal(wins, outcome.Won);
        if (wins)
        {
            Assert.True(Assert.Single(run.Results).Win);
            Assert.InRange(outcome.Seconds, 30.0, 60.0);
        }
        else
        {
            // A loss is either the crowd dying on the track or a lost final fight, never a win raised as well.
            Assert.DoesNotContain(run.Results, r => r.Win);
            // Exactly one ending may be recorded: dying on the track counts 1 + 0, a lost final
            // fight 0 + 1.
            Assert.Equal(1, run.Deaths.Count + run.Results.Count);
            Assert.StartsWith($"level {id}: loss crowd=", outcome.Line);
        }
    }
}
