/*
 * Checks the camera rig, which moves each frame toward a point five units behind its target, and
 * the target, which shifts sideways only when a recentring event is raised. The two motions are
 * separate: time moves the rig, events move the target. Build makes a bare rig and target, and the
 * tests then step the world or raise the event by hand, except for the last, where a real join
 * raises it.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Crowd;

[Collection("Game")]
public sealed class FollowCameraTests
{
    private static (FollowPlayer Rig, Transform Target) Build(Vector3 rigAt, Vector3 targetAt)
    {
        var target = new GameObject("FollowTarget").transform;
        target.position = targetAt;
        var go = new GameObject("CameraRig");
        go.transform.position = rigAt;
        FollowPlayer f = go.AddComponent<FollowPlayer>();
        f.target = target;
        return (f, target);
    }

    [Fact]
    public void The_rig_closes_in_on_the_point_five_behind_its_target_without_ever_overshooting()
    {
        using var t = new GameTestWorld();
        (FollowPlayer rig, _) = Build(new Vector3(-6f, 4f, -30f), new Vector3(2f, 0f, 10f));
        // The goal is the target at (2, 0, 10) less five along z. Height is followed too, so the
        // rig comes down from 4 to 0.
        var goal = new Vector3(2f, 0f, 5f);
        float last = float.MaxValue;

        for (int i = 0; i < 600; i++)
        {
            t.Step();
            float d = Vector3.Distance(rig.transform.position, goal);
            // Equal distances are allowed, because near the goal a step can become too small to
            // change a float.
            Assert.True(d <= last, $"frame {i}: {d} after {last}");
            // The rig starts below the goal on both axes, so passing it would show as a larger x
            // or z.
            Assert.True(rig.transform.position.z <= 5f && rig.transform.position.x <= 2f);
            last = d;
        }
        Assert.True(last < 1e-3f);
    }

    [Theory]
    // The rig covers three times the frame's length of the way: a frame of a third of a second or more, all of it.
    [InlineData(0.1f, 0.3f)]
    [InlineData(1f / 60f, 0.05f)]
    [InlineData(1f / 3f, 1f)]
    [InlineData(0.5f, 1f)]
    public void One_frame_moves_the_rig_three_times_its_length_of_the_way_to_its_goal_and_never_past_it(float dt, float share)
    {
        using var t = new GameTestWorld();
        var from = new Vector3(-6f, 4f, -30f);
        var goal = new Vector3(2f, 0f, 5f);
        (FollowPlayer rig, _) = Build(from, new Vector3(2f, 0f, 10f));

        // The world is stepped directly so that the length of the frame can be chosen.
        t.World.Step(dt);

        // With dt 0.1 the share is 0.3, so the rig goes from (-6, 4, -30) to (-3.6, 2.8, -19.5).
        // With dt 0.5 the share would be 1.5 and is held at 1.
        Vector3 expected = from + (goal - from) * share;
        Vector3 p = rig.transform.position;
        Assert.Equal(expected.x, p.x, 3);
        Assert.Equal(expected.y, p.y, 3);
        Assert.Equal(expected.z, p.z, 3);
    }

    [Fact]
    public void Each_recentring_event_moves_the_target_one_step_toward_the_crowds_middle_and_no_further()
    {
        using var t = new GameTestWorld();
        (_, Transform target) = Build(Vector3.zero, new Vector3(0f, 1f, 9f));
        t.Step();

        GameEventClass.OnChangeTargetFollow?.Invoke(2f);
        Assert.Equal(2f / 12f, target.position.x, 4);
        GameEventClass.OnChangeTargetFollow?.Invoke(2f);
        // Each event covers a twelfth of what is left: 0 to 0.1667, then 1.8333 / 12 more, which
        // gives 0.3194.
        Assert.Equal(2f / 12f + (2f - 2f / 12f) / 12f, target.position.x, 4);
        Assert.Equal(0.32f, target.position.x, 2);
        // Thirty frames without an event must leave the target still, so the shift does not go on
        // by itself.
        t.Step(30);
        Assert.Equal((1f, 9f), (target.position.y, target.position.z));
        Assert.Equal(0.32f, target.position.x, 2);
    }

    [Fact]
    public void A_rig_whose_target_is_gone_stays_where_it_is()
    {
        using var t = new GameTestWorld();
        (FollowPlayer rig, Transform target) = Build(new Vector3(0f, 4f, -8f), new Vector3(0f, 0f, 10f));
        t.Step(10);
        Vector3 at = rig.transform.position;

        // The rig still moves in the frame that follows this call, so the resting position is read
        // after that step and not before it.
        Component.Destroy(target.gameObject);
        t.Step();
        Vector3 stopped = rig.transform.position;
        t.Step(30);
        GameEventClass.OnChangeTargetFollow?.Invoke(3f);

        Assert.NotEqual(at, stopped);
        Assert.Equal(stopped, rig.transform.position);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= CrowdRun.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void A_join_recentres_the_target_of_the_rig_on_the_widened_crowd()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        rig.AddMember(Vector3.zero);
        (FollowPlayer follow, Transform target) = Build(new Vector3(0f, 5f, -5f), Vector3.zero);
        target.SetParent(rig.Leader.transform, worldPositionStays: true);
        BaseNpcController idle = GameplayRig.Character("Idle", new Vector3(0.4f, 0f, 0f), null, isPlayer: false);
        t.Step();
        Assert.True(idle.isPlayer);

        // The crowd now spans 0 to 0.4: one step of a twelfth toward 0.2.
        Assert.Equal(0.2f / 12f, target.position.x, 4);

        // With the rig destroyed its handler must be gone too: the target is still alive, but the
        // next event no longer moves it.
        Component.Destroy(follow.gameObject);
        t.Step();
        GameEventClass.OnChangeTargetFollow?.Invoke(10f);
        Assert.Equal(0.2f / 12f, target.position.x, 4);
    }
}
