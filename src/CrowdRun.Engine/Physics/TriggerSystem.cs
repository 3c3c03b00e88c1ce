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
    private int[] bucketStart = new int[129];
    private int[] fill = new int[128];
    private Entry[] entries = new Entry[256];
    private readonly List<int> oversize = new();
    private PairTable<Pair> current = new();
    private PairTable<Pair> previous = new();
    private readonly List<ContactEvent> events = new();
    private bool[] kept = new bool[64];

    private float cellSize = 1.5f;

    /// <summary>
    /// Width of a grid cell. The default is about twice a crowd member's diameter: fewer pairs to look at per
    /// cell than larger cells give, fewer cells per shape than smaller ones.
    /// </summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = float.IsFinite(value) && value >= 0.01f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"A trigger grid cell must be at least 0.01 wide, not {value}.");
    }

    public int ColliderCount => colliders.Count;
    public int ContactCount => previous.Count;

    private struct Shape
    {
        public Broad Broad;
        public int Id, Epoch;
        public bool IsSphere;
        public Vector3 SphereCenter;
        public float SphereRadius;
        public OrientedBox Box;
        public int CellX0, CellX1, CellZ0, CellZ1;
        public bool Oversize;
    }

    /// <summary>What the pair filter reads: the world box and who the collider belongs to.</summary>
    private struct Broad
    {
        public Vector3 Min, Max;
        public int Owner;
        public int Body;
        public bool Trigger;
    }

    /// <summary>
    /// One cell a shape covers, with the shape's first cell (enough to look at each pair once) and a copy of its
    /// filter data: a bucket's entries lie side by side, so rejecting a pair reads no other memory.
    /// </summary>
    private readonly struct Entry
    {
        public readonly Broad Broad;
        public readonly int Shape, CellX, CellZ, CornerX, CornerZ;

        public Entry(in Broad broad, int shape, int cellX, int cellZ, int cornerX, int cornerZ)
        {
            Broad = broad;
            Shape = shape;
            CellX = cellX;
            CellZ = cellZ;
            CornerX = cornerX;
            CornerZ = cornerZ;
        }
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
            s.Id = c.InstanceId;
            s.Epoch = c.Epoch;
            s.Broad.Trigger = c.isTrigger;
            s.Broad.Owner = c.gameObject.InstanceId;
            Rigidbody? body = c.attachedRigidbody;
            s.Broad.Body = body?.InstanceId ?? 0;
            if (c is SphereCollider sphere)
            {
                s.IsSphere = true;
                s.SphereCenter = sphere.worldCenter;
                s.SphereRadius = sphere.worldRadius;
                Vector3 r = new(s.SphereRadius, s.SphereRadius, s.SphereRadius);
                s.Broad.Min = s.SphereCenter - r;
                s.Broad.Max = s.SphereCenter + r;
            }
            else
            {
                s.IsSphere = false;
                s.Box = OrientedBox.From((BoxCollider)c);
                Vector3 e = s.Box.WorldExtents();
                s.Broad.Min = s.Box.Center - e;
                s.Broad.Max = s.Box.Center + e;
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
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        Array.Clear(bucketStart, 0, buckets + 1);
        int mask = buckets - 1;
        float inv = 1f / cellSize;

        // Counting sort of (cell, shape) entries by bucket, so that each bucket's entries lie side by side.
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            ref Shape s = ref shapes[i];
            s.CellX0 = (int)MathF.Floor(s.Broad.Min.x * inv);
            s.CellX1 = (int)MathF.Floor(s.Broad.Max.x * inv);
            s.CellZ0 = (int)MathF.Floor(s.Broad.Min.z * inv);
            s.CellZ1 = (int)MathF.Floor(s.Broad.Max.z * inv);
            long cells = ((long)s.CellX1 - s.CellX0 + 1) * ((long)s.CellZ1 - s.CellZ0 + 1);
            // A position out at infinity (or past what a cell number holds) saturates to int.MaxValue, where
            // stepping through the cells would never end: such a shape is checked against the others directly.
            s.Oversize = cells > MaxCellsPerShape || s.CellX1 == int.MaxValue || s.CellZ1 == int.MaxValue;
            if (s.Oversize)
            {
                oversize.Add(i);
                continue;
            }
            for (int x = s.CellX0; x <= s.CellX1; x++)
                for (int z = s.CellZ0; z <= s.CellZ1; z++)
                    bucketStart[(Hash(x, z) & mask) + 1]++;
            total += (int)cells;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        if (entries.Length < total) entries = new Entry[Math.Max(total, entries.Length * 2)];
        if (fill.Length < buckets) fill = new int[buckets];
        Array.Copy(bucketStart, fill, buckets);
        for (int i = 0; i < n; i++)
        {
            ref Shape s = ref shapes[i];
            if (s.Oversize) continue;
            for (int x = s.CellX0; x <= s.CellX1; x++)
                for (int z = s.CellZ0; z <= s.CellZ1; z++)
                    entries[fill[Hash(x, z) & mask]++] = new Entry(in s.Broad, i, x, z, s.CellX0, s.CellZ0);
        }

        Entry[] list = entries;
        for (int b = 0; b < buckets; b++)
        {
            int end = bucketStart[b + 1];
            for (int e1 = bucketStart[b]; e1 < end; e1++)
            {
                ref readonly Entry a = ref list[e1];
                for (int e2 = e1 + 1; e2 < end; e2++)
                {
                    ref readonly Entry c = ref list[e2];
                    // Other cells share the bucket; and two shapes that share several cells meet only in the
                    // first of them (the corner of their common cells), so every pair is looked at once.
                    // Both shapes cover this cell, so their first cells lie at or before it: it is the first
                    // shared cell when, on each axis, one of them starts here. Tested without branches, as the
                    // outcomes are coin tosses in a crowd.
                    bool sameCell = (c.CellX == a.CellX) & (c.CellZ == a.CellZ);
                    bool firstShared = ((a.CornerX == a.CellX) | (c.CornerX == a.CellX)) & ((a.CornerZ == a.CellZ) | (c.CornerZ == a.CellZ));
                    if (sameCell & firstShared && MayTouch(in a.Broad, in c.Broad)) Narrow(a.Shape, c.Shape);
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
                if (MayTouch(in shapes[i].Broad, in shapes[j].Broad)) Narrow(i, j);
            }
        }
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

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
    /// All touching pairs by checking every pair, filling the same contact table the grid fills, without
    /// delivering anything: the reference the grid is measured against.
    /// </summary>
    public int CountPairsBruteForce()
    {
        Gather();
        current.Clear();
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (MayTouch(in shapes[i].Broad, in shapes[j].Broad)) Narrow(i, j);
        return TakeCount();
    }

    /// <summary>All touching pairs through the grid, without delivering anything.</summary>
    public int CountPairsWithGrid()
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
