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
/// load never changes from frame to frame. Sizes other than 1,000 are the same world scaled: the crowd keeps
/// its density and the track grows, so every member meets as many others and as many boxes at every size.
/// </summary>
internal static class CrowdScene
{
    private const float TrackLength = 120f;
    private const float LevelLength = 300f;
    private const float MemberRadius = 0.35f;

    /// <summary>
    /// A crowd of <paramref name="members"/> in one blob, 95% of them with colliders, and one box for every 20
    /// members along the track; <paramref name="animated"/> members carry a low-poly humanoid whose animator runs.
    /// At 1,000: a blob of radius 7 m, 950 spheres and 50 boxes on a 120 m track.
    /// </summary>
    public static World Crowd(int members, bool move, bool animated = false)
        => Crowd(members, members * 95 / 100, Math.Max(1, members / 20), Widening(members), move, animated);

    /// <summary>Area grows with the count, so widths and the track's length grow with its square root.</summary>
    private static float Widening(int count) => MathF.Sqrt(count / 1000f);

    private static World Crowd(int runners, int spheres, int boxes, float widen, bool move, bool animated)
    {
        World world = World.Create(1);
        Random.InitState(1);
        float track = TrackLength * widen;
        for (int i = 0; i < runners; i++)
        {
            Vector2 spot = Random.insideUnitCircle * 7f * widen;
            GameObject go = Character("member", new Vector3(spot.x, 0f, 20f * widen + spot.y), collider: i < spheres);
            if (move) go.AddComponent<Runner>().track = track;
            if (animated) AddModel(go);
        }
        AddBoxes(boxes, 6f * widen, track);
        return world;
    }

    /// <summary>
    /// <paramref name="colliders"/> colliders placed as <paramref name="layout"/> says; a level grows longer with
    /// its count, a dense crowd wider.
    /// </summary>
    public static World Build(ColliderLayout layout, int colliders)
    {
        if (layout == ColliderLayout.DenseCrowd) return Crowd(colliders * 95 / 100, colliders * 95 / 100, colliders / 20, Widening(colliders), move: false, animated: false);

        World world = World.Create(1);
        Random.InitState(1);
        float scale = colliders / 1000f;
        float length = LevelLength * scale;
        int crowd = (int)(300 * scale), groups = (int)(40 * scale), enemies = (int)(90 * scale);
        for (int i = 0; i < crowd; i++)
        {
            Vector2 spot = Random.insideUnitCircle * 4.5f * Widening(colliders);
            Character("member", new Vector3(spot.x, 0f, 10f + spot.y), collider: true);
        }
        for (int g = 0; g < groups; g++)
        {
            Vector3 centre = new(Random.Range(-3f, 3f), 0f, 30f + g * (length - 40f) / groups);
            for (int i = 0; i < 14; i++)
            {
                Vector2 spot = Random.insideUnitCircle * 1.5f;
                Character("idle", centre + new Vector3(spot.x, 0f, spot.y), collider: true);
            }
        }
        for (int i = 0; i < enemies; i++)
            Character("enemy", new Vector3(Random.Range(-4f, 4f), 0f, Random.Range(30f, length)), collider: true);
        AddBoxes(colliders - crowd - groups * 14 - enemies, 6f, length);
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

    private static void AddBoxes(int count, float halfWidth, float length)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(i % 2 == 0 ? "gate" : "pickup");
            go.transform.SetPositionAndRotation(
                new Vector3(Random.Range(-halfWidth, halfWidth), 0.5f, Random.Range(0f, length)),
                Quaternion.Euler(0f, Random.Range(0f, 90f), 0f));
            go.AddComponent<BoxCollider>().size = i % 2 == 0 ? new Vector3(4f, 2f, 0.5f) : new Vector3(0.8f, 0.8f, 0.8f);
        }
    }

    /// <summary>Runs forward each frame, counting the contacts it hears.</summary>
    private sealed class Runner : Behaviour
    {
        private const float Speed = 8f;
        private int contacts;

        public float track = TrackLength;

        protected override void Update()
        {
            Vector3 p = transform.position;
            p.z += Speed * CrowdRun.Engine.Timing.Time.deltaTime;
            if (p.z > track) p.z -= track;
            transform.position = p;
        }

        protected override void OnTriggerEnter(Collider other) => contacts++;
        protected override void OnTriggerExit(Collider other) => contacts--;
    }
}
