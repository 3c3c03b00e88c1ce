/*
 * Plays the fight at the end of a level in a simulated world and checks it frame by frame,
 * together with the layout of the places the crowd fights from. A typical fight test creates a
 * GameTestWorld, a GameplayRig with members and an Arena, then calls RunIn to drive the crowd
 * through the trigger. RunIn returns the start frame, and Watch steps on from there, turning
 * falling counters and static game events into frame numbers relative to it. Watch hears only what
 * is raised after it subscribes, so it has to run before the result is due. The formation tests
 * need no fight and call PointCombat directly. Frame counts rest on 60 steps to the second.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Level;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that, because they read
/// the static Time.frameCount and subscribe to static GameEventClass events, which a second world
/// stepping at the same time would disturb.
/// </summary>
[Collection("Game")]
public sealed class FinalBattleTests
{
    /// <summary>The arena at the end of the track: trigger, doors, fireworks, final camera, formation and team.</summary>
    private sealed class Arena
    {
        /// <summary>
        /// Passing enemyExists makes the trigger's counter disagree with its enemies list, which
        /// the schedule test uses for a side that can never be counted down to zero. Left null, the
        /// counter matches the list, with a boss counting as one enemy however many points it has.
        /// </summary>
        public Arena(int regular, int regularPoints = 1, int bossPoints = 0, int? enemyExists = null)
        {
            Trigger = GameplayRig.Volume<FinalTrigger>("Final", new Vector3(0f, 0f, 20f), new Vector3(30f, 2f, 1f));
            Trigger.leftDoor = Door("LeftDoor");
            Trigger.rightDoor = Door("RightDoor");
            Camera = new GameObject("FinalCamera");
            // Switched off here so that finding it active later proves the trigger turned it on.
            Camera.SetActive(false);
            Trigger.virtualCamera = Camera;
            Trigger.particles = new List<ParticleSystem>
            {
                new GameObject("Fireworks1").AddComponent<ParticleSystem>(),
                new GameObject("Fireworks2").AddComponent<ParticleSystem>(),
            };
            Combat = new GameObject("PointCombat").AddComponent<PointCombat>();
            Combat.playerPointsTemplate = GameplayRig.Marker("PlayerPoint");
            // The boss has to go in before the regulars: Watch and the schedule test look for it
            // at enemies[0].
            if (bossPoints > 0) Trigger.enemies.Add(EnemyTests.Fighter<BossLogic>(new Vector3(0f, 0f, 40f), bossPoints));
            for (int i = 0; i < regular; i++)
                Trigger.enemies.Add(EnemyTests.Fighter<FinalEnemy>(new Vector3(i * 2f - regular, 0f, 40f), regularPoints));
            // One place per enemy, but at least one even with no enemies, since PointCombat
            // refuses to lay out a formation without enemy points. The places lie at z = 30, ten
            // units in front of where the enemies stand, so reaching them takes a visible walk.
            for (int i = 0; i < Math.Max(Trigger.enemies.Count, 1); i++)
            {
                var p = new GameObject("EnemyPoint").transform;
                p.position = new Vector3(i * 2f - Trigger.enemies.Count, 0f, 30f);
                Combat.enemyPoints.Add(p);
            }
            Trigger.enemyExists = enemyExists ?? Trigger.enemies.Count;
        }

        public FinalTrigger Trigger { get; }
        public PointCombat Combat { get; }
        public GameObject Camera { get; }

        private static GameObject Door(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<Animator>();
            return go;
        }
    }

    /// <summary>Runs the crowd into the arena and returns the frame the fight began in.</summary>
    private static int RunIn(GameTestWorld t, GameplayRig rig, Arena arena)
    {
        rig.Stick.Set(0f, 1f);
        // The leader's controller being switched off is the sign that the trigger has taken over.
        // RunUntil gives up after 600 frames, so a crowd that misses the arena fails here instead
        // of hanging the test.
        Assert.True(t.Host.RunUntil(() => !rig.Main.enabled, 600));
        rig.Stick.Release();
        // Either a fight has begun, or nobody came in to fight; the second case is the empty
        // crowd, which loses without startCheck being set.
        Assert.True(arena.Trigger.startCheck || arena.Trigger.playerExists == 0);
        return Time.frameCount;
    }

    /// <summary>
    /// What Watch saw, with frames counted from the start of the fight. A fighter lost adds one
    /// entry to its side's list, so two losses in one frame give the same number twice.
    /// </summary>
    private sealed class Outcome
    {
        public List<int> MemberSteps { get; } = new();
        public List<int> EnemySteps { get; } = new();
        public List<(int Frame, bool Win)> Results { get; } = new();
        public List<int> Ends { get; } = new();
        public List<string> BossTexts { get; } = new();
    }

    /// <summary>
    /// Finds losses by comparing the trigger's counters with their values after the previous frame,
    /// so nothing has to be hooked into the fight itself. The handlers stay subscribed after it
    /// returns, and a test that steps on afterwards still sees new entries in Results and Ends.
    /// </summary>
    private static Outcome Watch(GameTestWorld t, Arena arena, int start, int frames)
    {
        var o = new Outcome();
        GameEventClass.OnLevelResult += win => o.Results.Add((Time.frameCount - start, win));
        GameEventClass.OnEndGame += () => o.Ends.Add(Time.frameCount - start);
        // Read before the first step, so a loss in that step is counted as well.
        int players = arena.Trigger.playerExists, enemies = arena.Trigger.enemyExists;
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            int f = Time.frameCount - start;
            for (int k = arena.Trigger.playerExists; k < players; k++) o.MemberSteps.Add(f);
            // Must come before the old counts are overwritten below, because a member's fall is
            // the cue to read the boss's label. It therefore gives one text per frame with a fall,
            // such as 7, 6, 5 for a boss that began with 8 points.
            if (arena.Trigger.playerExists < players && arena.Trigger.enemies[0] is BossLogic boss) o.BossTexts.Add(boss.health!.text);
            for (int k = arena.Trigger.enemyExists; k < enemies; k++) o.EnemySteps.Add(f);
            (players, enemies) = (arena.Trigger.playerExists, arena.Trigger.enemyExists);
        }
        return o;
    }

    /// <summary>
    /// Losses start 360 frames (6 s) into the fight and repeat after a fixed pause. Steps(4, 42)
    /// gives 360, 402, 444 and 486.
    /// </summary>
    private static int[] Steps(int count, int pauseFrames) => Enumerable.Range(0, count).Select(k => 360 + k * pauseFrames).ToArray();

    /// <summary>
    /// The pause is 7 s divided by the crowd, rounded up to whole frames: 10 members give 0.7 s or
    /// 42 frames, 8 give 0.875 s or 52.5, so 53. The result comes one frame after the deciding
    /// loss, so ten against four end at 486 + 1 = 487. A boss loses a point per step but leaves the
    /// enemy count only with its last one. Eight members against eight boss points run out in the
    /// same step, and that tie is a loss. The last two rows hold enemy sides that never reach zero.
    /// </summary>
    public static TheoryData<int, int, int, int, int?, int[], int[], int, bool, int> Schedules => new()
    {
        // crowd, regulars, their points, boss points, authored enemyExists
        //   | member falls and enemy deaths (frames after the start), the result's frame, win, members left
        { 10, 4, 1, 0, null, Steps(4, 42), Steps(4, 42), 487, true, 6 },
        { 10, 0, 1, 8, null, Steps(8, 42), new[] { 360 + 7 * 42 }, 655, true, 2 },
        { 8, 0, 1, 8, null, Steps(8, 53), new[] { 360 + 7 * 53 }, 732, false, 0 },
        // The enemy routine's second wait began before the crowd was gone: that step still takes an enemy.
        { 1, 3, 1, 0, null, Steps(1, 420), Steps(2, 420), 361, false, 0 },
        { 3, 2, 1, 0, 3, Steps(3, 140), Steps(2, 140), 641, false, 0 },
        { 3, 1, 2, 0, null, Steps(3, 140), Array.Empty<int>(), 641, false, 0 },
    };

    /// <summary>
    /// Checks the forecast against the fight that follows: the trigger's predictions are read right
    /// after RunIn, then the whole schedule is played and compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_attrition_schedule_runs_to_the_frame_and_the_side_first_out_of_fighters_loses(
        int crowd, int regulars, int regularPoints, int bossPoints, int? enemyExists,
        int[] memberSteps, int[] enemySteps, int decided, bool win, int left)
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: crowd);
        rig.AddMembers(crowd);
        var arena = new Arena(regulars, regularPoints, bossPoints, enemyExists);
        int start = RunIn(t, rig, arena);
        Assert.Equal(crowd, arena.Trigger.playerList.Count);
        Assert.Equal(7f / crowd, arena.Trigger.timeDestroy, 5);
        // The forecast the fight camera reads, made before the first step, names the result and its time (each
        // wait ends on the frame after its time, so the steps run late by up to a frame each).
        Assert.Equal(win, arena.Trigger.CrowdWillWin);
        // For ten against four the last loss is due at 6 + 3 × 0.7 = 8.1 s, which is frame 486.
        // With four steps and a result at 487, the accepted range is 482 to 487.5.
        Assert.InRange(arena.Trigger.SecondsToDecide * 60f, decided - memberSteps.Length - 1f, decided + 0.5f);
        Assert.Equal(regulars * regularPoints + bossPoints, arena.Trigger.EnemyStrength);
        // A side whose count is authored too high, or with an enemy that cannot fall, lasts for ever.
        bool sound = enemyExists == null && regularPoints == 1;
        // Regulars fall one per step and a boss loses one point per step, at the same time, so the
        // longer of the two decides. int.MaxValue stands for a side that never runs out.
        Assert.Equal(sound ? Math.Max(regulars, bossPoints) : int.MaxValue, arena.Trigger.EnemyStepsLeft);

        // The latest result in the table is at 732 and its end event 84 frames later at 816, so
        // 1000 frames cover each row with room to show that neither event is raised twice.
        Outcome o = Watch(t, arena, start, 1000);

        Assert.Equal(memberSteps, o.MemberSteps);
        Assert.Equal(enemySteps, o.EnemySteps);
        Assert.Equal(new[] { (decided, win) }, o.Results);
        Assert.Equal(new[] { decided + 84 }, o.Ends);
        Assert.Equal(left, arena.Trigger.playerExists);
        Assert.Equal(left, rig.Main.CurrentPoints);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= CrowdRun.Engine.Diagnostics.LogLevel.Error);
        if (bossPoints > 0)
        {
            // The label counts down by one with each member lost: 8 points and 8 falls read 7 down
            // to 0. The last text is still readable in the frame the boss dies.
            Assert.Equal(Enumerable.Range(1, memberSteps.Length).Select(k => (bossPoints - k).ToString()), o.BossTexts);
            Assert.True(arena.Trigger.enemies[0].IsDestroyed);
        }
    }

    [Fact]
    public void Entering_the_arena_stops_the_leader_opens_the_doors_and_sends_everyone_to_their_places()
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        var rig = new GameplayRig(t, statPoints: 5);
        List<BaseNpcController> members = rig.AddMembers(5);
        var fog = new GameObject("Fog");
        rig.Main._fog = fog;
        var arena = new Arena(2);
        t.Step();
        // A looping source does not run out by itself, so when it is found silent at the end of
        // this test, something must have stopped it.
        GameplayRig.Source(sm, Sound.Fighting).loop = true;

        int start = RunIn(t, rig, arena);

        Assert.False(rig.Main.enabled);
        Assert.True(arena.Camera.activeSelf);
        Assert.True(arena.Trigger.leftDoor!.GetComponent<Animator>()!.GetBool("Open"));
        Assert.True(arena.Trigger.rightDoor!.GetComponent<Animator>()!.GetBool("Open"));
        Assert.False(arena.Trigger.GetComponent<Collider>()!.enabled);
        Assert.Equal(30f, fog.transform.position.z);
        Assert.Equal(1, GameplayRig.Source(sm, Sound.Crowd).playCount);
        // Compares order as well as content; further down, member i is expected at marker i.
        Assert.Equal(members, arena.Trigger.playerList);
        Assert.Equal(5, arena.Combat.playerPoints.Count);
        Assert.All(members, m => Assert.True(m.isFinalAttack));

        // The fighting sound waits half a second after the entry: still unplayed 29 frames in,
        // playing at 30.
        t.Step(29);
        Assert.Equal(0, GameplayRig.Source(sm, Sound.Fighting).playCount);
        t.Step();
        Assert.True(GameplayRig.Source(sm, Sound.Fighting).isPlaying);

        t.Step(200);
        for (int i = 0; i < members.Count; i++)
            Assert.True(Vector3.Distance(members[i].transform.position, arena.Combat.playerPoints[i].position) <= 0.5f);
        // Enemies set out from z = 40 and must have stopped within half a unit of their own places
        // at z = 30.
        Assert.All(arena.Trigger.enemies, e => Assert.InRange(e.transform.position.z, 30f, 30.5f));
        Assert.Equal(start + 230, Time.frameCount);

        // The fight is 230 frames old here, well before the first losses at 360, so subscribing
        // this late misses nothing.
        Outcome o = Watch(t, arena, start, 400);
        Assert.Single(o.Results);
        Assert.False(GameplayRig.Source(sm, Sound.Fighting).isPlaying);
    }

    /// <summary>
    /// Three against one is a win; one against one empties both sides in the same step, which
    /// counts as a loss. Either way the result falls at frame 361.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fireworks_go_off_a_second_after_a_win_and_never_after_a_loss(bool win)
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: win ? 3 : 1);
        rig.AddMembers(win ? 3 : 1);
        var arena = new Arena(1);
        int start = RunIn(t, rig, arena);

        Outcome o = Watch(t, arena, start, 420);
        int decided = o.Results.Single().Frame;
        Assert.Equal(win, o.Results.Single().Win);
        Assert.All(arena.Trigger.particles!, p => Assert.Equal(0, p.totalEmitted));
        // Moves to 59 frames after the result. With the result at 361 and 420 frames already
        // watched, this comes to 361 + 59 - 420 = 0 steps; a later result would make it positive,
        // an earlier one negative.
        t.Step(decided + 59 - 420);
        Assert.All(arena.Trigger.particles!, p => Assert.Equal(0, p.totalEmitted));
        t.Step();
        Assert.All(arena.Trigger.particles!, p => Assert.Equal(win ? 100 : 0, p.totalEmitted));
        // Brings the fight to 90 frames after the result, past the end event due at 84, which the
        // handlers left by Watch record.
        t.Step(30);
        Assert.Equal(new[] { decided + 84 }, o.Ends);
    }

    [Fact]
    public void A_fall_throws_the_body_back_from_the_blow_its_marker_goes_and_the_body_is_removed_after_lying()
    {
        using var t = new GameTestWorld();
        // The leader counts one member more than come in: the marker made for it stands for nobody.
        var rig = new GameplayRig(t, statPoints: 5);
        List<BaseNpcController> members = rig.AddMembers(4);
        var arena = new Arena(2);
        RunIn(t, rig, arena);
        // Five markers are made for five counted points, and the four members take the first four.
        // The fifth must be switched off so that it does not show an empty place.
        Transform spare = arena.Combat.playerPoints[4];
        Assert.False(spare.gameObject.activeSelf);
        // The bodies and the target are fetched while their owners are alive, because the fall
        // destroys the member and the enemy, and the bodies move under FallenFighter objects.
        Transform firstBody = members[0].graphic!;
        Enemy firstEnemy = arena.Trigger.enemies[0];
        Transform enemyBody = firstEnemy.partToRotate;
        Transform struck = members[0]._target!;
        t.Step(359);
        Assert.Empty(t.World.FindObjectsByType<FallenFighter>());

        t.Step();
        Assert.True(members[0].IsDestroyed);
        Assert.True(firstEnemy.IsDestroyed);
        FallenFighter[] fallen = t.World.FindObjectsByType<FallenFighter>();
        Assert.Equal(2, fallen.Length);
        FallenFighter member = fallen.Single(f => f.transform.GetChild(0) == firstBody);
        Assert.Contains(fallen, f => f.transform.GetChild(0) == enemyBody);
        Assert.True(firstBody.gameObject.activeInHierarchy);
        // Direction from the struck target to the body, flattened to the ground before comparing,
        // so a difference in height does not count.
        Vector3 away = firstBody.position - struck.position;
        Assert.True(Vector3.Dot(member.Away, new Vector3(away.x, 0f, away.z).normalized) > 0.99f);
        // Worked out in the frame of the fall, before the flight has moved the body; measured
        // later, the push would be counted twice.
        Vector3 landed = member.transform.position + member.Away * FallenFighter.PushDistance;

        t.Step((int)(FallenFighter.FlightSeconds * 60f) + 1);
        Assert.True(Vector3.Distance(new Vector3(landed.x, 0f, landed.z), member.transform.position) < 0.05f);
        Assert.True(Vector3.Dot(member.transform.up, member.Away) > 0.95f, "it lies on its back, head away from the blow");
        Assert.False(arena.Combat.playerPoints[0].gameObject.activeSelf);
        // Only the fallen member's marker goes. The next three belong to members still fighting.
        Assert.All(arena.Combat.playerPoints.Skip(1).Take(3), m => Assert.True(m.gameObject.activeSelf));

        t.Step((int)((FallenFighter.LieSeconds + FallenFighter.SinkSeconds) * 60f) + 2);
        Assert.True(member.IsDestroyed);
        Assert.True(firstBody.IsDestroyed);
    }

    /// <summary>
    /// The stranger stands inside the trigger from the first frame: x = 10 is within the 30 wide
    /// volume centred on z = 20. Its entry uses up the trigger's collider, so the crowd runs on for
    /// 240 frames and keeps its controller.
    /// </summary>
    [Fact]
    public void A_collider_outside_the_crowd_entering_first_switches_the_arena_off_without_a_fight()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 2);
        rig.AddMembers(2);
        var arena = new Arena(1);
        BaseNpcController stranger = GameplayRig.Character("Idle", new Vector3(10f, 0f, 20f), null, isPlayer: false);
        t.Step();

        Assert.False(arena.Trigger.GetComponent<Collider>()!.enabled);
        Assert.False(arena.Trigger.startCheck);
        rig.Stick.Set(0f, 1f);
        t.Step(240);
        Assert.True(rig.Main.enabled);
        Assert.Empty(arena.Trigger.playerList);
        Assert.False(stranger.isFinalAttack);
    }

    [Fact]
    public void A_crowd_arriving_with_nobody_in_it_loses_at_once_without_dividing_by_zero()
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        var rig = new GameplayRig(t, statPoints: 1);
        // The crowd's only collider is a banner on the empty container: it is the player's, but nobody fights.
        Transform banner = GameplayRig.Child(rig.Container, "Banner");
        banner.gameObject.AddComponent<SphereCollider>();
        banner.gameObject.AddComponent<Rigidbody>();
        var arena = new Arena(2);
        var results = new List<(int Frame, bool Win)>();
        var ends = new List<int>();
        // Subscribed before RunIn rather than through Watch, because the result is raised in the
        // very frame of the entry. Frames are therefore absolute here.
        GameEventClass.OnLevelResult += win => results.Add((Time.frameCount, win));
        GameEventClass.OnEndGame += () => ends.Add(Time.frameCount);

        int start = RunIn(t, rig, arena);
        // Long enough for the end event at 84 frames and for the fighting sound, which would have
        // come at 30.
        t.Step(200);

        Assert.Equal(new[] { (start, false) }, results);
        Assert.Equal(new[] { start + 84 }, ends);
        Assert.Equal(0f, arena.Trigger.timeDestroy);
        Assert.False(arena.Trigger.startCheck);
        Assert.Equal(1, GameplayRig.Source(sm, Sound.Crowd).playCount);
        Assert.Equal(0, GameplayRig.Source(sm, Sound.Fighting).playCount);
        Assert.All(arena.Trigger.enemies, e => Assert.False(e.animator!.GetBool("IsMoving")));
    }

    /// <summary>
    /// Repeats the layout twelve times for one, two and three enemy points, since the anchor can
    /// differ from call to call.
    /// </summary>
    [Fact]
    public void One_enemy_point_centres_a_wide_formation_on_it_and_several_never_anchor_on_the_last()
    {
        using var t = new GameTestWorld();
        var anchors = new HashSet<int>();
        for (int run = 0; run < 3; run++)
        {
            int pointsCount = run + 1;
            for (int repeat = 0; repeat < 12; repeat++)
            {
                PointCombat pc = new GameObject("PointCombat").AddComponent<PointCombat>();
                pc.playerPointsTemplate = GameplayRig.Marker("Marker");
                for (int i = 0; i < pointsCount; i++)
                {
                    var p = new GameObject("EnemyPoint").transform;
                    p.position = new Vector3(i * 100f, 0f, 50f);
                    pc.enemyPoints.Add(p);
                }
                // With one enemy point the markers spread over radius 4 with spacing 1; with
                // several, over radius 3 with spacing 0.5.
                pc.SetPlayerPosition(12);

                (float radius, float spacing) = pointsCount == 1 ? (4f, 1f) : (3f, 0.5f);
                // Enemy points are 100 apart and a marker lies at most 4 from its anchor, so
                // rounding x / 100 gives the anchor's index: 97 and 103 both give 1.
                int anchor = (int)MathF.Round(pc.playerPoints[0].position.x / 100f);
                // The last point is excluded when there are several: two points allow index 0,
                // three allow 0 or 1.
                Assert.InRange(anchor, 0, Math.Max(pointsCount - 2, 0));
                if (pointsCount == 3) anchors.Add(anchor);
                for (int j = 0; j < 12; j++)
                {
                    Vector3 off = pc.playerPoints[j].position - pc.enemyPoints[anchor].position;
                    Assert.True(Vector3.Distance(pc.points[j], off) < 1e-4f);
                    Assert.True(off.magnitude <= radius + 1e-4f);
                    Assert.Same(pc.transform, pc.playerPoints[j].parent);
                    for (int k = 0; k < j; k++) Assert.True(Vector3.Distance(pc.points[j], pc.points[k]) > spacing);
                }
                Component.Destroy(pc.gameObject);
            }
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, anchors);
    }

    /// <summary>
    /// 2000 points cannot fit: by area, a disc of radius 3 holds at most (3.25 / 0.25)² = 169
    /// points 0.5 apart, and one of radius 4 at most 81 at spacing 1. The count and the spacing
    /// must hold all the same, so the test puts no limit on how far out points lie.
    /// </summary>
    [Theory]
    [InlineData(2000, 0.5f, 3f)]
    [InlineData(2000, 1f, 4f)]
    public void A_crowd_far_beyond_the_discs_room_still_gets_distinct_points_at_the_spacing(int n, float spacing, float radius)
    {
        using var t = new GameTestWorld();
        PointCombat pc = new GameObject("PointCombat").AddComponent<PointCombat>();

        pc.ObjectPositioning(n, spacing, radius);

        Assert.Equal(n, pc.points.Count);
        // Sorts points into squares as wide as the spacing. Two points closer than that lie in the
        // same or neighbouring squares, so nine lookups replace a comparison with all earlier
        // points. Floor matters for negative coordinates: a cast would put -0.2 and 0.2 in the
        // same square.
        var cells = new Dictionary<(int, int), List<Vector3>>();
        foreach (Vector3 p in pc.points)
        {
            Assert.Equal(0f, p.y);
            (int, int) c = ((int)MathF.Floor(p.x / spacing), (int)MathF.Floor(p.z / spacing));
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if (cells.TryGetValue((c.Item1 + dx, c.Item2 + dz), out List<Vector3>? near))
                        foreach (Vector3 q in near) Assert.True(Vector3.Distance(p, q) > spacing, $"{p} and {q}");
            if (!cells.TryGetValue(c, out List<Vector3>? list)) cells[c] = list = new List<Vector3>();
            list.Add(p);
        }
    }

    [Fact]
    public void A_formation_without_enemy_points_is_refused_with_a_message_and_makes_no_markers()
    {
        using var t = new GameTestWorld();
        PointCombat pc = new GameObject("Arena").AddComponent<PointCombat>();
        pc.playerPointsTemplate = GameplayRig.Marker("Marker");

        pc.SetPlayerPosition(3);

        Assert.Empty(pc.playerPoints);
        // Exactly one error is expected, naming the object, so a designer can find the arena that
        // lacks its points.
        string error = Assert.Single(t.Log.Entries, e => e.Level >= CrowdRun.Engine.Diagnostics.LogLevel.Error).Message;
        Assert.Contains("'Arena' has no enemy points", error);
    }

    /// <summary>
    /// Points pile up over calls instead of being replaced. The inner loop starts at 0, so points
    /// of the second call are compared with the first twenty as well as with each other.
    /// </summary>
    [Fact]
    public void The_formation_of_a_second_call_keeps_its_spacing_to_the_first()
    {
        using var t = new GameTestWorld();
        PointCombat pc = new GameObject("PointCombat").AddComponent<PointCombat>();

        pc.ObjectPositioning(20, 1f, 4f);
        pc.ObjectPositioning(20, 1f, 4f);

        Assert.Equal(40, pc.points.Count);
        for (int j = 20; j < 40; j++)
            for (int k = 0; k < j; k++) Assert.True(Vector3.Distance(pc.points[j], pc.points[k]) > 1f);
    }
}
