/*
 * Checks the arena fight from both sides: how regular fighters, bosses and crowd members choose a
 * target, walk to their point, turn, lose points and die. Fighter and Point build the pieces, and
 * a frame is usually stepped before Attack is called. Attack takes the opposing team and a point
 * to walk to; the tests then step frames and read the position, the animator and _target. Death
 * goes through OnDead, which reports whether the points have run out, with the object itself gone
 * a frame later.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Level;

[Collection("Game")]
public sealed class EnemyTests
{
    /// <summary>
    /// Builds a fighter with the parts its type needs: both kinds get a model to turn, and a boss
    /// also gets a text for its points. Points are set after the component is added, so tests step
    /// a frame before they rely on the display. The default yaw of 180 makes the fighter face
    /// towards negative z, where the crowd comes from.
    /// </summary>
    internal static T Fighter<T>(Vector3 position, int points, float yaw = 180f) where T : Enemy, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        go.AddComponent<Animator>();
        T e = go.AddComponent<T>();
        e.points = points;
        Transform model = GameplayRig.Child(go.transform, "Model");
        switch (e)
        {
            case FinalEnemy f:
                f.partToRotate = model;
                break;
            case BossLogic b:
                b.boss = true;
                b.partToRotate = model;
                b.health = GameplayRig.Child(go.transform, "Health").gameObject.AddComponent<Text>();
                break;
        }
        return e;
    }

    private static Transform Point(Vector3 at)
    {
        var p = new GameObject("Point").transform;
        p.position = at;
        return p;
    }

    [Fact]
    public void A_boss_shows_its_points_loses_them_one_by_one_and_dies_at_exactly_zero()
    {
        using var t = new GameTestWorld();
        BossLogic boss = Fighter<BossLogic>(Vector3.zero, 12);
        t.Step();
        Assert.Equal("12", boss.health!.text);
        Assert.False(boss.isAttack);

        boss.points -= 1;
        // The text is refreshed by invoking UpdatePoint after points has changed; the caller has
        // to do both.
        boss.UpdatePoint?.Invoke();
        Assert.Equal("11", boss.health.text);
        Assert.False(boss.OnDead());

        boss.points = 0;
        boss.UpdatePoint?.Invoke();
        Assert.Equal("0", boss.health.text);
        Assert.True(boss.OnDead());
        // OnDead returns true at once, but the object counts as destroyed only after the frame
        // ends.
        t.Step();
        Assert.True(boss.IsDestroyed);
    }

    [Fact]
    public void An_enemy_whose_points_pass_below_zero_never_dies()
    {
        using var t = new GameTestWorld();
        FinalEnemy e = Fighter<FinalEnemy>(Vector3.zero, 0);
        t.Step();

        // Points go from 0 to -1. OnDead answers true for exactly zero only, so whoever takes
        // points away must not skip over it.
        e.points -= 1;

        Assert.False(e.OnDead());
        t.Step();
        Assert.False(e.IsDestroyed);
    }

    [Fact]
    public void Target_choice_takes_the_nearest_and_on_a_tie_the_earlier_and_a_boss_takes_the_first()
    {
        using var t = new GameTestWorld();
        FinalEnemy e = Fighter<FinalEnemy>(Vector3.zero, 1);
        BossLogic boss = Fighter<BossLogic>(Vector3.zero, 5);
        BaseNpcController far = GameplayRig.Character("Far", new Vector3(0f, 0f, 5f), null, true);
        BaseNpcController tieA = GameplayRig.Character("TieA", new Vector3(3f, 0f, 0f), null, true);
        BaseNpcController tieB = GameplayRig.Character("TieB", new Vector3(0f, 0f, -3f), null, true);
        var members = new List<BaseNpcController> { far, tieA, tieB };

        // The distances are 5, 3 and 3. The tie goes to tieA because it comes before tieB in the
        // list, while the boss takes far, the first entry, without regard to distance.
        Assert.Same(tieA.transform, e.Target(members));
        Assert.Same(far.transform, boss.Target(members));

        BaseNpcController member = GameplayRig.Character("Member", Vector3.zero, null, true);
        FinalEnemy e5 = Fighter<FinalEnemy>(new Vector3(0f, 0f, 5f), 1);
        FinalEnemy e3a = Fighter<FinalEnemy>(new Vector3(0f, 3f, 0f), 1);
        FinalEnemy e3b = Fighter<FinalEnemy>(new Vector3(-3f, 0f, 0f), 1);
        // The same rule seen from a member's side: 5, 3 and 3 again, and the earlier of the two
        // nearest enemies wins.
        Assert.Same(e3a.transform, member.Target(new List<Enemy> { e5, e3a, e3b }));
    }

    [Fact]
    public void Empty_teams_give_no_target_and_the_walks_still_run()
    {
        using var t = new GameTestWorld();
        FinalEnemy e = Fighter<FinalEnemy>(new Vector3(0f, 0f, 5f), 1);
        BossLogic boss = Fighter<BossLogic>(new Vector3(3f, 0f, 5f), 4);
        BaseNpcController member = GameplayRig.Character("Member", Vector3.zero, null, true);
        t.Step();

        // With empty lists there is nobody to face, but the points are 1, 1 and 4 units away, so
        // the 60 frames are enough to finish the walks.
        e.Attack(new List<BaseNpcController>(), Point(new Vector3(0f, 0f, 4f)));
        boss.Attack(new List<BaseNpcController>(), Point(new Vector3(3f, 0f, 4f)));
        member.Attack(new List<Enemy>(), Point(new Vector3(0f, 0f, -4f)));
        t.Step(60);

        Assert.Null(e._target);
        Assert.Null(boss._target);
        Assert.Null(member._target);
        // animIndex stays 0 during a walk and becomes 1, 2 or 3 on arrival, so a value in this
        // range also proves that the walk ended.
        Assert.InRange(e.animator!.GetInteger("animIndex"), 1, 3);
        Assert.InRange(boss.animator!.GetInteger("animIndex"), 1, 3);
        Assert.True(member.animator!.IsTriggerSet("IsAttack"));
        Assert.Empty(t.Log.Entries.Where(l => l.Level >= CrowdRun.Engine.Diagnostics.LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void A_regular_fighter_walks_twenty_units_in_about_two_seconds_and_stops_short_of_its_point()
    {
        using var t = new GameTestWorld();
        FinalEnemy e = Fighter<FinalEnemy>(new Vector3(0f, 0f, 20f), 1);
        Transform end = Point(Vector3.zero);
        BaseNpcController m = GameplayRig.Character("Member", new Vector3(-5f, 0f, 0f), null, true);
        t.Step();

        e.Attack(new List<BaseNpcController> { m }, end);
        Assert.True(e.animator!.GetBool("IsMoving"));
        int frames = 0;
        // The limit of 600 keeps a fighter that never arrives from hanging the test; the range
        // check below would then fail.
        while (e.animator.GetInteger("animIndex") == 0 && frames < 600)
        {
            t.Step();
            frames++;
        }

        // Twenty units in about two seconds is near 10 units a second, or a sixth of a unit a
        // frame. The whole way would take 120 frames, and stopping up to half a unit short saves a
        // few.
        Assert.InRange(frames, 115, 119);
        float left = Vector3.Distance(e.transform.position, end.position);
        Assert.InRange(left, 0.1f, 0.5f);
        t.Step(30);
        // The distance must be exactly the same after 30 more frames, so a fighter that has
        // arrived does not creep on.
        Assert.Equal(left, Vector3.Distance(e.transform.position, end.position));
        Assert.InRange(e.animator.GetInteger("animIndex"), 1, 3);
    }

    [Fact]
    public void A_regular_fighter_keeps_facing_its_target_and_stops_turning_once_it_has_died()
    {
        using var t = new GameTestWorld();
        FinalEnemy e = Fighter<FinalEnemy>(Vector3.zero, 1);
        BaseNpcController m = GameplayRig.Character("Member", new Vector3(10f, 0f, 0f), null, true);
        t.Step();
        // The point is where the fighter already stands, so turning can be watched without a walk.
        e.Attack(new List<BaseNpcController> { m }, Point(Vector3.zero));

        t.Step(120);
        Assert.True(Vector3.Dot(e.partToRotate.forward, Vector3.right) > 0.99f);
        Assert.Equal(0f, e.partToRotate.eulerAngles.x, 3);

        m.Ondead();
        t.Step();
        Quaternion facing = e.partToRotate.rotation;
        // A new character on another side would turn the fighter if it looked for a fresh target.
        // The rotation must stay exactly as it was.
        GameplayRig.Character("Newcomer", new Vector3(0f, 0f, 10f), null, true);
        t.Step(60);
        Assert.Equal(facing, e.partToRotate.rotation);
    }

    [Fact]
    public void A_boss_walks_along_its_own_forward_until_it_passes_its_points_depth()
    {
        using var t = new GameTestWorld();
        BossLogic boss = Fighter<BossLogic>(new Vector3(0f, 0f, 20f), 8, yaw: 180f);
        // Yaw 0 faces away from the point, so this boss moves towards larger z and never passes
        // depth 10. It shows that the walk follows the boss's own forward and does not steer to
        // the point.
        BossLogic wrongWay = Fighter<BossLogic>(new Vector3(5f, 0f, 20f), 8, yaw: 0f);
        BaseNpcController m = GameplayRig.Character("Member", Vector3.zero, null, true);
        t.Step();

        boss.Attack(new List<BaseNpcController> { m }, Point(new Vector3(3f, 0f, 10f)));
        wrongWay.Attack(new List<BaseNpcController> { m }, Point(new Vector3(5f, 0f, 10f)));
        t.Step(70);

        // The boss stops on the first frame past z = 10, so it ends slightly beyond it. Its x
        // stays 0 although the point lies at x = 3, because only depth decides.
        Assert.InRange(boss.transform.position.z, 9.8f, 10f);
        Assert.Equal(0f, boss.transform.position.x, 3);
        Assert.InRange(boss.animator!.GetInteger("animIndex"), 1, 3);
        Assert.Same(m.transform, boss._target);
        Assert.True(wrongWay.transform.position.z > 30f);
        Assert.Equal(0, wrongWay.animator!.GetInteger("animIndex"));
    }

    [Fact]
    public void At_the_end_of_the_game_the_boss_hides_its_points_and_both_kinds_play_their_end()
    {
        using var t = new GameTestWorld();
        BossLogic boss = Fighter<BossLogic>(Vector3.zero, 3);
        FinalEnemy e = Fighter<FinalEnemy>(new Vector3(2f, 0f, 0f), 1);
        FinalEnemy gone = Fighter<FinalEnemy>(new Vector3(4f, 0f, 0f), 1);
        t.Step();
        Component.Destroy(gone.gameObject);
        t.Step();

        GameEventClass.OnEndGame?.Invoke();

        Assert.False(boss.health!.gameObject.activeSelf);
        Assert.True(boss.animator!.GetBool("IsEnd"));
        Assert.True(e.animator!.IsTriggerSet("IsEnd"));
        // Three fighters were made but two handlers remain: the destroyed one must have taken its
        // own off the static event, or the invocation above would have reached a dead object.
        Assert.Equal(2, GameEventClass.HandlerCounts()[nameof(GameEventClass.OnEndGame)]);
    }

    [Fact]
    public void A_member_within_half_a_unit_attacks_at_once()
    {
        using var t = new GameTestWorld();
        BaseNpcController m = GameplayRig.Character("Member", Vector3.zero, null, true);
        FinalEnemy e = Fighter<FinalEnemy>(new Vector3(0f, 0f, 6f), 1);
        t.Step();

        // The point is about 0.42 units away (0.3 along both axes), under the half unit that
        // counts as arrived. No frame is stepped before the checks, so the attack starts inside
        // the call itself.
        m.Attack(new List<Enemy> { e }, Point(new Vector3(0.3f, 0f, 0.3f)));

        Assert.False(m.isFinalAttack);
        Assert.True(m.animator!.IsTriggerSet("IsAttack"));
        Assert.InRange(m.animator.GetInteger("animIndex"), 1, 3);
        Assert.Same(e.transform, m._target);
    }

    [Fact]
    public void A_member_five_units_from_its_point_walks_there_in_about_045_s_and_attacks_once()
    {
        using var t = new GameTestWorld();
        BaseNpcController m = GameplayRig.Character("Member", Vector3.zero, null, true);
        FinalEnemy e = Fighter<FinalEnemy>(new Vector3(8f, 0f, 6f), 1);
        Transform point = Point(new Vector3(0f, 0f, 5f));
        t.Step();

        m.Attack(new List<Enemy> { e }, point);
        // isFinalAttack is true only while the member is walking to its point, which lets the loop
        // below use it to detect arrival.
        Assert.True(m.isFinalAttack);
        int frames = 0;
        while (m.isFinalAttack && frames < 600)
        {
            t.Step();
            frames++;
            if (m.isFinalAttack) Assert.True(m.animator!.GetBool("IsRunning"));
        }

        // Arrival counts from half a unit away, so 4.5 of the 5 units are walked. At about 10
        // units a second that is 27 frames, with one either way allowed.
        Assert.InRange(frames, 26, 28);
        Assert.InRange(Vector3.Distance(m.transform.position, point.position), 0f, 0.5f);
        Assert.True(m.animator!.IsTriggerSet("IsAttack"));
        // Clearing the trigger by hand makes a second attack visible: if the arrival step ran
        // again in the next 30 frames, it would be set once more.
        m.animator.ResetTrigger("IsAttack");
        t.Step(30);
        Assert.False(m.animator.IsTriggerSet("IsAttack"));
        // Arrived, it turns to face its enemy.
        Vector3 toEnemy = (e.transform.position - m.transform.position).normalized;
        // The direction is flattened to the ground before comparing, and a dot product above 0.99
        // means within about 8 degrees.
        Assert.True(Vector3.Dot(m.graphic!.forward, new Vector3(toEnemy.x, 0f, toEnemy.z).normalized) > 0.99f);
    }

    [Fact]
    public void A_member_stops_turning_once_the_enemy_it_faces_is_destroyed()
    {
        using var t = new GameTestWorld();
        BaseNpcController m = GameplayRig.Character("Member", Vector3.zero, null, true);
        FinalEnemy e = Fighter<FinalEnemy>(new Vector3(6f, 0f, 0f), 1);
        t.Step();
        m.Attack(new List<Enemy> { e }, Point(Vector3.zero));
        t.Step(40);
        Assert.True(Vector3.Dot(m.graphic!.forward, Vector3.right) > 0.99f);

        e.points = 0;
        Assert.True(e.OnDead());
        // The enemy is gone only after this frame, so the facing is recorded afterwards, when the
        // member should have stopped turning.
        t.Step();
        Quaternion facing = m.graphic.rotation;
        // The destroyed enemy's transform is moved to the opposite side. A member still following
        // that reference would turn around, so an unchanged rotation proves it has let go.
        e.transform.position = new Vector3(-6f, 0f, 0f);
        t.Step(30);

        Assert.Equal(facing, m.graphic.rotation);
    }
}
