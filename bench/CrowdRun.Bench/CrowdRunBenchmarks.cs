using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using Drovik;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Bench;

/// <summary>
/// One level frame of the game's own crowd: a leader with its members (animator, member component, trigger
/// sphere on a body, model) running and steering with the stick held, under a follow rig and a camera.
/// Budget: under 1 ms at 1,000 members on one core, growing linearly, 0 B allocated per steady frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdRunBenchmarks
{
    private World world = null!;

    [Params(50, 200, 1000, 2000)]
    public int Members { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(1);
        var stick = new ScriptedInput();
        EngineInput.AddSource(stick);
        stick.Set(0.35f, 1f);

        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(new Vector3(0f, 9f, -10f), Quaternion.Euler(35f, 0f, 0f));

        var leader = new GameObject("Leader");
        leader.AddComponent<Animator>();
        leader.AddComponent<MoveController>();
        leader.AddComponent<Drovik.GraphicLoader>();
        leader.AddComponent<PlayerController>();
        MainController main = leader.AddComponent<MainController>();
        main.statPoints = Members;
        Transform crowd = new GameObject("Crowd").transform;
        crowd.SetParent(leader.transform, worldPositionStays: false);

        var target = new GameObject("FollowTarget").transform;
        target.SetParent(leader.transform, worldPositionStays: false);
        var rig = new GameObject("CameraRig");
        rig.AddComponent<FollowPlayer>().target = target;
        cam.transform.SetParent(rig.transform, worldPositionStays: true);

        int side = (int)MathF.Ceiling(MathF.Sqrt(Members));
        for (int i = 0; i < Members; i++)
        {
            var go = new GameObject("Member");
            go.transform.SetParent(crowd, worldPositionStays: false);
            go.transform.localPosition = new Vector3((i % side - side / 2) * 0.7f, 0f, -(i / side) * 0.7f);
            go.AddComponent<Animator>().controller = AnimatorController.Character;
            BaseNpcController m = go.AddComponent<BaseNpcController>();
            go.AddComponent<SphereCollider>().radius = 0.3f;
            go.AddComponent<Rigidbody>();
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, worldPositionStays: false);
            m.graphic = model.transform;
            m.partToRotate = go.transform;
            m.isPlayer = true;
            m.parent = crowd;
        }
        // Two seconds of running: every buffer, contact table and wait cache has reached its steady size.
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}

/// <summary>The final battle's formation for a large crowd: the sampling is bounded by widening a full disc.</summary>
[MemoryDiagnoser]
public class FormationBenchmarks
{
    private PointCombat combat = null!;

    [Params(1000, 2000)]
    public int Members { get; set; }

    [IterationSetup]
    public void Setup()
    {
        GameWorld.Create(1);
        combat = new GameObject("PointCombat").AddComponent<PointCombat>();
    }

    [Benchmark]
    public void ObjectPositioning() => combat.ObjectPositioning(Members, 0.5f, 3f);
}
