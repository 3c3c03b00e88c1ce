/*
 * Checks how a moving crowd recruits a row of characters and how roadside enemies are paired with
 * members, by running the game components frame by frame in a GameTestWorld. The world is created
 * first, then the objects, then frames are stepped and the resulting state is read back. Contacts
 * come about in two ways: some tests push the stick so the leader carries its members into a
 * trigger, others leave the stick alone and place a body inside the trigger by hand. The last
 * tests call AttackEnemy or AttackEnemyOnroad directly, so a chase is seen without a trigger.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Crowd;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters because
/// GameEventClass keeps its handlers in static members, which tests running side by side would
/// share.
/// </summary>
[Collection("Game")]
public sealed class RowAndRoadsideTests
{
    private static NPCController Enemy(Vector3 position)
    {
        var go = new GameObject("Enemy");
        go.transform.position = position;
        go.AddComponent<Animator>();
        NPCController e = go.AddComponent<NPCController>();
        go.AddComponent<SphereCollider>().radius = 0.3f;
        go.AddComponent<Rigidbody>();
        return e;
    }

    /// <summary>
    /// enemyCount and the enemies list are separate fields that nothing here ties together, so a
    /// caller must pass a count that fits the enemies it lists. The volume sits at z = 6, where
    /// several tests place a body to make contact.
    /// </summary>
    private static OnAttackTrigger Group(int enemyCount, params NPCController[] enemies)
    {
        OnAttackTrigger g = GameplayRig.Volume<OnAttackTrigger>("Ambush", new Vector3(0f, 0f, 6f), new Vector3(8f, 2f, 1f));
        g.enemyCount = enemyCount;
        g.enemies.AddRange(enemies);
        return g;
    }

    [Theory]
    // Which row character a hazard has taken before the crowd arrives (-1: none).
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(2)]
    public void The_first_crowd_contact_recruits_every_living_character_of_the_row_once_and_switches_the_row_off(int destroyed)
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        var rig = new GameplayRig(t, statPoints: 2);
        rig.AddMember(Vector3.zero);
        rig.AddMember(new Vector3(0.5f, 0f, -1f));
        RowJoinTrigger row = GameplayRig.Volume<RowJoinTrigger>("Row", new Vector3(0f, 0f, 5f), new Vector3(6f, 2f, 0.5f));
        BaseNpcController[] chars = Enumerable.Range(0, 3)
            .Select(i => GameplayRig.Character("RowChar", new Vector3(i - 1f, 0f, 8f), null, isPlayer: false)).ToArray();
        row.baseNpcs = chars;
        // The array given to the row keeps its destroyed entry, so the row has to skip a dead
        // character at the front or the end of it and still recruit the others.
        if (destroyed >= 0) Component.Destroy(chars[destroyed].gameObject);
        BaseNpcController[] living = chars.Where((_, i) => i != destroyed).ToArray();
        Func<int> recounts = GameplayRig.Count(ref GameEventClass.GameOverResult);
        rig.Stick.Set(0f, 1f);

        // Waiting on the first living character alone makes the check below strict: if the others
        // joined a frame later, they would fail it.
        Assert.True(t.Host.RunUntil(() => living[0].isPlayer, 120));

        // The last living character joins too, in the same frame as the first.
        Assert.All(living, c =>
        {
            Assert.True(c.isPlayer);
            Assert.Same(rig.Container, c.transform.parent);
            // The leader runs 7 units a second, so one frame at 60 per second is 7/60. Recruits
            // start at z = 8 and are already carried along by the container in the frame they
            // join, which gives about 8.1167.
            Assert.Equal(8f + 7f / 60f, c.transform.position.z, 4);
        });
        Assert.False(row.GetComponent<Collider>()!.enabled);
        // Two starting points plus one per recruit: 5 with nobody destroyed, 4 when a hazard has
        // taken one. The recount event and the join sound also come once per recruit, not once per
        // row.
        Assert.Equal(2 + living.Length, rig.Main.CurrentPoints);
        Assert.Equal(living.Length, recounts());
        Assert.Equal(living.Length, GameplayRig.Source(sm, Sound.GetPlayer).playCount);

        // Forty more frames move the crowd about 4.7 units, which brings the second member,
        // starting one unit behind, through the row's place as well. The unchanged counts show
        // that a later contact recruits nobody again.
        t.Step(40);
        Assert.Equal(living.Length, GameplayRig.Source(sm, Sound.GetPlayer).playCount);
        Assert.Equal(2 + living.Length, rig.Main.CurrentPoints);
    }

    [Fact]
    public void A_group_of_three_pairs_three_members_in_turn_then_switches_off_and_a_fourth_passes()
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        var rig = new GameplayRig(t, statPoints: 4);
        // Members stand 1.5 units apart in depth, about 13 frames at running speed, so they reach
        // the trigger one after another and the pairing order is clear.
        BaseNpcController[] column =
        {
            rig.AddMember(new Vector3(0f, 0f, 0f)),
            rig.AddMember(new Vector3(0f, 0f, -1.5f)),
            rig.AddMember(new Vector3(0f, 0f, -3f)),
        };
        BaseNpcController fourth = rig.AddMember(new Vector3(2f, 0f, -4.5f));
        NPCController[] enemies = { Enemy(new Vector3(0f, 0f, 10f)), Enemy(new Vector3(0f, 0f, 12f)), Enemy(new Vector3(0f, 0f, 14f)) };
        OnAttackTrigger group = Group(3, enemies);
        rig.Stick.Set(0f, 1f);

        // From z = -4.5 to 9 is 13.5 units, or about 116 frames, so the limit of 300 only ends a
        // run that has got stuck. By then the fourth member is well beyond the group at z = 6.
        Assert.True(t.Host.RunUntil(() => fourth.transform.position.z > 9f, 300));
        t.Step(60);

        // The tally stays at 3 although four members crossed, because the collider is off before
        // the fourth arrives.
        Assert.Equal(3, group.targetAmount);
        Assert.Empty(group.enemies);
        Assert.False(group.GetComponent<Collider>()!.enabled);
        foreach (BaseNpcController m in column)
        {
            Assert.False(m.isPlayer);
            // A paired member leaves the container, so the leader no longer carries it, while the
            // fourth below is still a child of it.
            Assert.Null(m.transform.parent);
            Assert.True(m.animator!.IsTriggerSet("Falling"));
        }
        foreach (NPCController e in enemies)
        {
            Assert.True(e.animator!.GetBool("IsMoving"));
            Assert.True(e.animator.IsTriggerSet("Falling"));
            Assert.False(e.GetComponent<Collider>()!.enabled);
        }
        Assert.True(fourth.isPlayer);
        Assert.Same(rig.Container, fourth.transform.parent);
        // Four points less one for each of the three pairs leaves 1. Sounds and hit objects are
        // counted per pair too, not per body.
        Assert.Equal(1, rig.Main.CurrentPoints);
        Assert.Equal(3, GameplayRig.Source(sm, Sound.Attack).playCount);
        Assert.Equal(3, t.World.Objects.Count(o => o.name == "Hit"));
    }

    [Fact]
    public void A_character_outside_the_crowd_counts_nothing_but_still_has_the_crowd_recounted()
    {
        using var t = new GameTestWorld();
        NPCController e = Enemy(new Vector3(0f, 0f, 20f));
        OnAttackTrigger group = Group(1, e);
        BaseNpcController idle = GameplayRig.Character("Idle", new Vector3(0f, 0f, 3f), null, isPlayer: false);
        Func<int> recounts = GameplayRig.Count(ref GameEventClass.GameOverResult);
        // A frame with the character still outside makes the move below a fresh entry into the
        // trigger.
        t.Step();

        idle.transform.position = new Vector3(0f, 0f, 6f);
        t.Step();

        // Without a place in the crowd the character neither raises the tally nor uses up the
        // enemy, yet the recount event is still raised once.
        Assert.Equal(0, group.targetAmount);
        Assert.Equal(1, recounts());
        Assert.Single(group.enemies);
        Assert.False(e.animator!.GetBool("IsMoving"));
    }

    [Fact]
    public void Bare_crowd_colliders_push_the_count_past_the_group_and_later_members_pass_unpaired()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 2);
        BaseNpcController a = rig.AddMember(new Vector3(0f, 0f, -10f));
        BaseNpcController b = rig.AddMember(new Vector3(1f, 0f, -20f));
        // A child of the container with a collider and a body but no BaseNpcController. It counts
        // as crowd for the tally, but there is no member to pair.
        Transform bare = GameplayRig.Child(rig.Container, "Banner", new Vector3(-1f, 0f, -30f));
        bare.gameObject.AddComponent<SphereCollider>().radius = 0.3f;
        bare.gameObject.AddComponent<Rigidbody>();
        NPCController e = Enemy(new Vector3(0f, 0f, 30f));
        OnAttackTrigger group = Group(1, e);
        Func<int> recounts = GameplayRig.Count(ref GameEventClass.GameOverResult);
        t.Step();

        bare.position = new Vector3(-1f, 0f, 6f);
        t.Step();
        // The tuples read as tally, then recounts. The bare body raises only the tally, which
        // already equals enemyCount.
        Assert.Equal((1, 0), (group.targetAmount, recounts()));

        a.transform.position = new Vector3(0f, 0f, 6f);
        t.Step();
        // Member a is taken out of the crowd, but the tally goes from 1 to 2 and so is past the
        // group's count of 1. The collider is still on, which is what lets b make contact
        // afterwards.
        Assert.Equal((2, 1), (group.targetAmount, recounts()));
        Assert.False(a.isPlayer);
        Assert.True(group.GetComponent<Collider>()!.enabled);

        b.transform.position = new Vector3(1f, 0f, 6f);
        t.Step();
        Assert.Equal((3, 2), (group.targetAmount, recounts()));
        Assert.True(b.isPlayer);
        Assert.Same(rig.Container, b.transform.parent);
        // Member b enters when no partner is left for it, and that must pass without an error in
        // the log.
        Assert.DoesNotContain(t.Log.Entries, l => l.Level >= CrowdRun.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void The_leaders_own_character_stays_in_the_crowd_while_its_enemy_runs_at_it()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        BaseNpcController own = rig.AddMember(new Vector3(0f, 0f, -10f), mainPlayer: true);
        NPCController e = Enemy(new Vector3(0f, 0f, 16f));
        OnAttackTrigger group = Group(1, e);
        t.Step();

        own.transform.position = new Vector3(0f, 0f, 6f);
        // The enemy covers a sixtieth of the remaining distance per frame. From z = 16 towards 6,
        // these frames bring it to a little over 14, inside the range below and far from arrival.
        t.Step();
        t.Step(10);

        Assert.True(own.isPlayer);
        Assert.True(own.enabled);
        Assert.Same(rig.Container, own.transform.parent);
        Assert.Empty(group.enemies);
        Assert.True(e.animator!.GetBool("IsMoving"));
        Assert.InRange(e.transform.position.z, 6.5f, 15f);
    }

    [Fact]
    public void An_enemy_that_is_not_ahead_of_its_target_does_not_run()
    {
        using var t = new GameTestWorld();
        NPCController e = Enemy(new Vector3(0f, 0f, 5f));
        var target = new GameObject("Target").transform;
        target.position = new Vector3(3f, 0f, 6f);
        t.Step();

        e.AttackEnemy(target);
        t.Step(30);

        // The moving flag is set even though no step follows. The enemy at z = 5 is behind the
        // target at z = 6, so the position must stay exactly equal.
        Assert.True(e.animator!.GetBool("IsMoving"));
        Assert.Equal(new Vector3(0f, 0f, 5f), e.transform.position);
    }

    [Fact]
    public void An_enemy_closes_in_by_a_frames_share_of_the_distance_and_stops_when_its_target_is_gone()
    {
        using var t = new GameTestWorld();
        NPCController e = Enemy(new Vector3(0f, 0f, 12f));
        var target = new GameObject("Target").transform;
        t.Step();

        e.AttackEnemy(target);
        // The first step is taken inside the AttackEnemy call, before a frame is stepped: 12 -
        // 12/60 = 11.8. The next frame multiplies what is left by 59/60 again, giving about
        // 11.603.
        Assert.Equal(12f - 12f / 60f, e.transform.position.z, 4);
        t.Step();
        float afterTwo = e.transform.position.z;
        Assert.Equal(12f * (59f / 60f) * (59f / 60f), afterTwo, 3);

        // Destruction lands at the end of the frame: that frame's step still runs, the next ones do not.
        Component.Destroy(target.gameObject);
        t.Step();
        float stoppedAt = e.transform.position.z;
        Assert.True(stoppedAt < afterTwo);
        t.Step(10);
        Assert.Equal(stoppedAt, e.transform.position.z);
    }

    [Fact]
    public void An_enemy_stops_running_once_it_starts_a_step_within_a_tenth_of_a_unit_of_its_target()
    {
        using var t = new GameTestWorld();
        NPCController e = Enemy(new Vector3(0f, 0f, 12f));
        var target = new GameObject("Target").transform;
        t.Step();

        e.AttackEnemy(target);
        // Shrinking 12 units to 0.1 at 59/60 a frame takes about 285 steps, so 600 frames leave
        // ample room.
        t.Step(600);

        // Each step covers a sixtieth of what is left; the step that began under 0.1 away was the last.
        float left = e.transform.position.z;
        // The last step starts from a distance between 0.1 × 59/60 and 0.1, because a longer one
        // would have been followed by another step. It therefore ends between about 0.0967 and
        // 0.0983, with 1e-4 allowed for rounding.
        Assert.InRange(left, 0.1f * (59f / 60f) * (59f / 60f) - 1e-4f, 0.1f * (59f / 60f) + 1e-4f);
        t.Step(60);
        Assert.Equal(left, e.transform.position.z);
    }

    [Fact]
    public void A_member_sent_at_an_enemy_that_is_already_gone_shows_its_hit_at_once()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        BaseNpcController m = rig.AddMember(Vector3.zero);
        var target = new GameObject("Target");
        t.Step();
        Component.Destroy(target);
        // Destruction takes effect at the end of a frame, so without this step the target would
        // still count as present in the call below.
        t.Step();

        m.AttackEnemyOnroad(target.transform);

        // No frame is stepped after the call, so the hit, the disabling and the leaving of the
        // crowd must all have happened inside it.
        Assert.Single(t.World.Objects, o => o.name == "Hit");
        Assert.False(m.enabled);
        Assert.False(m.isPlayer);
        Assert.Null(m.transform.parent);
    }
}
