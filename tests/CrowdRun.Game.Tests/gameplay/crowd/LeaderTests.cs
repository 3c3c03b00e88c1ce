/*
 * Checks the leader that carries the crowd: how it turns the stick into movement, how blocked
 * sides gate the steering, when it dies and where it centres the camera target. The tests set the
 * stick or the gate flags, step the world and read the leader's position, points and raised
 * events. Points start from statPoints and are afterwards recounted from the members under the
 * container. Death is noticed in the leader's own frame step, not in the call that removes the
 * last member.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Crowd;

[Collection("Game")]
public sealed class LeaderTests
{
    /// <summary>
    /// Forward speed ignores how far and which way the stick is held: v of -1, 0.2 or 1 gives 7 in
    /// z. Only sideways speed scales, so h of -0.5 gives -3.5. A stick at zero stands still.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(0f, -1f, 0f, 7f, true)]
    [InlineData(0f, 1f, 0f, 7f, true)]
    [InlineData(1f, 0f, 7f, 7f, true)]
    [InlineData(-0.5f, 0.2f, -3.5f, 7f, true)]
    public void One_second_of_stick_moves_the_leader_at_seven_units_forward_and_h_times_seven_sideways(
        float h, float v, float expectedX, float expectedZ, bool running)
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        rig.AddMember(Vector3.zero);
        rig.Stick.Set(h, v);

        t.Step(60);

        Vector3 p = rig.Leader.transform.position;
        Assert.Equal(expectedX, p.x, 3);
        Assert.Equal(0f, p.y, 3);
        Assert.Equal(expectedZ, p.z, 3);
        Assert.Equal(running, rig.Main.animator!.GetBool("IsRunning"));
        Assert.Equal(7f, rig.Main.curMoveSpeed);
    }

    [Fact]
    public void Running_turns_the_models_toward_the_flattened_camera_forward_and_standing_keeps_their_facing()
    {
        using var t = new GameTestWorld();
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // The camera looks down by 35 degrees, so models that used its forward unflattened would
        // tilt, and the check on y would fail.
        cam.transform.rotation = Quaternion.Euler(35f, 0f, 0f);
        var rig = new GameplayRig(t, statPoints: 1);
        BaseNpcController m = rig.AddMember(Vector3.zero);
        // The model starts facing right, away from the camera's forward, so both keeping and
        // changing the facing can be seen.
        m.graphic!.rotation = Quaternion.Euler(0f, 90f, 0f);

        t.Step(30);
        Assert.Equal(1f, Vector3.Dot(m.graphic.forward, Vector3.right), 4);

        // Even with the stick pulled back the models turn to the camera's forward, as the leader
        // runs that way.
        rig.Stick.Set(0f, -1f);
        t.Step(120);
        Vector3 f = m.graphic.forward;
        Assert.True(Vector3.Dot(f.normalized, Vector3.forward) > 0.999f, $"facing {f}");
        Assert.Equal(0f, f.y, 3);
    }

    /// <summary>
    /// A side reopens only by steering toward the other side while that one is open. With both
    /// sides blocked steering is cut whichever way it goes, so neither flag changes.
    /// </summary>
    [Theory]
    // canRight, canLeft, h  -> output, canRight after, canLeft after
    [InlineData(true, false, -0.8f, 0f, true, false)]
    [InlineData(true, false, 0.3f, 0.3f, true, true)]
    [InlineData(false, true, 0.5f, 0f, false, true)]
    [InlineData(false, true, -0.5f, -0.5f, true, true)]
    [InlineData(false, false, 0.5f, 0f, false, false)]
    [InlineData(false, false, -0.5f, 0f, false, false)]
    [InlineData(false, false, 0f, 0f, false, false)]
    public void The_gate_cuts_a_blocked_side_and_steering_to_an_open_side_reopens_the_other(
        bool canRight, bool canLeft, float h, float expected, bool rightAfter, bool leftAfter)
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        t.Step();
        rig.Move.canSwipeRight = canRight;
        rig.Move.canSwipeLeft = canLeft;
        rig.Stick.Set(h, 0f);
        // The axes are read at the start of a frame; the leader's own call in it changes nothing the second call sees.
        t.Step();

        rig.Move.InPut(out float output);

        Assert.Equal(expected, output);
        Assert.Equal((rightAfter, leftAfter), (rig.Move.canSwipeRight, rig.Move.canSwipeLeft));
    }

    [Fact]
    public void A_blocked_left_runs_the_leader_straight_or_stands_it_and_a_nudge_right_lifts_the_block()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        rig.AddMember(Vector3.zero);
        t.Step();
        rig.Move.canSwipeLeft = false;

        // The gate removes only the sideways part. The forward part is still held, so the leader
        // covers 7 units in the second with x at 0.
        rig.Stick.Set(-0.8f, 0.4f);
        t.Step(60);
        Assert.Equal(0f, rig.Leader.transform.position.x, 4);
        Assert.Equal(7f, rig.Leader.transform.position.z, 3);

        // Pure left on a blocked side gates to nothing at all: the leader stands.
        rig.Stick.Set(-0.8f, 0f);
        t.Step(30);
        Assert.Equal(7f, rig.Leader.transform.position.z, 3);
        Assert.False(rig.Main.animator!.GetBool("IsRunning"));

        // Steering right is open here, and a single frame of it is enough to clear the block on
        // the left.
        rig.Stick.Set(0.3f, 0f);
        t.Step();
        Assert.True(rig.Move.canSwipeLeft);
    }

    [Fact]
    public void The_last_member_dying_raises_player_dead_exactly_once_and_the_leader_stays_put()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 2);
        List<BaseNpcController> members = rig.AddMembers(2);
        Func<int> dead = GameplayRig.Count(ref GameEventClass.OnPlayerDead);
        rig.Stick.Set(0f, 1f);
        // The leader is already running when its members die, so a leader that failed to stop
        // would be seen to move on.
        t.Step(10);

        members[0].Ondead();
        Assert.Equal(1, rig.Main.CurrentPoints);
        members[1].Ondead();
        Assert.Equal(0, rig.Main.CurrentPoints);
        // The points are zero by now, but the event waits for the leader's next frame.
        Assert.Equal(0, dead());
        Vector3 at = rig.Leader.transform.position;

        t.Step();
        Assert.Equal(1, dead());
        // Disabling itself is what keeps the leader from raising the event again and from moving
        // in the 60 frames below.
        Assert.False(rig.Main.enabled);
        Vector3 afterDeathFrame = rig.Leader.transform.position;
        t.Step(60);
        Assert.Equal(1, dead());
        Assert.Equal(afterDeathFrame, rig.Leader.transform.position);
        // The frame that finds the count at zero still runs its movement step first.
        Assert.Equal(at.z + 7f / 60f, afterDeathFrame.z, 4);
    }

    [Fact]
    public void A_leader_authored_with_no_points_is_dead_on_its_first_frame()
    {
        using var t = new GameTestWorld();
        // A member is present, but the count starts from statPoints and not from the container, so
        // the leader begins at zero.
        var rig = new GameplayRig(t, statPoints: 0);
        rig.AddMember(Vector3.zero);
        Func<int> dead = GameplayRig.Count(ref GameEventClass.OnPlayerDead);

        // Five frames are run, not one, to show that the event is not repeated.
        t.Step(5);

        Assert.Equal(1, dead());
    }

    /// <summary>
    /// The middle is halfway between the outermost members and not their average: -2, 0 and 3 give
    /// 0.5, where the mean would be 0.33. An empty crowd has no middle, marked by null, and must
    /// raise nothing.
    /// </summary>
    public static TheoryData<float[], float?> CrowdMiddles => new()
    {
        { new[] { -2f, 0f, 3f }, 0.5f },
        { new[] { 4f }, 4f },
        { new[] { 1f, 1f }, 1f },
        { Array.Empty<float>(), null },
    };

    [Theory]
    [MemberData(nameof(CrowdMiddles))]
    public void Re_centring_raises_the_middle_of_the_crowds_width(float[] xs, float? expected)
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        foreach (float x in xs) rig.AddMember(new Vector3(x, 0f, 0f));
        var raised = new List<float>();
        GameEventClass.OnChangeTargetFollow += raised.Add;

        rig.Main.SetPositionFollow();

        Assert.Equal(expected is null ? Array.Empty<float>() : new[] { expected.Value }, raised);
    }

    [Fact]
    public void An_unparented_member_is_neither_counted_nor_centred_on_nor_turned()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 3);
        rig.AddMember(new Vector3(-1f, 0f, 0f));
        rig.AddMember(new Vector3(1f, 0f, 0f));
        // If this member were still centred on after leaving, the middle of -1 and 9 would be 4
        // instead of 0.
        BaseNpcController gone = rig.AddMember(new Vector3(9f, 0f, 0f));
        gone.graphic!.rotation = Quaternion.Euler(0f, 90f, 0f);
        t.Step();
        gone.transform.SetParent(null, worldPositionStays: true);
        var raised = new List<float>();
        GameEventClass.OnChangeTargetFollow += raised.Add;

        // This asks for the recount, which lowers the points from 3 to 2. Unparenting alone is not
        // relied on to do so.
        GameEventClass.GameOverResult?.Invoke();
        rig.Main.SetPositionFollow();
        rig.Stick.Set(0f, 1f);
        t.Step(30);

        Assert.Equal(2, rig.Main.CurrentPoints);
        // The list holds a single entry, so neither the recount nor the 30 frames of running raise
        // the event; only SetPositionFollow does.
        Assert.Equal(new[] { 0f }, raised);
        Assert.Equal(1f, Vector3.Dot(gone.graphic.forward, Vector3.right), 4);
    }

    [Fact]
    public void The_fog_is_pushed_thirty_units_down_the_track()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        var fog = new GameObject("Fog");
        fog.transform.position = new Vector3(1f, 2f, 40f);
        rig.Main._fog = fog;

        rig.Main.FogGoBack();

        // Only z changes, from 40 to 70; the fog's x and y are kept.
        Assert.Equal(new Vector3(1f, 2f, 70f), fog.transform.position);
    }
}
