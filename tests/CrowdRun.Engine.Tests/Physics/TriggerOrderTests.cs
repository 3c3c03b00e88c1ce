using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Physics;

/// <summary>
/// The order of the enters and exits feeds the game's handlers, the referee and recorded replays, so it is fixed:
/// within a frame the enters come first, in the order of the pair's places along the track (colliders ranked by
/// the near Z edge of their world box, the nearer of the two first, then the other), then the exits, in the
/// same order as of the frame before; each pair is told to the collider made first, then to the other.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class TriggerOrderTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    private readonly record struct Heard(Collider Self, Collider Other, bool Enter);

    private sealed class Listener : Behaviour
    {
        public List<Heard> Log = null!;

        protected override void OnTriggerEnter(Collider other) => Log.Add(new Heard(GetComponent<Collider>()!, other, true));
        protected override void OnTriggerExit(Collider other) => Log.Add(new Heard(GetComponent<Collider>()!, other, false));
    }

    [Fact]
    public void Enters_and_exits_come_in_track_order_while_a_crowd_moves_jumps_grows_and_shrinks()
    {
        Random.InitState(31);
        var log = new List<Heard>();
        var colliders = new List<Collider>();
        void Add(GameObject go, Collider c)
        {
            go.AddComponent<Listener>().Log = log;
            colliders.Add(c);
        }
        void Member(Vector3 at)
        {
            var go = new GameObject($"m{colliders.Count}");
            go.transform.position = at;
            var c = go.AddComponent<SphereCollider>();
            c.radius = Random.Range(0.25f, 0.5f);
            if (colliders.Count % 5 != 0) go.AddComponent<Rigidbody>();
            Add(go, c);
        }
        for (int i = 0; i < 220; i++) Member(new Vector3(Random.Range(-5f, 5f), 0, Random.Range(0f, 25f)));
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject($"gate{i}");
            go.transform.SetPositionAndRotation(new Vector3(Random.Range(-4f, 4f), 0, i * 2.2f), Quaternion.Euler(0, Random.Range(0f, 90f), 0));
            var c = go.AddComponent<BoxCollider>();
            c.size = i % 2 == 0 ? new Vector3(4, 2, 0.5f) : new Vector3(0.8f, 0.8f, 0.8f);
            Add(go, c);
        }

        var touching = new HashSet<(Collider, Collider)>();
        Dictionary<Collider, int> placeBefore = new();
        int entered = 0, exited = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // Mostly a steady run forward; every 25th frame a third of the crowd jumps, so the order is rebuilt.
            foreach (Collider c in colliders)
                if (c is SphereCollider)
                {
                    float dz = frame % 25 == 24 && Random.value < 0.33f ? Random.Range(-20f, 20f) : Random.Range(0.05f, 0.25f);
                    c.transform.Translate(new Vector3(Random.Range(-0.1f, 0.1f), 0, dz));
                }
            for (int n = Random.Range(0, 4); n > 0; n--)
            {
                Collider pick = colliders[Random.Range(0, colliders.Count)];
                bool wasIn = pick.enabled && pick.gameObject.activeSelf;
                switch (Random.Range(0, 3))
                {
                    case 0: pick.enabled = !pick.enabled; break;
                    case 1: pick.gameObject.SetActive(!pick.gameObject.activeSelf); break;
                    case 2: Member(pick.transform.position + new Vector3(0.3f, 0, 0.2f)); break;
                }
                if (wasIn && !(pick.enabled && pick.gameObject.activeSelf)) touching.RemoveWhere(p => p.Item1 == pick || p.Item2 == pick);
            }

            Dictionary<Collider, int> place = colliders.Where(c => c.enabled && c.gameObject.activeInHierarchy)
                .OrderBy(c => c.bounds.min.z).Select((c, k) => (c, k)).ToDictionary(x => x.c, x => x.k);
            log.Clear();
            tw.Step();

            Assert.True(log.Count % 2 == 0);
            var enters = new List<(Collider, Collider)>();
            var exits = new List<(Collider, Collider)>();
            for (int k = 0; k < log.Count; k += 2)
            {
                Heard first = log[k], second = log[k + 1];
                Assert.True(first.Self == second.Other && first.Other == second.Self && first.Enter == second.Enter);
                Assert.True(first.Self.InstanceId < first.Other.InstanceId);
                if (first.Enter) Assert.Empty(exits);
                (Collider, Collider) pair = (first.Self, first.Other);
                if (first.Enter) Assert.True(touching.Add(pair));
                else Assert.True(touching.Remove(pair));
                (first.Enter ? enters : exits).Add(pair);
            }
            Assert.Equal(InTrackOrder(enters, place), enters);
            Assert.Equal(InTrackOrder(exits, placeBefore), exits);
            Assert.Equal(tw.World.Physics.CountPairsBruteForce(), touching.Count);
            placeBefore = place;
            entered += enters.Count;
            exited += exits.Count;
        }
        Assert.True(entered > 1000 && exited > 1000, $"{entered} enters, {exited} exits");
    }

    private static List<(Collider, Collider)> InTrackOrder(List<(Collider, Collider)> pairs, Dictionary<Collider, int> place) =>
        pairs.OrderBy(p => Math.Min(place[p.Item1], place[p.Item2])).ThenBy(p => Math.Max(place[p.Item1], place[p.Item2])).ToList();
}
