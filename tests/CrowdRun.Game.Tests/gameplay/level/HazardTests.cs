/*
 * Checks the moving hazards and trigger volumes of a level: how far they have turned or travelled
 * after a given number of frames, and whom they affect on contact. The motion tests put a
 * component on a bare object, step the world and compare its transform at chosen frames. The
 * contact tests add a GameplayRig, step once with nobody touching, then set a character's position
 * inside the volume and step again so that the entry is noticed. Characters made with isPlayer
 * false serve as outsiders to show which volumes tell them from the crowd.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Level;

/// <summary>
/// Shares the collection with the other game tests so that they take turns; the handlers below hang
/// on static events.
/// </summary>
[Collection("Game")]
public sealed class HazardTests
{
    public enum Spinner { Horizontal, Obstacle, Trap }

    /// <summary>
    /// The angle belongs to the frame, not to elapsed time: 1 degree for Horizontal and Trap, and
    /// the speed of 2.5 for Obstacle. One second of Obstacle is thus 60 × 2.5 = 150 degrees at 60
    /// fps but 75 at 30, and scaling by the frame time would break these rows.
    /// </summary>
    [Theory]
    [InlineData(Spinner.Horizontal, 60, 60f)]
    [InlineData(Spinner.Horizontal, 30, 30f)]
    [InlineData(Spinner.Trap, 60, 60f)]
    [InlineData(Spinner.Trap, 30, 30f)]
    [InlineData(Spinner.Obstacle, 60, 150f)]
    [InlineData(Spinner.Obstacle, 30, 75f)]
    public void Spinners_turn_a_fixed_angle_per_frame_so_a_second_turns_with_the_frame_rate(Spinner kind, int fps, float degrees)
    {
        using var t = new GameTestWorld();
        var go = new GameObject("Hazard");
        Transform visual = GameplayRig.Child(go.transform, "Blade");
        Vector3 axis;
        switch (kind)
        {
            case Spinner.Horizontal:
                go.AddComponent<HorObstacle>().graphic = visual;
                axis = Vector3.up;
                break;
            case Spinner.Obstacle:
                Obstacle o = go.AddComponent<Obstacle>();
                o.graphic = visual;
                o.speed = 2.5f;
                axis = Vector3.forward;
                break;
            default:
                Trap trap = go.AddComponent<Trap>();
                trap.graphicTf = visual;
                // Both ends share one transform, so the rail has no length; only the blade's own
                // rotation is checked here.
                trap.startPos = trap.endPos = GameplayRig.Child(go.transform, "Rail");
                axis = Vector3.forward;
                break;
        }

        // Steps the world directly with its own frame time, so that fps steps add up to one second
        // at either rate.
        for (int i = 0; i < fps; i++) t.World.Step(1f / fps);

        Quaternion expected = Quaternion.AngleAxis(degrees, axis);
        Assert.True(Quaternion.Angle(expected, visual.localRotation) < 0.05f, $"turned to {visual.localEulerAngles}");
    }

    [Fact]
    public void The_cube_goes_out_in_one_leg_comes_back_in_another_and_then_rests()
    {
        using var t = new GameTestWorld();
        var cube = new GameObject("Cube");
        var start = new GameObject("Start").transform;
        var end = new GameObject("End").transform;
        end.position = new Vector3(4f, 0f, 0f);
        MoveCube mc = cube.AddComponent<MoveCube>();
        (mc.start, mc.end, mc.speed) = (start, end, 2f);

        t.Step(60);
        // Half-way through the two-second leg an even pace would be at x = 2. The range starts at
        // 2.5, so the cube has to be ahead of that and slow down towards the end.
        Assert.InRange(cube.transform.position.x, 2.5f, 3.5f);
        // The way back aims at where start is once the cube has arrived.
        start.position = new Vector3(0f, 0f, -1f);
        // 60 + 61 frames are the leg's 120 and one more. Moving start during the way out must not
        // disturb the arrival at end.
        t.Step(61);
        Assert.Equal(end.position, cube.transform.position);

        t.Step(60);
        Assert.InRange(cube.transform.position.x, 0.5f, 1.5f);
        // The way back is longer, √17 ≈ 4.12 against 4, yet it is finished in the same 121 frames,
        // so the extra distance does not lengthen the leg.
        t.Step(61);
        Assert.Equal(start.position, cube.transform.position);
        // Two more legs' worth of time without movement shows that the cube makes one round trip
        // and does not loop.
        t.Step(240);
        Assert.Equal(start.position, cube.transform.position);
    }

    [Theory]
    [InlineData(true, -90f)]
    [InlineData(false, 90f)]
    public void An_axe_swings_linearly_to_its_side_in_half_a_second_and_back_for_ever(bool left, float side)
    {
        using var t = new GameTestWorld();
        var go = new GameObject("Axe");
        if (left) go.AddComponent<AXEleft>();
        else go.AddComponent<AXEright>();

        // Frame 1 starts the swing; frame 1 + 15 k is k quarter swings in.
        float[] roll = { 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f };
        // Seven samples reach frame 91, which is 1.5 s: out, back and out again, enough to see the
        // swing repeat.
        for (int k = 0; k < roll.Length; k++)
        {
            t.Step(k == 0 ? 1 : 15);
            float z = go.transform.eulerAngles.z;
            // eulerAngles can report a roll of -45 as 315, so the difference is taken around the
            // circle instead of by subtraction.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(z, roll[k] * side)) < 0.01f, $"quarter {k}: roll {z}");
        }
    }

    [Fact]
    public void The_pulsing_width_swings_between_its_placed_value_and_two_point_four()
    {
        using var t = new GameTestWorld();
        var go = new GameObject("Pulse");
        Transform visual = GameplayRig.Child(go.transform, "Wall");
        // Three different sizes, so that a pulse leaking into height or depth would show in the
        // checks.
        visual.localScale = new Vector3(1.2f, 3f, 0.5f);
        go.AddComponent<TrapTrigger1>().graphic = visual;

        // One frame to start and 30 for the first half-second swing; the later swings take 30
        // each, since the pulse is already running.
        t.Step(31);
        Assert.Equal(new Vector3(2.4f, 3f, 0.5f), visual.localScale);
        t.Step(30);
        Assert.Equal(1.2f, visual.localScale.x, 4);
        t.Step(30);
        Assert.Equal(2.4f, visual.localScale.x, 4);
        Assert.Equal((3f, 0.5f), (visual.localScale.y, visual.localScale.z));
    }

    /// <summary>
    /// The speed goes with the rail's length: 2 units long, 8 units a second. Both rail ends are
    /// children and travel with the trap, so the distance between them stays 2 while it slides.
    /// </summary>
    [Fact]
    public void A_trap_two_units_long_slides_eight_units_a_second_and_is_gone_three_seconds_after_it_came()
    {
        using var t = new GameTestWorld();
        var go = new GameObject("Trap");
        Trap trap = go.AddComponent<Trap>();
        trap.graphicTf = GameplayRig.Child(go.transform, "Saw");
        trap.startPos = GameplayRig.Child(go.transform, "From", new Vector3(0f, 0f, 0f));
        trap.endPos = GameplayRig.Child(go.transform, "To", new Vector3(0f, 0f, 2f));

        t.Step(60);
        Assert.Equal(8f, go.transform.position.z, 3);
        // At frame 180 the trap has gone 3 × 8 = 24 units and still exists; the next frame removes
        // it.
        t.Step(120);
        Assert.False(go.IsDestroyed);
        Assert.Equal(24f, go.transform.position.z, 2);
        t.Step();
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// A button volume at z = 5 wired to the given trap prefab. The spawn place is turned by 90
    /// degrees so that a trap created without taking over the rotation would be noticed.
    /// </summary>
    private static (ButtonObstacle Button, Transform Top, Transform Pos) Button(Prefab trap)
    {
        ButtonObstacle b = GameplayRig.Volume<ButtonObstacle>("Button", new Vector3(0f, 0f, 5f), new Vector3(2f, 1f, 2f));
        Transform top = GameplayRig.Child(b.transform, "Top");
        Transform pos = GameplayRig.Child(b.transform, "Spawn", new Vector3(-6f, 0f, 8f));
        pos.rotation = Quaternion.Euler(0f, 90f, 0f);
        (b.trap, b.button, b.pos) = (trap, top, pos);
        return (b, top, pos);
    }

    [Fact]
    public void The_button_lets_one_trap_loose_at_the_crowds_first_press_only()
    {
        using var t = new GameTestWorld();
        // The template is built inactive, so an active trap in the world must have been switched
        // on by the button.
        var trapTemplate = new Prefab("SawTrap", () =>
        {
            var go = new GameObject("SawTrap");
            go.SetActive(false);
            return go;
        });
        (ButtonObstacle button, Transform top, Transform pos) = Button(trapTemplate);
        var rig = new GameplayRig(t, statPoints: 2);
        BaseNpcController first = rig.AddMember(new Vector3(0f, 0f, -5f));
        BaseNpcController second = rig.AddMember(new Vector3(1f, 0f, -5f));
        BaseNpcController stranger = GameplayRig.Character("Idle", new Vector3(5f, 0f, -5f), null, isPlayer: false);
        t.Step();

        // The outsider goes first. It must neither spawn a trap nor use up the collider, or the
        // crowd's press after it would do nothing.
        stranger.transform.position = new Vector3(0f, 0f, 5f);
        t.Step();
        Assert.DoesNotContain(t.World.Objects, o => o.name == "SawTrap");
        Assert.True(button.GetComponent<Collider>()!.enabled);

        first.transform.position = new Vector3(0.5f, 0f, 5f);
        t.Step();
        GameObject created = Assert.Single(t.World.Objects, o => o.name == "SawTrap");
        Assert.True(created.activeSelf);
        // Not a child of the button or of the spawn place, so the trap slides on its own.
        Assert.Null(created.transform.parent);
        Assert.Equal(pos.position, created.transform.position);
        Assert.True(Quaternion.Angle(pos.rotation, created.transform.rotation) < 0.01f);
        Assert.False(button.GetComponent<Collider>()!.enabled);

        // Five frames in, the cap is partway through its press; 30 frames later it must be back at
        // full size. The second member steps on in between, when a button still listening would
        // let a second trap loose.
        t.Step(5);
        Assert.NotEqual(Vector3.one, top.localScale);
        second.transform.position = new Vector3(-0.5f, 0f, 5f);
        t.Step(30);
        Assert.Single(t.World.Objects, o => o.name == "SawTrap");
        Assert.Equal(Vector3.one, top.localScale);
    }

    public enum Kill { ObstacleTrigger, TrapTrigger }

    /// <summary>
    /// ObstacleTrigger takes crowd members only, with a sound and a recentring. TrapTrigger takes
    /// anyone, silently and without recentring. The two outsider rows show the difference: one
    /// survives, one dies, and the crowd's count stays the same in both.
    /// </summary>
    [Theory]
    [InlineData(Kill.ObstacleTrigger, true, true, true, true)]
    [InlineData(Kill.TrapTrigger, true, true, false, false)]
    [InlineData(Kill.ObstacleTrigger, false, false, false, false)]
    [InlineData(Kill.TrapTrigger, false, true, false, false)]
    public void Kill_volumes_differ_in_whom_they_take_and_whether_they_sound_and_recentre(
        Kill kind, bool inCrowd, bool dies, bool sound, bool recentres)
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        int crowd = inCrowd ? 3 : 2;
        var rig = new GameplayRig(t, statPoints: crowd);
        rig.AddMember(new Vector3(-1f, 0f, 0f));
        rig.AddMember(new Vector3(0f, 0f, 0f));
        BaseNpcController victim = inCrowd
            ? rig.AddMember(new Vector3(2f, 0f, 0f))
            : GameplayRig.Character("Idle", new Vector3(2f, 0f, 0f), null, isPlayer: false);
        // Far from the characters, so the first step passes without contact and the kill belongs
        // to the second.
        Vector3 at = new(30f, 0f, 0f);
        if (kind == Kill.ObstacleTrigger) GameplayRig.Volume<ObStacleTrigger>("Blade", at, Vector3.one);
        else GameplayRig.Volume<TrapTrigger>("Spikes", at, Vector3.one);
        var centres = new List<float>();
        GameEventClass.OnChangeTargetFollow += centres.Add;
        t.Step();

        victim.transform.position = at;
        t.Step();

        Assert.Equal(dies, victim.IsDestroyed);
        Assert.Equal(inCrowd && dies ? crowd - 1 : crowd, rig.Main.CurrentPoints);
        Assert.Equal(sound ? 1 : 0, GameplayRig.Source(sm, Sound.Die).playCount);
        // The survivors stand at x = -1 and 0, so the new centre is -0.5. Including the victim at
        // x = 30 would push it far to the right.
        Assert.Equal(recentres ? new[] { -0.5f } : Array.Empty<float>(), centres);
    }

    /// <summary>
    /// The member counts as a player, but its container carries no leader. The kill and its sound
    /// must not depend on finding one; only the recentring is left out.
    /// </summary>
    [Fact]
    public void A_member_whose_container_has_no_leader_still_dies_without_a_recentring()
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        var loose = new GameObject("LooseCrowd").transform;
        BaseNpcController m = GameplayRig.Character("Stray", Vector3.zero, loose, isPlayer: true);
        m.parent = loose;
        GameplayRig.Volume<ObStacleTrigger>("Blade", new Vector3(0f, 0f, 10f), Vector3.one);
        var centres = new List<float>();
        GameEventClass.OnChangeTargetFollow += centres.Add;
        t.Step();

        m.transform.position = new Vector3(0f, 0f, 10f);
        t.Step();

        Assert.True(m.IsDestroyed);
        Assert.Equal(1, GameplayRig.Source(sm, Sound.Die).playCount);
        Assert.Empty(centres);
    }

    /// <summary>
    /// The side opens as soon as one member leaves, even with another still at the wall, so the
    /// block is a simple switch and not a count of who is inside.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_side_wall_blocks_its_side_until_the_first_member_leaves(bool left)
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 3);
        BaseNpcController a = rig.AddMember(new Vector3(0f, 0f, 0f));
        BaseNpcController b = rig.AddMember(new Vector3(0.5f, 0f, 0f));
        BaseNpcController idle = GameplayRig.Character("Idle", new Vector3(9f, 0f, 0f), null, isPlayer: false);
        Vector3 wall = new(left ? -20f : 20f, 0f, 0f);
        if (left) GameplayRig.Volume<LeftBlocker>("Wall", wall, new Vector3(2f, 2f, 4f));
        else GameplayRig.Volume<RightBlocker>("Wall", wall, new Vector3(2f, 2f, 4f));
        // Reads the flag for the side under test, so the same steps serve both walls.
        bool Open() => left ? rig.Move.canSwipeLeft : rig.Move.canSwipeRight;
        t.Step();

        idle.transform.position = wall;
        t.Step();
        Assert.True(Open());

        a.transform.position = wall;
        b.transform.position = wall + new Vector3(0.3f, 0f, 0.3f);
        t.Step();
        Assert.False(Open());

        // Pushes towards the blocked side and forward at once. The sideways position has to stay
        // exactly the same, hence the comparison without a tolerance.
        rig.Stick.Set(left ? -1f : 1f, 0.5f);
        float x = rig.Leader.transform.position.x;
        t.Step(10);
        Assert.Equal(x, rig.Leader.transform.position.x);
        rig.Stick.Release();

        // Only the first member is moved away; the second is left at the wall. Coming back blocks
        // the side again.
        a.transform.position = Vector3.zero;
        t.Step();
        Assert.True(Open());

        a.transform.position = wall;
        t.Step();
        Assert.False(Open());
    }
}
