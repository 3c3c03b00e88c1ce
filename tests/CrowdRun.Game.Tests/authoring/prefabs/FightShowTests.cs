/*
 * Plays a short level up to its final fight and checks what the player is shown there. The nested
 * Fight class runs the automatic pilot until the fight begins and gathers the trigger, camera and
 * count. The tests then step to chosen moments, by the fight's own clock or by a condition, and
 * measure camera positions, texts, colours and opacity. The moments must be visited in order,
 * because the world only runs forward.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Autoplay;
using Drovik;

namespace CrowdRun.Game.Tests.Authoring.Prefabs;

/// <summary>The final fight as the arena prefab authors it: its camera work, the count over it and a boss's bar.</summary>
[Collection("Game")]
public sealed class FightShowTests
{
    /// <summary>A short straight level: two rows to gather, then the arena with <paramref name="team"/>.</summary>
    private static string Level(string team) => $$"""
        { "track": { "length": 90, "width": 12 }, "statPoints": 6, "elements": [
          { "kind": "row", "x": 0, "z": 15, "count": 8, "spacing": 1 },
          { "kind": "row", "x": 0, "z": 25, "count": 8, "spacing": 1 },
          { "kind": "arena", "z": 45, "enemies": [ {{team}} ] }
        ] }
        """;

    /// <summary>
    /// Constructing one plays the level up to the start of the fight, so every test that uses it
    /// begins at the same moment. Disposing it ends the session only; the world stays with the test
    /// that made it.
    /// </summary>
    private sealed class Fight : IDisposable
    {
        public Fight(GameTestWorld world, string team)
        {
            World = world;
            LevelDefinition level = LevelFile.Parse(Level(team), "fight.json", "fight");
            Session = AutoplaySession.Start(world.World, level, "Fight", skill: 1f);
            // The trigger is looked for again on each frame, and the null check lets the run go on
            // while there is none. The camera and count are fetched only after this succeeds. The
            // budget is 60 * 30 = 1800 frames.
            Assert.True(world.Host.RunUntil(() => Trigger?.FightBegun == true, 60 * 30), "the crowd never reached the arena");
            Camera = Trigger!.virtualCamera!.GetComponent<FightCamera>()!;
            Count = world.World.FindFirstObjectByType<FightCount>()!;
        }

        public GameTestWorld World { get; }
        public AutoplaySession Session { get; }
        public FinalTrigger? Trigger => World.World.FindFirstObjectByType<FinalTrigger>();
        public FightCamera Camera { get; }
        public FightCount Count { get; }
        public Transform Main => Helper.Camera!.transform;

        /// <summary>
        /// Measures time from the fight's own clock, not from the start of the level, and gives up
        /// after 1800 frames.
        /// </summary>
        public void StepTo(float fightSeconds) => World.Host.RunUntil(() => Trigger!.FightTime >= fightSeconds, 60 * 30);

        /// <summary>
        /// Averages the living members only, so the fallen do not pull the centre back. At least
        /// one must be alive, since the sum is divided by their number.
        /// </summary>
        public Vector3 CrowdCentre()
        {
            var alive = Trigger!.playerList.Where(m => m.IsAlive()).ToList();
            return alive.Aggregate(Vector3.zero, (s, m) => s + m.transform.position) / alive.Count;
        }

        public void Dispose() => Session.Dispose();
    }

    /// <summary>
    /// Distance over the ground: height is left out, so a raised camera is measured by how far it
    /// stands off, not by how high it is.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.x - b.x, a.z - b.z).magnitude;

    [Fact]
    public void The_fight_camera_starts_behind_the_crowd_circles_the_melee_closes_on_the_last_blow_and_ends_facing_the_cheering_crowd()
    {
        using var world = new GameTestWorld(seed: 3);
        // Ten regulars meet a crowd of at most 6 + 8 + 8 = 22, which gives the crowd the win that
        // the next check confirms.
        using var fight = new Fight(world, string.Join(", ", Enumerable.Repeat("{}", 10)));
        FinalTrigger trigger = fight.Trigger!;
        Assert.True(trigger.CrowdWillWin);

        fight.StepTo(1f);
        Vector3 crowd = fight.CrowdCentre();
        Vector3 cam = fight.Camera.transform.position;
        // The crowd runs towards greater z, so behind it means a smaller z.
        Assert.True(cam.z < crowd.z - 4f, "at the gate it is behind the crowd");
        Assert.InRange(Flat(cam, crowd), 4f, FightCamera.GateDistance + 4f);
        Assert.True(Vector3.Distance(fight.Main.position, cam) < 0.01f, "the main camera has blended onto it");

        fight.StepTo(2f);
        // The offset from the focus is kept rather than the position, so movement of the focus
        // itself does not count as turning.
        Vector3 first = fight.Camera.transform.position - fight.Camera.Focus;
        fight.StepTo(4f);
        Vector3 second = fight.Camera.transform.position - fight.Camera.Focus;
        // DeltaAngle takes the short way round, which matters because headings on the gate's side
        // lie near 180 degrees. Offsets (0.1, -1) and (-0.1, -1) give about 174.3 and -174.3: a
        // turn of 11.4 degrees, not 348.6.
        float turned = MathF.Abs(Mathf.DeltaAngle(MathF.Atan2(first.x, first.z) * Mathf.Rad2Deg, MathF.Atan2(second.x, second.z) * Mathf.Rad2Deg));
        Assert.InRange(turned, 10f, FightCamera.SwayDegrees);
        Assert.True(first.z < 0f && second.z < 0f, "it sways from the gate's side, where no wall stands in the way");
        Assert.InRange(Flat(fight.Camera.transform.position, fight.Camera.Focus), FightCamera.NearestMelee - 1f, FightCamera.FarthestMelee + 1f);

        Assert.True(world.Host.RunUntil(() => trigger.SecondsToDecide < 0.25f, 60 * 20));
        // The crowd is winning, so the last to fall must be an enemy. It is picked a quarter of a
        // second before the decision, while it can still be framed.
        Transform last = trigger.LastToFall()!;
        Assert.Contains(trigger.enemies, e => e.transform == last);
        Assert.True(Vector3.Distance(fight.Camera.transform.position, fight.Camera.Focus) < FightCamera.CloseDistance + 2f, "it has closed in");
        Assert.True(Flat(fight.Camera.Focus, last.position) < FightCamera.BlowReach + 1f, "on the last blow");

        Assert.True(world.Host.RunUntil(() => fight.Session.EndGames.Count > 0, 60 * 10));
        // Gives the camera 150 more frames to come round to the far side before its final place is
        // measured.
        world.Step(150);
        Assert.True(Assert.Single(fight.Session.Results).Win);
        // The centre is worked out again because members have fallen and moved since the first
        // measurement.
        crowd = fight.CrowdCentre();
        cam = fight.Main.position;
        Assert.True(cam.z > crowd.z + 3f, "after the win it stands on the enemies' side");
        Assert.True(fight.Main.forward.z < -0.3f, "looking back at the crowd");
        // Standing on the right side is not enough: the crowd must also be in the picture, within
        // the middle 60 percent of the width and between 10 and 45 percent of the height.
        Vector3 seen = Helper.Camera!.WorldToScreenPoint(crowd);
        Assert.InRange(seen.x, Screen.width * 0.2f, Screen.width * 0.8f);
        Assert.InRange(seen.y, Screen.height * 0.1f, Screen.height * 0.45f);
        Assert.All(trigger.playerList.Where(m => m.IsAlive()), m => Assert.Equal("End", m.animator!.CurrentStateName));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void The_count_and_the_boss_bar_follow_every_step_the_bar_and_the_boss_flash_and_both_go_at_the_end()
    {
        using var world = new GameTestWorld(seed: 4);
        // The boss outlasts its three guards: the count shows its points, the falls the enemy side can still take.
        using var fight = new Fight(world, """{ "boss": true, "points": 12 }, {}, {}, {}""");
        FinalTrigger trigger = fight.Trigger!;
        BossLogic boss = Assert.IsType<BossLogic>(trigger.enemies[0]);
        BossHealthBar bar = world.World.FindFirstObjectByType<BossHealthBar>()!;
        HitFlash flash = boss.GetComponent<HitFlash>()!;
        // The colour is read before any blow lands, so it can serve as the resting colour that the
        // flash must depart from and return to.
        MeshRenderer torso = boss.GetComponentsInChildren<MeshRenderer>()[0];
        Color torsoColor = torso.material.color;
        int crowd = trigger.playerExists;

        world.Step();
        Assert.Equal(1f, fight.Count.group!.alpha);
        Assert.Equal((crowd.ToString(), "12"), (fight.Count.crowd!.text, fight.Count.enemies!.text));
        Assert.Equal(1f, bar.Shown);

        Assert.True(world.Host.RunUntil(() => boss.points < 12, 60 * 10));
        world.Step();
        // One exchange costs each side one: the crowd loses a member and the boss goes from 12
        // points to 11.
        Assert.Equal(((crowd - 1).ToString(), "11"), (fight.Count.crowd.text, fight.Count.enemies.text));
        Assert.Equal("11", boss.health!.text);
        // The bar shows the share of points left, 11 / 12 or about 0.9167, compared to four
        // decimals.
        Assert.Equal(11f / 12f, bar.Shown, 4);
        Assert.True(bar.Flashing && flash.Flashing);
        Assert.NotEqual(torsoColor, torso.material.color);
        // Twelve frames are enough for the flashes to end and for the crowd's number to be back at
        // its normal size.
        world.Step(12);
        Assert.False(bar.Flashing || flash.Flashing);
        Assert.Equal(torsoColor, torso.material.color);
        Assert.Equal(1f, fight.Count.crowd.transform.localScale.x);

        Assert.True(world.Host.RunUntil(() => fight.Session.EndGames.Count > 0, 60 * 20));
        world.Step();
        Assert.Equal(0f, fight.Count.group.alpha);
        Assert.False(bar.gameObject.activeSelf);
        Assert.True(boss.IsDestroyed);
        Assert.Equal(torsoColor, torso.material.color);
    }

    [Fact]
    public void Before_the_crowd_runs_in_the_count_is_hidden()
    {
        using var world = new GameTestWorld();
        LevelDefinition level = LevelFile.Parse(Level("{}"), "fight.json", "fight");
        using var session = AutoplaySession.Start(world.World, level, "Fight", skill: 1f);
        // Runs 120 frames, too few for the crowd to reach the arena. The FightBegun check below
        // confirms it, so the zero opacity is really that of the time before the fight.
        world.Step(120);

        FightCount count = world.World.FindFirstObjectByType<FightCount>()!;
        Assert.False(count.fight!.FightBegun);
        Assert.Equal(0f, count.group!.alpha);
    }
}
