using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.Scene;
using Random = CrowdRun.Engine.Random;

namespace CrowdRun.Bench;

/// <summary>
/// A crowd-runner frame in miniature: a dense crowd of trigger spheres on bodies that runs down a track
/// through gates and pickups (box triggers), wrapping round at the end so the load never changes.
/// </summary>
internal static class CrowdScene
{
    public const float TrackLength = 120f;

    public static World Build(int runners, int spheres, int boxes, bool move)
    {
        World world = World.Create(1);
        Random.InitState(1);
        for (int i = 0; i < runners; i++)
        {
            var go = new GameObject("member");
            Vector2 spot = Random.insideUnitCircle * 7f;
            go.transform.position = new Vector3(spot.x, 0f, 20f + spot.y);
            if (i < spheres)
            {
                go.AddComponent<SphereCollider>().radius = 0.35f;
                go.AddComponent<Rigidbody>();
            }
            if (move) go.AddComponent<Runner>();
        }
        for (int i = 0; i < boxes; i++)
        {
            var go = new GameObject(i % 2 == 0 ? "gate" : "pickup");
            go.transform.SetPositionAndRotation(
                new Vector3(Random.Range(-6f, 6f), 0.5f, Random.Range(0f, TrackLength)),
                Quaternion.Euler(0f, Random.Range(0f, 90f), 0f));
            go.AddComponent<BoxCollider>().size = i % 2 == 0 ? new Vector3(4f, 2f, 0.5f) : new Vector3(0.8f, 0.8f, 0.8f);
        }
        return world;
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
