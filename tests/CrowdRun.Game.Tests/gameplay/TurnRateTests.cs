using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Tests.Gameplay.Level;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay;

/// <summary>How far each kind of model turns in one frame of 1/60 s toward a direction 90° from where it faces.</summary>
[Collection("Game")]
public sealed class TurnRateTests
{
    /// <summary>Degrees a facing is turned to the right of the track's forward.</summary>
    private static float Yaw(Vector3 facing) => MathF.Atan2(facing.x, facing.z) * 180f / MathF.PI;

    public enum Turner { CrowdModelSteering, MemberFacingEnemy, FinalEnemyFacingTarget }

    [Theory]
    // The crowd's models follow the steering at 5 a second (a share of the way, on the facing vector).
    [InlineData(Turner.CrowdModelSteering, 5.194f)]
    // A member turns toward its enemy at 12 a second, an enemy toward its target at 3 (normalised lerps).
    [InlineData(Turner.MemberFacingEnemy, 17.094f)]
    [InlineData(Turner.FinalEnemyFacingTarget, 4.110f)]
    public void One_frame_turns_a_model_by_its_own_rate(Turner turner, float degrees)
    {
        using var t = new GameTestWorld();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(10f, 0f, 0f);
        t.Step();
        Transform model;
        switch (turner)
        {
            case Turner.CrowdModelSteering:
                var rig = new GameplayRig(t, statPoints: 1);
                BaseNpcController m = rig.AddMember(Vector3.zero);
                model = m.graphic!;
                rig.Leader.GetComponent<Drovik.GraphicLoader>()!.DirChild(Vector3.right);
                break;
            case Turner.MemberFacingEnemy:
                BaseNpcController member = GameplayRig.Character("Member", Vector3.zero, null, isPlayer: true);
                model = member.graphic!;
                member.LookOnEnemy(target);
                break;
            default:
                FinalEnemy e = EnemyTests.Fighter<FinalEnemy>(Vector3.zero, 1, yaw: 0f);
                model = e.partToRotate!;
                e.LookOnEnemy(target, model);
                break;
        }

        Assert.Equal(degrees, Yaw(model.forward), 2);
    }

    [Fact]
    public void Characters_under_the_leader_that_are_not_in_the_crowd_turn_at_a_rate_drawn_from_one_to_three()
    {
        using var t = new GameTestWorld();
        var rig = new GameplayRig(t, statPoints: 1);
        var models = Enumerable.Range(0, 40).Select(i =>
        {
            BaseNpcController c = GameplayRig.Character("Passenger", new Vector3(i, 0f, 0f), rig.Container, isPlayer: false);
            return c.graphic!;
        }).ToList();
        t.Step();

        rig.Leader.GetComponent<Drovik.GraphicLoader>()!.DirChild(Vector3.right);

        float[] turned = models.Select(m => Yaw(m.forward)).ToArray();
        // A share of 1/60 to 3/60 of the way: from 0.97° to 3.01°, and not all alike.
        Assert.All(turned, a => Assert.InRange(a, 0.97f, 3.02f));
        Assert.True(turned.Max() - turned.Min() > 1f);
    }

    [Theory]
    [InlineData(1f, 34.99f)]
    [InlineData(-1f, -34.99f)]
    [InlineData(0.5f, 19.29f)]
    [InlineData(0f, 0f)]
    public void Held_steering_settles_the_models_on_the_camera_forward_plus_seven_tenths_of_its_right(float h, float degrees)
    {
        using var t = new GameTestWorld();
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var rig = new GameplayRig(t, statPoints: 1);
        BaseNpcController m = rig.AddMember(Vector3.zero);
        rig.Stick.Set(h, 1f);

        t.Step(240);

        Assert.Equal(degrees, Yaw(m.graphic!.forward), 1);
    }
}
