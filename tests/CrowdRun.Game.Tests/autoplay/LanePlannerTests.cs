/*
 * Checks where LanePlanner steers a crowd on small levels parsed from text. Level wraps the given
 * elements in a track 12 wide with an arena at the end, Target asks the planner for an x position,
 * and Touches tells whether the crowd would meet a stretch of the track there. At skill 1 the
 * planner is expected to treat each element rightly and at skill 0 wrongly, which makes those
 * cases independent of the dice; values between are tested by share.
 */
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Autoplay;

namespace CrowdRun.Game.Tests.Autoplay;

[Collection("Game")]
public sealed class LanePlannerTests
{
    /// <summary>
    /// The elements are placed directly before the arena, so a text that is not empty must end with
    /// a comma. The arena stands at x 1, off centre, so that heading for it can be told from
    /// staying in the middle.
    /// </summary>
    private static LevelDefinition Level(string elements) => LevelFile.Parse(
        $$"""{ "track": { "length": 300, "width": 12 }, "statPoints": 3, "elements": [ {{elements}} { "kind": "arena", "x": 1, "z": 280, "enemies": [ {} ] } ] }""",
        "plan.json", "plan");

    /// <summary>A crowd one unit to each side of its leader, its front at z 10.</summary>
    private static float Target(LanePlanner planner, float leaderX = 0f)
        => planner.TargetX(leaderX, backZ: 9f, frontZ: 10f, minDx: -1f, maxDx: 1f, members: 5);

    /// <summary>
    /// The crowd reaches 1 to each side of the target plus 0.3. A target of 4 covers 2.7 to 5.3 and
    /// misses the range -2 to 2, while a target of 3 starts at 1.7 and touches it.
    /// </summary>
    private static bool Touches(float target, float xMin, float xMax)
        => target + 1f + 0.3f > xMin && target - 1f - 0.3f < xMax;

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_row_ahead_is_gathered_at_full_skill_and_avoided_at_none(float skill, bool gathers)
    {
        using var world = new GameTestWorld();
        var planner = new LanePlanner(Level("""{ "kind": "row", "x": -4, "z": 20, "count": 2, "spacing": 1 },"""), skill, new CrowdRun.Engine.RandomSource(1));

        float target = Target(planner);

        Assert.Equal(gathers, Touches(target, -5f, -3f));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void A_kill_zone_ahead_is_avoided_at_full_skill_and_sought_at_none(float skill, bool inside)
    {
        using var world = new GameTestWorld();
        var planner = new LanePlanner(Level("""{ "kind": "killZone", "x": 0, "z": 20, "width": 4, "depth": 2 },"""), skill, new CrowdRun.Engine.RandomSource(1));

        float target = Target(planner);

        // The zone is 4 wide around x 0, hence the range -2 to 2.
        Assert.Equal(inside, Touches(target, -2f, 2f));
    }

    [Fact]
    public void A_row_beside_a_hazard_is_taken_on_its_clear_side()
    {
        using var world = new GameTestWorld();
        var planner = new LanePlanner(Level("""
            { "kind": "row", "x": 0, "z": 20, "count": 5, "spacing": 1 },
            { "kind": "killZone", "x": -2, "z": 20.5, "width": 3, "depth": 2 },
            """), 1f, new CrowdRun.Engine.RandomSource(1));

        float target = Target(planner);

        Assert.True(Touches(target, -2.5f, 2.5f));
        // The kill zone covers -3.5 to -0.5, the left part of the row. The crowd must keep
        // LaneZones.Margin away from it and still touch the row, which leaves only the row's right
        // side.
        Assert.False(Touches(target, -3.5f - LaneZones.Margin, -0.5f + LaneZones.Margin));
    }

    [Fact]
    public void Zones_behind_the_crowd_are_ignored_and_with_nothing_ahead_it_heads_for_the_arena()
    {
        using var world = new GameTestWorld();
        var planner = new LanePlanner(Level("""{ "kind": "killZone", "x": 1, "z": 20, "width": 4, "depth": 2 },"""), 1f, new CrowdRun.Engine.RandomSource(1));

        // The back of the crowd at z 60 is well past the kill zone at z 20. That zone lies at x 1
        // as well, so a planner that still minded it would not answer with the arena's x.
        float target = planner.TargetX(-3f, backZ: 60f, frontZ: 62f, minDx: -1f, maxDx: 1f, members: 5);

        Assert.Equal(1f, target);
    }

    [Fact]
    public void A_crowd_wider_than_a_side_lane_is_kept_on_the_track()
    {
        using var world = new GameTestWorld();
        var planner = new LanePlanner(Level("""{ "kind": "row", "x": -4.5, "z": 20, "count": 2, "spacing": 1 },"""), 1f, new CrowdRun.Engine.RandomSource(1));

        float target = planner.TargetX(0f, backZ: 9f, frontZ: 10f, minDx: -3f, maxDx: 3f, members: 30);

        // With 3.3 to each side, the target must stay between -2.7 and 2.7. Steering straight for
        // the row at -4.5 would put the left edge at -7.8, beyond the track's edge at -6.
        Assert.InRange(target - 3f - 0.3f, -6f, 6f);
        Assert.InRange(target + 3f + 0.3f, -6f, 6f);
    }

    [Fact]
    public void Between_the_ends_the_share_of_elements_got_wrong_follows_the_skill_and_the_seed_and_leaves_the_games_dice_alone()
    {
        string idles = string.Concat(Enumerable.Range(0, 200).Select(i => $$"""{ "kind": "idle", "x": 0, "z": {{10 + i}} },"""));
        LevelDefinition level = Level(idles);

        // Counts the zones the planner gets wrong for one seed. The game's random state is
        // compared around the constructor, because the planner must draw from its own source and
        // leave the game's sequence as it was.
        int Wrong(int seed)
        {
            using var world = new GameTestWorld(seed);
            CrowdRun.Engine.Random.State before = CrowdRun.Engine.Random.state;
            var planner = new LanePlanner(level, 0.7f, new CrowdRun.Engine.RandomSource(seed));
            Assert.Equal(before, CrowdRun.Engine.Random.state);
            return Enumerable.Range(0, planner.Zones.Count).Count(planner.IsWrong);
        }

        int first = Wrong(3);
        // A skill of 0.7 gets about 30 percent wrong, so some 60 of the 200 idles, with room for
        // chance on both sides.
        Assert.InRange(first, 40, 80);
        Assert.Equal(first, Wrong(3));
        // Only the counts are compared, so a changed seed has to be one that does not happen to
        // give the same count.
        Assert.NotEqual(first, Wrong(4));
    }
}
