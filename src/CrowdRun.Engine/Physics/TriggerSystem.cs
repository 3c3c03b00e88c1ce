using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Physics;

/// <summary>
/// Finds trigger contacts once per frame. Broad phase: sort and sweep along the track (see <see cref="TrackSweep"/>),
/// because a level's colliders lie spread out along it; then the same filter and box test as checking every pair;
/// narrow phase: exact sphere and oriented-box tests. This frame's pairs are diffed against last frame's: new
/// pairs are enters, vanished pairs are exits. A collider that is disabled, deactivated or destroyed leaves
/// silently: no exit is sent for its pairs.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<Collider> colliders = new();
    private readonly TrackSweep sweep = new();
    private Shape[] shapes = new Shape[64];
    private Broad[] broads = new Broad[64];
    private PairTable<Pair> current = new();
    private PairTable<Pair> previous = new();
    private readonly List<ContactEvent> events = new();
    private bool[] kept = new bool[64];

    public int ColliderCount => colliders.Count;
    public int ContactCount => previous.Count;

    private struct Shape
    {
        public int Id, Epoch;
        public bool IsSphere;
        public Vector3 SphereCenter;
        public float SphereRadius;
        public OrientedBox Box;
    }

    /// <summary>
    /// What the pair filter reads: the world box and who the collider belongs to. Kept apart from the shapes so
    /// that the filter, which sees several times more pairs than the exact test, reads a small array.
    /// </summary>
    private struct Broad
    {
        public Vector3 Min, Max;
        public int Owner;
        public int Body;
        public bool Trigger;
    }

    private readonly struct Pair
    {
        public readonly Collider A, B;
        public readonly int EpochA, EpochB;
        public Pair(Collider a, int epochA, Collider b, int epochB) { A = a; B = b; EpochA = epochA; EpochB = epochB; }
        public bool StillValid => A.SlotIndex >= 0 && B.SlotIndex >= 0 && A.Epoch == EpochA && B.Epoch == EpochB;
        public bool SameAs(in Pair o) => EpochA == o.EpochA && EpochB == o.EpochB;
    }

    private readonly record struct ContactEvent(Pair Pair, bool Enter);

    internal void Add(Collider c)
    {
        if (c.SlotIndex >= 0) return;
        c.Epoch++;
        c.SlotIndex = colliders.Count;
        colliders.Add(c);
        sweep.Add(c.SlotIndex);
    }

    internal void Remove(Collider c)
    {
        int slot = c.SlotIndex;
        if (slot < 0) return;
        int last = colliders.Count - 1;
        Collider moved = colliders[last];
        colliders[slot] = moved;
        moved.SlotIndex = slot;
        colliders.RemoveAt(last);
        c.SlotIndex = -1;
        sweep.Remove(slot, last);
    }

    /// <summary>Finds this frame's contacts and delivers the enters and exits.</summary>
    internal void Step()
    {
        Gather();
        FindPairs();
        Diff();
        Dispatch();
    }

    private void Gather()
    {
        int n = colliders.Count;
        if (shapes.Length < n)
        {
            shapes = new Shape[Math.Max(n, shapes.Length * 2)];
            broads = new Broad[shapes.Length];
        }
        for (int i = 0; i < n; i++)
        {
            Collider c = colliders[i];
            ref Shape s = ref shapes[i];
            ref Broad b = ref broads[i];
            s.Id = c.InstanceId;
            s.Epoch = c.Epoch;
            b.Trigger = c.isTrigger;
            b.Owner = c.gameObject.InstanceId;
            Rigidbody? body = c.attachedRigidbody;
            b.Body = body?.InstanceId ?? 0;
            if (c is SphereCollider sphere)
            {
                s.IsSphere = true;
                s.SphereCenter = sphere.worldCenter;
                s.SphereRadius = sphere.worldRadius;
                Vector3 r = new(s.SphereRadius, s.SphereRadius, s.SphereRadius);
                b.Min = s.SphereCenter - r;
                b.Max = s.SphereCenter + r;
            }
            else
            {
                s.IsSphere = false;
                s.Box = OrientedBox.From((BoxCollider)c);
                Vector3 e = s.Box.WorldExtents();
                b.Min = s.Box.Center - e;
                b.Max = s.Box.Center + e;
            }
            sweep.SetFootprint(i, b.Min.x, b.Max.x, b.Min.z, b.Max.z);
        }
    }

    private void FindPairs()
    {
        current.Clear();
        sweep.Find(colliders.Count);
        ReadOnlySpan<int> pairs = sweep.Pairs;
        for (int k = 0; k < pairs.Length; k += 2)
        {
            int i = pairs[k], j = pairs[k + 1];
            if (MayTouch(in broads[i], in broads[j])) Narrow(i, j);
        }
    }

    /// <summary>
    /// Whether two colliders can report a contact at all (one is a trigger, one has a body, they are not parts
    /// of one object or one body) and their world boxes overlap.
    /// </summary>
    private static bool MayTouch(in Broad a, in Broad b)
    {
        if (!a.Trigger && !b.Trigger) return false;
        if (a.Body == 0 && b.Body == 0) return false;
        if (a.Owner == b.Owner || (a.Body != 0 && a.Body == b.Body)) return false;
        return a.Min.x <= b.Max.x && a.Max.x >= b.Min.x && a.Min.y <= b.Max.y && a.Max.y >= b.Min.y && a.Min.z <= b.Max.z && a.Max.z >= b.Min.z;
    }

    /// <summary>The exact test, then the pair goes in the table with the lower id first; reads no collider.</summary>
    private void Narrow(int i, int j)
    {
        ref Shape a = ref shapes[i];
        ref Shape b = ref shapes[j];
        if (!Touches(in a, in b)) return;
        if (a.Id < b.Id) current.Set(Key(a.Id, b.Id), new Pair(colliders[i], a.Epoch, colliders[j], b.Epoch));
        else current.Set(Key(b.Id, a.Id), new Pair(colliders[j], b.Epoch, colliders[i], a.Epoch));
    }

    private static long Key(Collider a, Collider b) => Key(Math.Min(a.InstanceId, b.InstanceId), Math.Max(a.InstanceId, b.InstanceId));

    private static long Key(int lo, int hi) => ((long)lo << 32) | (uint)hi;

    private static bool Touches(in Shape a, in Shape b)
    {
        if (a.IsSphere && b.IsSphere) return Overlap.SphereSphere(a.SphereCenter, a.SphereRadius, b.SphereCenter, b.SphereRadius);
        if (a.IsSphere) return Overlap.SphereBox(a.SphereCenter, a.SphereRadius, in b.Box);
        if (b.IsSphere) return Overlap.SphereBox(b.SphereCenter, b.SphereRadius, in a.Box);
        return Overlap.BoxBox(in a.Box, in b.Box);
    }

    private void Diff()
    {
        events.Clear();
        // One lookup per pair: a pair found in both frames marks last frame's entry as kept.
        if (kept.Length < previous.EntryCount) kept = new bool[Math.Max(previous.EntryCount, kept.Length * 2)];
        Array.Clear(kept, 0, previous.EntryCount);
        for (int e = 0; e < current.EntryCount; e++)
        {
            ref readonly Pair pair = ref current.ValueAt(e);
            int old = previous.IndexOf(current.KeyAt(e));
            if (old >= 0 && previous.ValueAt(old).SameAs(pair)) kept[old] = true;
            else events.Add(new ContactEvent(pair, Enter: true));
        }
        for (int e = 0; e < previous.EntryCount; e++)
        {
            if (kept[e] || !previous.IsLive(e)) continue;
            ref readonly Pair pair = ref previous.ValueAt(e);
            if (pair.StillValid) events.Add(new ContactEvent(pair, Enter: false));
        }
        (previous, current) = (current, previous);
        current.Clear();
    }

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            ContactEvent e = events[i];
            Pair p = e.Pair;
            // A handler earlier in this frame may have switched one side off: it then hears nothing more.
            if (!p.StillValid)
            {
                if (e.Enter) previous.Remove(Key(p.A, p.B));
                continue;
            }
            World.SendTrigger(p.A.gameObject, p.B, e.Enter);
            if (!p.StillValid) continue;
            World.SendTrigger(p.B.gameObject, p.A, e.Enter);
        }
        events.Clear();
    }

    /// <summary>
    /// All touching pairs by checking every pair, filling the same contact table the sweep fills, without
    /// delivering anything: the reference the broad phase is measured against.
    /// </summary>
    public int CountPairsBruteForce()
    {
        Gather();
        current.Clear();
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (MayTouch(in broads[i], in broads[j])) Narrow(i, j);
        return TakeCount();
    }

    /// <summary>All touching pairs through the broad phase, without delivering anything.</summary>
    public int CountPairsWithBroadPhase()
    {
        Gather();
        FindPairs();
        return TakeCount();
    }

    private int TakeCount()
    {
        int count = current.Count;
        current.Clear();
        return count;
    }
}
