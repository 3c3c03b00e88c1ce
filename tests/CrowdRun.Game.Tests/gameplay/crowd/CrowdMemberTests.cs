/*
 * Checks what happens to a single crowd member: joining by contact, dying, running, hearing the
 * end of the game and being switched off. A member belongs to the crowd through its parent, the
 * leader's container, and through its isPlayer flag. Joins are followed by a recount event that
 * brings the leader's points into line with the container. Several tests step once before acting,
 * and destruction is checked after a further step.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Crowd;

[Collection("Game")]
public sealed class CrowdMemberTests
{
    [Fact]
    public void An_idle_character_run_into_joins_with_the_crowd_colour_and_one_join_sound()
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        var rig = new GameplayRig(t, statPoints: 2);
        rig.AddMember(new Vector3(0f, 0f, 0f));
        BaseNpcController other = rig.AddMember(new Vector3(2f, 0f, 0f));
        BaseNpcController idle = GameplayRig.Character("Idle", new Vector3(0f, 0f, 3f), null, isPlayer: false);
        // GameOverResult is raised to have the crowd recounted, so the number of times it is heard
        // shows how many recounts were asked for.
        Func<int> recounts = GameplayRig.Count(ref GameEventClass.GameOverResult);
        rig.Stick.Set(0f, 1f);

        Assert.True(t.Host.RunUntil(() => idle.isPlayer, 120));

        Assert.Same(rig.Container, idle.transform.parent);
        Assert.Same(rig.Container, idle.parent);
        Assert.Equal(BaseNpcController.JoinColor, idle.render!.material.color);
        Assert.Equal(Color.FromBytes(1, 150, 255, 255), BaseNpcController.JoinColor);
        Assert.Equal(3, rig.Main.CurrentPoints);
        Assert.Equal(1, recounts());
        Assert.Equal(1, GameplayRig.Source(sm, Sound.GetPlayer).playCount);
        // It joined where it stood (contacts come before the frame's movement) and then ran with the crowd.
        Assert.Equal(3f + 7f / 60f, idle.transform.position.z, 4);

        // A later touch between two crowd members recolours and recounts again (each side handles the
        // contact), but plays nothing.
        idle.transform.position = other.transform.position;
        // The count goes from 1 to 3 because both members in the contact ask for a recount. The
        // points stay at 3, as a recount sets the total and does not add to it.
        t.Step();
        Assert.Equal(3, recounts());
        Assert.Equal(3, rig.Main.CurrentPoints);
        Assert.Equal(1, GameplayRig.Source(sm, Sound.GetPlayer).playCount);
    }

    [Fact]
    public void Touching_a_character_outside_any_crowd_changes_nothing_and_raises_nothing()
    {
        using var t = new GameTestWorld();
        BaseNpcController a = GameplayRig.Character("A", Vector3.zero, null, isPlayer: false);
        BaseNpcController b = GameplayRig.Character("B", new Vector3(0.2f, 0f, 0f), null, isPlayer: false);
        Func<int> recounts = GameplayRig.Count(ref GameEventClass.GameOverResult);

        t.Step(3);

        Assert.Equal(0, recounts());
        // Neither character has a crowd to pass on, so contact must not parent one to the other.
        Assert.Null(a.transform.parent);
        Assert.Null(b.parent);
        Assert.False(a.isPlayer || b.isPlayer);
        Assert.Equal(Color.gray, a.render!.material.color);
    }

    [Fact]
    public void A_death_lowers_the_count_by_one_and_leaves_the_death_effect_where_the_member_stood()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 3);
        List<BaseNpcController> members = rig.AddMembers(3);
        t.Step();
        BaseNpcController victim = members[1];
        Vector3 at = victim.transform.position;

        victim.Ondead();
        // The second call must do nothing: the count stays at 2 and there is still one death
        // effect.
        victim.Ondead();

        Assert.Equal(2, rig.Main.CurrentPoints);
        // The victim leaves the container within the call, so the count is right at once, although
        // the object itself is destroyed only by the end of the next step.
        Assert.Null(victim.transform.parent);
        Assert.False(victim.graphic!.gameObject.activeSelf);
        GameObject effect = Assert.Single(t.World.Objects, o => o.name == "Death");
        Assert.Equal(at, effect.transform.position);
        t.Step();
        Assert.True(victim.IsDestroyed);
        Assert.Equal(2, rig.Main.CurrentPoints);
    }

    /// <summary>
    /// Running needs the final walk, or a held stick together with isPlayer. The fourth row shows
    /// that the final walk alone is enough, even outside the crowd.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, true)]
    public void The_run_animation_follows_the_held_stick_for_crowd_members_and_the_final_walk_for_all(
        bool isPlayer, bool stickHeld, bool finalWalk, bool running)
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        // The character has no parent, so the outcome depends on isPlayer and not on its place
        // under the leader.
        BaseNpcController m = GameplayRig.Character("M", new Vector3(20f, 0f, 0f), null, isPlayer);
        t.Step();
        m.isFinalAttack = finalWalk;
        // A slight backward pull is used because a held stick counts in whichever direction it
        // points.
        if (stickHeld) rig.Stick.Set(0f, -0.2f);

        t.Step();

        Assert.Equal(running, m.animator!.GetBool("IsRunning"));
    }

    [Fact]
    public void The_end_of_the_game_reaches_every_member_still_there_including_the_fallen_and_the_departed()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 2);
        List<BaseNpcController> members = rig.AddMembers(3);
        t.Step();
        // The three members cover different exits: this one is unparented and disabled but alive,
        // the second has fallen through Dead and remains, and the third is destroyed through
        // Ondead.
        members[0].transform.SetParent(null, worldPositionStays: true);
        members[0].enabled = false;
        members[1].Dead();
        members[2].Ondead();
        t.Step();

        GameEventClass.OnEndGame?.Invoke();

        Assert.True(members[0].animator!.IsTriggerSet("IsEnd"));
        Assert.True(members[1].animator!.IsTriggerSet("IsEnd"));
        Assert.True(members[1].animator!.IsTriggerSet("Falling"));
        // The destroyed member took its handler with it.
        Assert.Equal(2, GameEventClass.HandlerCounts()[nameof(GameEventClass.OnEndGame)]);
    }

    [Fact]
    public void Switching_a_member_off_makes_its_bodies_kinematic_and_its_colliders_silent()
    {
        using var t = new GameTestWorld();
        BaseNpcController m = GameplayRig.Character("M", Vector3.zero, null, isPlayer: true);
        // The body is made non-kinematic first, so the check below proves that DisableRigi changed
        // it.
        m.GetComponent<Rigidbody>()!.isKinematic = false;
        // The extra collider sits on a child, so switching off only the member's own collider
        // would fail the test.
        Transform extra = GameplayRig.Child(m.transform, "Shield");
        extra.gameObject.AddComponent<BoxCollider>();

        m.DisableRigi();

        Assert.True(m.GetComponent<Rigidbody>()!.isKinematic);
        Assert.All(m.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.enabled));
    }
}
