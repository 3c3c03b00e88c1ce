/*
 * Sets hazards and a roadside enemy group against real crowds to show that the zones the pilot
 * steers around agree with what kills. Each test parses a small level, derives the lane zones of
 * its first element, places only that element and a leader in an empty world, and holds a scripted
 * stick while frames run. The start position comes either from the element itself or from the edge
 * of its zones, and the fate of the members is then read from the world.
 */
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Autoplay;
using Drovik;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Game.Tests.Authoring.Prefabs;

/// <summary>
/// The hazard prefabs against the pilot's picture of them: a one-member crowd in the middle of a hazard's
/// lane dies, and one running just clear of every zone the pilot keeps away from lives.
/// </summary>
[Collection("Game")]
public sealed class HazardPrefabTests
{
    private const float ElementZ = 40f;

    /// <summary>
    /// The elements carry no z here; the test adds it. Axes and cubes move across the lane, so
    /// their deadly case is a member standing still until the hazard comes to it.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        // element, where the member is ("middle" running through, "under" standing on it, "clear" running just outside), dies
        { """{ "kind": "spinner", "x": 1, "length": 4 }""", "middle", true },
        { """{ "kind": "spinner", "x": 1, "length": 4 }""", "clear", false },
        { """{ "kind": "wheel", "x": -2, "radius": 1.5, "speed": 3 }""", "middle", true },
        { """{ "kind": "wheel", "x": -2, "radius": 1.5, "speed": 3 }""", "clear", false },
        { """{ "kind": "killZone", "x": 2, "width": 3, "depth": 3 }""", "middle", true },
        { """{ "kind": "killZone", "x": 2, "width": 3, "depth": 3 }""", "clear", false },
        { """{ "kind": "pulse", "x": 0, "width": 1.2, "depth": 1.5 }""", "middle", true },
        { """{ "kind": "pulse", "x": 0, "width": 1.2, "depth": 1.5 }""", "clear", false },
        { """{ "kind": "axe", "x": 0, "side": "right", "reach": 3 }""", "under", true },
        { """{ "kind": "axe", "x": 0, "side": "right", "reach": 3 }""", "clear", false },
        { """{ "kind": "axe", "x": 0, "side": "left", "reach": 3 }""", "clear", false },
        { """{ "kind": "cube", "x": -3, "to": 0, "duration": 1, "size": 1.2 }""", "under", true },
        { """{ "kind": "cube", "x": -3, "to": 0, "duration": 1, "size": 1.2 }""", "clear", false },
        { """{ "kind": "button", "x": 2, "trapDistance": 20 }""", "middle", true },
        { """{ "kind": "button", "x": 2, "trapDistance": 20 }""", "clear", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_member_in_the_lane_dies_and_one_just_clear_of_the_pilots_zones_lives(string element, string where, bool dies)
    {
        using var world = new GameTestWorld();
        // Puts the z in front of the kind, so the text opens with { "z": 40, "kind". This relies
        // on each case starting with exactly { "kind".
        string json = element.Replace("{ \"kind\"", $"{{ \"z\": {ElementZ}, \"kind\"", StringComparison.Ordinal);
        LevelDefinition level = LevelFile.Parse(
            $$"""{ "track": { "length": 200, "width": 12 }, "statPoints": 1, "elements": [ {{json}}, { "kind": "arena", "z": 150, "enemies": [ {} ] } ] }""",
            "case.json", "case");
        LevelElement hazard = level.Elements[0];
        // Zones are matched by the index of their element; the hazard is element 0, so those of
        // the arena are left out.
        LaneZone[] zones = LaneZones.Of(level).Where(z => z.ElementIndex == 0).ToArray();
        // For a clear run the member's contact edge passes 0.05 outside the rightmost zone. With
        // an XMax of 3 it would start at 3.05 plus the contact radius.
        float x = where == "clear" ? zones.Max(z => z.XMax) + Characters.ContactRadius + 0.05f : hazard.X;
        bool run = where != "under";

        // Only the hazard is placed, not the arena the level text includes, so nothing else can
        // kill the member. A runner starts 8 before the hazard, at z 32.
        MainController leader = world.World.Build(() =>
        {
            LevelScene.Place(hazard, level, Canvas.Create());
            return LeaderPrefab.Build(1, new Vector3(x, 0f, run ? ElementZ - 8f : ElementZ));
        });
        var stick = new ScriptedInput();
        EngineInput.AddSource(stick);
        stick.Set(0f, run ? 1f : 0f);
        BaseNpcController member = leader.GetComponentInChildren<BaseNpcController>()!;

        world.Step(run ? 200 : 240);

        // Death shows in either of two ways: the member is no longer alive, or it has been
        // detached and has no parent.
        Assert.Equal(dies, !member.IsAlive() || member.transform.parent == null);
        // A survivor must also have got more than 10 past the hazard; otherwise a member that was
        // stuck in front of it would count as having lived.
        if (run && !dies) Assert.True(leader.transform.position.z > ElementZ + 10f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_through_a_roadside_group_is_paired_with_every_enemy_and_one_clear_of_the_pilots_zones_is_not(bool clear)
    {
        using var world = new GameTestWorld();
        LevelDefinition level = LevelFile.Parse(
            """{ "track": { "length": 200, "width": 12 }, "statPoints": 6, "elements": [ { "kind": "enemyGroup", "x": 3, "z": 40, "enemies": 3, "width": 4, "side": "right" }, { "kind": "arena", "z": 150, "enemies": [ {} ] } ] }""",
            "case.json", "case");
        var group = (EnemyGroupElement)level.Elements[0];
        LaneZone[] zones = LaneZones.Of(level).Where(z => z.ElementIndex == 0).ToArray();
        MainController leader = world.World.Build(() =>
        {
            LevelScene.Place(group, level, Canvas.Create());
            return LeaderPrefab.Build(6, Vector3.zero, level.HalfWidth);
        });
        // Measured while the leader still stands at x 0, so the rightmost member's position is
        // also its offset from the leader. The leader is moved only afterwards.
        float reach = leader.GetComponentsInChildren<BaseNpcController>().Max(m => m.transform.position.x) + Characters.ContactRadius;
        // The group waits on the right, so the clear crowd passes on the left: its right edge
        // stays 0.05 short of the leftmost zone.
        float x = clear ? zones.Min(z => z.XMin) - reach - 0.05f : group.X;
        leader.transform.position = new Vector3(x, 0f, group.Z - 8f);
        var stick = new ScriptedInput();
        EngineInput.AddSource(stick);
        stick.Set(0f, 1f);

        world.Step(180);

        OnAttackTrigger trigger = world.World.FindFirstObjectByType<OnAttackTrigger>()!;
        // An enemy counts as fallen once its collider is switched off; the object itself is still
        // found in the world.
        int fallen = world.World.FindObjectsByType<NPCController>().Count(e => !e.GetComponent<Collider>()!.enabled);
        if (clear)
        {
            Assert.Equal(6, leader.CurrentPoints);
            Assert.Equal(3, trigger.enemies.Count);
            Assert.Equal(0, fallen);
        }
        else
        {
            // Every enemy is paired and falls; a member whose enemy was felled by another member before it
            // arrived stands by the road and is recruited again as the crowd runs past.
            Assert.Empty(trigger.enemies);
            Assert.Equal(3, fallen);
            // At worst three pairings leave 6 - 3 = 3 members. Members recruited again raise that,
            // but at least one must be lost, hence 5 at most.
            Assert.InRange(leader.CurrentPoints, 3, 5);
        }
    }
}
