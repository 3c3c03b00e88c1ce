/*
 * Checks that the crowd keeps between the side rails and that a run past the arena still ends. Two
 * tests load a small level built from inline JSON, feed a scripted stick and run frames until an
 * event reports the outcome. The last one calls HoldX on a lone TrackLimits component, so the
 * clamping rule can be read without a scene.
 */
using System.Globalization;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using Drovik;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Game.Tests.Gameplay.Crowd;

[Collection("Game")]
public sealed class TrackLimitsTests
{
    /// <summary>
    /// Half the track's width: the JSON below takes twice this value, and the rails lie at x = -6
    /// and 6.
    /// </summary>
    private const float HalfWidth = 6f;

    /// <summary>Rows and idles out at both rails, no hazards, and the arena: only the edges decide where the crowd goes.</summary>
    private static LevelDefinition EdgeLevel(int statPoints) => LevelFile.Parse(string.Create(CultureInfo.InvariantCulture, $$"""
        { "track": { "length": 120, "width": {{HalfWidth * 2f}} }, "statPoints": {{statPoints}}, "elements": [
            { "kind": "row", "x": -4, "z": 20, "count": 3, "spacing": 1 },
            { "kind": "row", "x": 4, "z": 30, "count": 3, "spacing": 1 },
            { "kind": "idle", "x": 5.5, "z": 40 },
            { "kind": "idle", "x": -5.5, "z": 45 },
            { "kind": "arena", "z": 70, "enemies": [ {}, {} ] } ] }
        """), "edges.json", "edges");

    /// <summary>
    /// The scene is loaded at once rather than on a later frame, so the leader can be looked up
    /// straight away.
    /// </summary>
    private static MainController Load(GameTestWorld world, LevelDefinition level)
    {
        LevelScene.Register(world.World.Scenes, "Edges", level);
        world.World.Scenes.LoadImmediately("Edges");
        return world.World.FindFirstObjectByType<MainController>()!;
    }

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(1f, 1)]
    [InlineData(-1f, 25)]
    [InlineData(1f, 25)]
    [InlineData(-1f, 150)]
    [InlineData(1f, 150)]
    public void Held_to_one_side_for_the_whole_level_the_crowd_stays_between_the_rails_and_the_arena_still_decides_it(float side, int statPoints)
    {
        using var world = new GameTestWorld();
        MainController leader = Load(world, EdgeLevel(statPoints));
        Transform crowd = leader.transform.Find(LeaderPrefab.ContainerName)!;
        var results = new List<bool>();
        GameEventClass.OnLevelResult += results.Add;
        var stick = new ScriptedInput();
        EngineInput.AddSource(stick);
        stick.Set(side, 1f);
        // Offsets are recorded before the first frame, so only starting members are in the
        // dictionary. Recruits picked up on the way are checked against the rails but not for a
        // fixed place in the crowd.
        var offsets = crowd.GetComponentsInChildren<BaseNpcController>().ToDictionary(m => m, m => m.transform.position - leader.transform.position);
        float widest = 0f;

        bool decided = world.Host.RunUntil(() =>
        {
            // The rail and offset rules are checked only while the leader is enabled; once it is
            // switched off, members may move apart from it.
            if (leader.enabled)
            {
                foreach (BaseNpcController m in crowd.GetComponentsInChildren<BaseNpcController>())
                {
                    // The outer edge of a member is its distance from the centre line plus its
                    // contact radius, whichever side it is on.
                    float edge = MathF.Abs(m.transform.position.x) + Characters.ContactRadius;
                    Assert.True(edge <= HalfWidth + 1e-3f, $"a member stands at x = {m.transform.position.x} with the leader at z = {leader.transform.position.z}");
                    widest = MathF.Max(widest, edge);
                    // Starting members never move within the crowd: the leader is held, not the members.
                    if (offsets.TryGetValue(m, out Vector3 o)) Assert.True((o - (m.transform.position - leader.transform.position)).magnitude < 1e-3f, $"{m.name} moved within the crowd");
                }
            }
            return results.Count > 0;
        }, 60 * 60);

        Assert.True(decided, $"no result: the leader ended at {leader.transform.position}");
        Assert.False(leader.enabled);
        // Held against the rail: the outermost member touches it.
        Assert.Equal(HalfWidth, widest, 2);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_run_that_gets_past_the_arena_without_a_fight_ends_as_a_loss_with_a_log_line()
    {
        using var world = new GameTestWorld();
        MainController leader = Load(world, EdgeLevel(3));
        // The arena's entry fails somehow: the crowd walks through it.
        world.World.FindFirstObjectByType<FinalTrigger>()!.GetComponent<Collider>()!.enabled = false;
        int deaths = 0;
        GameEventClass.OnPlayerDead += () => deaths++;
        var stick = new ScriptedInput();
        EngineInput.AddSource(stick);
        stick.Set(0f, 1f);

        Assert.True(world.Host.RunUntil(() => deaths > 0, 60 * 60));
        // A further second shows that the loss is reported once and not again on later frames.
        world.Step(60);

        Assert.Equal(1, deaths);
        Assert.False(leader.enabled);
        // The leader is stopped by the first frame that finds it past the arena's depth. One frame
        // covers 7/60, about 0.117 units, so an overshoot of 0.2 is enough slack.
        Assert.InRange(leader.transform.position.z, 70f + ArenaElement.Depth, 70f + ArenaElement.Depth + 0.2f);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ran past the end of the level", StringComparison.Ordinal));
    }

    [Theory]
    // x, the members' offsets left and right -> where the leader is held
    [InlineData(9f, -1f, 2f, 3.7f)]
    [InlineData(-9f, -1f, 2f, -4.7f)]
    [InlineData(1f, -1f, 2f, 1f)]
    [InlineData(5.7f, 0f, 0f, 5.7f)]
    [InlineData(-7f, 0f, 0f, -5.7f)]
    // Wider than the track: centred on it whatever the stick does.
    [InlineData(4f, -7f, 6f, 0.5f)]
    public void The_leader_is_held_where_its_outermost_members_clear_the_rails(float x, float left, float right, float held)
    {
        using var world = new GameTestWorld();
        TrackLimits limits = new GameObject("Leader").AddComponent<TrackLimits>();
        limits.halfWidth = HalfWidth;
        limits.margin = 0.3f;

        // With margin 0.3 the allowed range runs from -5.7 - left to 5.7 - right. Offsets -1 and 2
        // give -4.7 to 3.7, so 9 is held at 3.7 while 1 stays as it is. Offsets -7 and 6 give 1.3
        // and -0.3, which cross, and the middle of the two, 0.5, is used.
        Assert.Equal(held, limits.HoldX(x, left, right), 4);
    }
}
