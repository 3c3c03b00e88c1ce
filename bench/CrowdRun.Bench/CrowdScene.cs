using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using Random = CrowdRun.Engine.Random;

namespace CrowdRun.Bench;

/// <summary>Where the colliders of a benchmark world stand.</summary>
public enum ColliderLayout
{
    /// <summary>Everything packed into the crowd: about nine neighbours touch each member.</summary>
    DenseCrowd,

    /// <summary>A level: the crowd, groups of idle characters and enemies along the track, gates and pickups.</summary>
    Level,
}

/// <summary>
/// Crowd-runner worlds in miniature, made of trigger spheres on bodies (crowd members, idle characters,
/// enemies) and box triggers (gates, pickups). Runners move down the track and wrap round at its end, so the
/// load never changes from frame to frame.
/// </summary>
internal static class CrowdScene
{
    public const float TrackLength = 120f;
    private const float LevelLength = 300f;
    private const float MemberRadius = 0.35f;

    /// <summary>
    /// A crowd of <paramref name="runners"/> in one blob, the first <paramref name="spheres"/> with colliders, and
    /// boxes along the track; <paramref name="animated"/> members carry a low-poly humanoid whose animator runs.
    /// </summary>
    public static World Build(int runners, int spheres, int boxes, bool move, bool animated = false)
    {
        World world = World.Create(1);
        Random.InitState(1);
        for (int i = 0; i < runners; i++)
        {
            Vector2 spot = Random.insideUnitCircle * 7f;
            GameObject go = Character("member", new Vector3(spot.x, 0f, 20f + spot.y), collider: i < spheres);
            if (move) go.AddComponent<Runner>();
            if (animated) AddModel(go);
        }
        AddBoxes(boxes, TrackLength);
        return world;
    }

    /// <summary>1,000 colliders placed as <paramref name="layout"/> says.</summary>
    public static World Build(ColliderLayout layout)
    {
        if (layout == ColliderLayout.DenseCrowd) return Build(runners: 950, spheres: 950, boxes: 50, move: false);

        World world = World.Create(1);
        Random.InitState(1);
        for (int i = 0; i < 300; i++)
        {
            Vector2 spot = Random.insideUnitCircle * 4.5f;
            Character("member", new Vector3(spot.x, 0f, 10f + spot.y), collider: true);
        }
        for (int g = 0; g < 40; g++)
        {
            Vector3 centre = new(Random.Range(-3f, 3f), 0f, 30f + g * (LevelLength - 40f) / 40f);
            for (int i = 0; i < 14; i++)
            {
                Vector2 spot = Random.insideUnitCircle * 1.5f;
                Character("idle", centre + new Vector3(spot.x, 0f, spot.y), collider: true);
            }
        }
        for (int i = 0; i < 90; i++)
            Character("enemy", new Vector3(Random.Range(-4f, 4f), 0f, Random.Range(30f, LevelLength)), collider: true);
        AddBoxes(50, LevelLength);
        return world;
    }

    private static GameObject Character(string name, Vector3 at, bool collider)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (collider)
        {
            go.AddComponent<SphereCollider>().radius = MemberRadius;
            go.AddComponent<Rigidbody>();
        }
        return go;
    }

    private static void AddModel(GameObject member)
    {
        Animator animator = HumanoidModel.BuildAnimated("model", new HumanoidLook(), AnimatorController.Character);
        animator.transform.SetParent(member.transform, false);
        animator.SetBool("IsRunning", true);
    }

    private static void AddBoxes(int count, float length)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(i % 2 == 0 ? "gate" : "pickup");
            go.transform.SetPositionAndRotation(
                new Vector3(Random.Range(-6f, 6f), 0.5f, Random.Range(0f, length)),
                Quaternion.Euler(0f, Random.Range(0f, 90f), 0f));
            go.AddComponent<BoxCollider>().size = i % 2 == 0 ? new Vector3(4f, 2f, 0.5f) : new Vector3(0.8f, 0.8f, 0.8f);
        }
    }

    /// <summary>Runs forward each frame, counting the contacts it hears.</summary>
    private sealed class Runner : Behaviour
    {
        private const float Speed = 8f;
        private int contacts;

        protected override void Update()
        {
            Vector3 p = transform.position;
            p.z += Speed * CrowdRun.Engine.Timing.Time.deltaTime;
            if (p.z > TrackLength) p.z -= TrackLength;
            transform.position = p;
        }

        protected override void OnTriggerEnter(Collider other) => contacts++;
        protected override void OnTriggerExit(Collider other) => contacts--;
    }
}
