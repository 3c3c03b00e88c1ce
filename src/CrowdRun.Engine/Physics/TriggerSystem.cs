using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Scene;

namespace CrowdRun.Engine.Physics;

/// <summary>
/// Finds trigger contacts once per frame. Broad phase: a spatial hash over the ground plane (X, Z), rebuilt
/// every frame into buffers that are reused; narrow phase: exact sphere and oriented-box tests. This frame's
/// pairs are diffed against last frame's: new pairs are enters, vanished pairs are exits. A collider that is
/// disabled, deactivated or destroyed leaves silently: no exit is sent for its pairs.
/// </summary>
public sealed class TriggerSystem
{
    /// <summary>Shapes that cover more cells than this are checked against everything instead of being hashed.</summary>
    private const int MaxCellsPerShape = 64;

    private readonly List<Collider> colliders = new();
    private Shape[] shapes = new Shape[64];
    private int[] bucketHead = new int[128];
    private int[] entryShape = new int[256];
    private int[] entryNext = new int[256];
    private int[] entryCellX = new int[256];
    private int[] entryCellZ = new int[256];
    private int entryCount;
    private readonly List<int> oversize = new();
    private Dictionary<long, Pair> current = new();
    private Dictionary<long, Pair> previous = new();
    private readonly List<ContactEvent> events = new();

    public float CellSize { get; set; } = 2f;
    public int ColliderCount => colliders.Count;
    public int ContactCount => previous.Count;

    private struct Shape
    {
        public Vector3 Min, Max;
        public bool IsSphere;
        public Vector3 SphereCenter;
        public float SphereRadius;
        public OrientedBox Box;
        public bool Trigger;
        public int Body;
        public int Owner;
        public int CellX0, CellZ0;
        public bool Oversize;
    }

    private readonly struct Pair
    {
        public readonly Collider A, B;
        public readonly int EpochA, EpochB;
        public Pair(Collider a, Collider b) { A = a; B = b; EpochA = a.Epoch; EpochB = b.Epoch; }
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
        if (shapes.Length < n) shapes = new Shape[Math.Max(n, shapes.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            Collider c = colliders[i];
            ref Shape s = ref shapes[i];
            s.Trigger = c.isTrigger;
            s.Owner = c.gameObject.InstanceId;
            Rigidbody? body = c.attachedRigidbody;
            s.Body = body?.InstanceId ?? 0;
            if (c is SphereCollider sphere)
            {
                s.IsSphere = true;
                s.SphereCenter = sphere.worldCenter;
                s.SphereRadius = sphere.worldRadius;
                Vector3 r = new(s.SphereRadius, s.SphereRadius, s.SphereRadius);
                s.Min = s.SphereCenter - r;
                s.Max = s.SphereCenter + r;
            }
            else
            {
                s.IsSphere = false;
                s.Box = OrientedBox.From((BoxCollider)c);
                Vector3 e = s.Box.WorldExtents();
                s.Min = s.Box.Center - e;
                s.Max = s.Box.Center + e;
            }
        }
    }

    private void FindPairs()
    {
        int n = colliders.Count;
        current.Clear();
        oversize.Clear();

        int buckets = 128;
        while (buckets < n * 2) buckets <<= 1;
        if (bucketHead.Length < buckets) bucketHead = new int[buckets];
        Array.Fill(bucketHead, -1, 0, buckets);
        int mask = buckets - 1;
        entryCount = 0;
        float inv = 1f / CellSize;

        for (int i = 0; i < n; i++)
        {
            ref Shape s = ref shapes[i];
            int x0 = (int)MathF.Floor(s.Min.x * inv), x1 = (int)MathF.Floor(s.Max.x * inv);
            int z0 = (int)MathF.Floor(s.Min.z * inv), z1 = (int)MathF.Floor(s.Max.z * inv);
            s.CellX0 = x0;
            s.CellZ0 = z0;
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            s.Oversize = cells > MaxCellsPerShape || cells <= 0;
            if (s.Oversize)
            {
                oversize.Add(i);
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    Insert(Hash(x, z) & mask, i, x, z);
        }

        for (int b = 0; b < buckets; b++)
        {
            for (int e1 = bucketHead[b]; e1 >= 0; e1 = entryNext[e1])
            {
                int cx = entryCellX[e1], cz = entryCellZ[e1];
                for (int e2 = entryNext[e1]; e2 >= 0; e2 = entryNext[e2])
                {
                    // Other cells share the bucket; and two shapes that share several cells meet only in the
                    // first of them (the corner of their common cells), so every pair is looked at once.
                    if (entryCellX[e2] != cx || entryCellZ[e2] != cz) continue;
                    int i = entryShape[e1], j = entryShape[e2];
                    if (cx != Math.Max(shapes[i].CellX0, shapes[j].CellX0) || cz != Math.Max(shapes[i].CellZ0, shapes[j].CellZ0)) continue;
                    Consider(i, j);
                }
            }
        }

        for (int k = 0; k < oversize.Count; k++)
        {
            int i = oversize[k];
            for (int j = 0; j < n; j++)
            {
                // Two oversize shapes meet once, from the lower index.
                if (j == i || (shapes[j].Oversize && j < i)) continue;
                Consider(i, j);
            }
        }
    }

    private void Insert(int bucket, int shape, int cellX, int cellZ)
    {
        if (entryCount == entryShape.Length)
        {
            int size = entryCount * 2;
            Array.Resize(ref entryShape, size);
            Array.Resize(ref entryNext, size);
            Array.Resize(ref entryCellX, size);
            Array.Resize(ref entryCellZ, size);
        }
        entryShape[entryCount] = shape;
        entryNext[entryCount] = bucketHead[bucket];
        entryCellX[entryCount] = cellX;
        entryCellZ[entryCount] = cellZ;
        bucketHead[bucket] = entryCount;
        entryCount++;
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    private void Consider(int i, int j)
    {
        ref Shape a = ref shapes[i];
        ref Shape b = ref shapes[j];
        if (!a.Trigger && !b.Trigger) return;
        if (a.Body == 0 && b.Body == 0) return;
        if (a.Owner == b.Owner || (a.Body != 0 && a.Body == b.Body)) return;
        if (a.Min.x > b.Max.x || a.Max.x < b.Min.x || a.Min.y > b.Max.y || a.Max.y < b.Min.y || a.Min.z > b.Max.z || a.Max.z < b.Min.z) return;

        if (!Touches(in a, in b)) return;
        Collider ca = colliders[i], cb = colliders[j];
        current[Key(ca, cb)] = ca.InstanceId < cb.InstanceId ? new Pair(ca, cb) : new Pair(cb, ca);
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.InstanceId, b.InstanceId), hi = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }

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
        foreach (KeyValuePair<long, Pair> kv in current)
        {
            if (!previous.TryGetValue(kv.Key, out Pair old) || !old.SameAs(kv.Value))
                events.Add(new ContactEvent(kv.Value, Enter: true));
        }
        foreach (KeyValuePair<long, Pair> kv in previous)
        {
            if (current.TryGetValue(kv.Key, out Pair now) && now.SameAs(kv.Value)) continue;
            if (kv.Value.StillValid) events.Add(new ContactEvent(kv.Value, Enter: false));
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

    /// <summary>All touching pairs by checking every pair; the reference the grid is measured against.</summary>
    public int CountPairsBruteForce()
    {
        Gather();
        int n = colliders.Count, count = 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                ref Shape a = ref shapes[i];
                ref Shape b = ref shapes[j];
                if (!a.Trigger && !b.Trigger) continue;
                if (a.Body == 0 && b.Body == 0) continue;
                if (a.Owner == b.Owner || (a.Body != 0 && a.Body == b.Body)) continue;
                if (Touches(in a, in b)) count++;
            }
        }
        return count;
    }

    /// <summary>All touching pairs through the grid, without delivering anything.</summary>
    public int CountPairsWithGrid()
    {
        Gather();
        FindPairs();
        int count = current.Count;
        current.Clear();
        return count;
    }
}
