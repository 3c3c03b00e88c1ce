using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Physics;

/// <summary>
/// Finds trigger contacts once per frame. Broad phase: sort and sweep along the track (see <see cref="TrackSweep"/>),
/// because a level's colliders lie spread out along it; then the same filter and box test as checking every pair;
/// narrow phase: exact sphere and oriented-box tests. What the filter and the tests read is laid out in the
/// sweep's order, and the pairs are named by their places in it, not by the colliders' slots, so that a pair's
/// two colliders, and the pairs the diff compares, lie close together in memory. This frame's pairs are diffed
/// against last frame's (carried over to this frame's places): new pairs are enters, in the order they were
/// found, vanished pairs are exits, in last frame's order. A collider that is disabled, deactivated or destroyed
/// leaves silently: no exit is sent for its pairs.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<Collider> colliders = new();
    private readonly TrackSweep sweep = new();
    private Shape[] shapes = new Shape[64];
    private Broad[] broads = new Broad[64];
    private Shape[] sortedShapes = new Shape[64];
    private OrientedBox[] boxes = new OrientedBox[64];
    private Broad[] sortedBroads = new Broad[64];
    private ContactList current = new();
    private ContactList previous = new();
    private readonly List<ContactEvent> events = new();
    private bool[] kept = new bool[64];

    // Colliders leaving move others into their slots; last frame's pairs are renamed before they are compared.
    // stepSlot holds, for each slot now, the slot its collider had at the last step (-1: came since).
    private int[] stepSlot = new int[64];
    private int[] slotNow = new int[64];
    private int stepCount;
    private bool renamed;

    // Last frame's pairs are named by last frame's places: the slot at each of them, and where it stands now.
    private int[] lastSlotAt = new int[64];
    private int[] placeNow = new int[64];
    private int lastCount;

    public int ColliderCount => colliders.Count;
    public int ContactCount => previous.Count;

    /// <summary>What the exact test reads: a sphere, or which slot's box to read. Small, so that it copies fast.</summary>
    private struct Shape
    {
        public Vector3 Center;
        public float Radius;
        public int Box;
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

    /// <summary>Two colliders as they were when a contact event was found, the lower id first.</summary>
    private readonly struct Pair
    {
        public readonly Collider A, B;
        public readonly int EpochA, EpochB;

        public Pair(Collider x, Collider y)
        {
            (Collider a, Collider b) = x.InstanceId < y.InstanceId ? (x, y) : (y, x);
            A = a;
            B = b;
            EpochA = a.Epoch;
            EpochB = b.Epoch;
        }

        public bool StillValid => A.SlotIndex >= 0 && B.SlotIndex >= 0 && A.Epoch == EpochA && B.Epoch == EpochB;
    }

    private readonly record struct ContactEvent(Pair Pair, bool Enter);

    internal void Add(Collider c)
    {
        if (c.SlotIndex >= 0) return;
        c.Epoch++;
        c.SlotIndex = colliders.Count;
        colliders.Add(c);
        sweep.Add(c.SlotIndex);
        if (stepSlot.Length < colliders.Count) Array.Resize(ref stepSlot, colliders.Count * 2);
        stepSlot[c.SlotIndex] = -1;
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
        stepSlot[slot] = stepSlot[last];
        renamed = true;
    }

    /// <summary>Finds this frame's contacts and delivers the enters and exits.</summary>
    internal void Step()
    {
        RenameLastFrame();
        Gather();
        FindPairs();
        CarryLastFrame();
        Diff();
        Dispatch();
    }

    /// <summary>
    /// Gives last frame's places the slots their colliders have now (-1 for colliders that left). Colliders that
    /// only came since need nothing: no pair of last frame has them.
    /// </summary>
    private void RenameLastFrame()
    {
        int n = colliders.Count;
        if (renamed)
        {
            if (slotNow.Length < stepCount) slotNow = new int[Math.Max(stepCount, slotNow.Length * 2)];
            Array.Fill(slotNow, -1, 0, stepCount);
            for (int s = 0; s < n; s++)
                if (stepSlot[s] >= 0) slotNow[stepSlot[s]] = s;
            for (int p = 0; p < lastCount; p++) lastSlotAt[p] = slotNow[lastSlotAt[p]];
            renamed = false;
        }
        for (int s = 0; s < n; s++) stepSlot[s] = s;
        stepCount = n;
    }

    private void Gather()
    {
        int n = colliders.Count;
        if (shapes.Length < n)
        {
            shapes = new Shape[Math.Max(n, shapes.Length * 2)];
            broads = new Broad[shapes.Length];
            boxes = new OrientedBox[shapes.Length];
            sortedShapes = new Shape[shapes.Length];
            sortedBroads = new Broad[shapes.Length];
        }
        for (int i = 0; i < n; i++)
        {
            Collider c = colliders[i];
            ref Shape s = ref shapes[i];
            ref Broad b = ref broads[i];
            b.Trigger = c.isTrigger;
            b.Owner = c.gameObject.InstanceId;
            Rigidbody? body = c.attachedRigidbody;
            b.Body = body?.InstanceId ?? 0;
            if (c is SphereCollider sphere)
            {
                s.Box = -1;
                s.Center = sphere.worldCenter;
                s.Radius = sphere.worldRadius;
                Vector3 r = new(s.Radius, s.Radius, s.Radius);
                b.Min = s.Center - r;
                b.Max = s.Center + r;
            }
            else
            {
                s.Box = i;
                ref OrientedBox box = ref boxes[i];
                box = OrientedBox.From((BoxCollider)c);
                Vector3 e = box.WorldExtents();
                b.Min = box.Center - e;
                b.Max = box.Center + e;
            }
            sweep.SetFootprint(i, b.Min.x, b.Max.x, b.Min.z, b.Max.z);
        }
    }

    private void FindPairs()
    {
        current.Clear();
        int n = colliders.Count;
        sweep.Find(n);
        ReadOnlySpan<int> slotAt = sweep.SlotAt;
        for (int k = 0; k < n; k++)
        {
            sortedBroads[k] = broads[slotAt[k]];
            sortedShapes[k] = shapes[slotAt[k]];
        }
        ReadOnlySpan<int> start = sweep.PartnerStart, partners = sweep.Partners;
        for (int i = 0; i < n; i++)
        {
            for (int k = start[i], end = start[i + 1]; k < end; k++)
            {
                int j = partners[k];
                if (!MayReport(in sortedBroads[i], in sortedBroads[j])) continue;
                // Both tests, not the second only when the first holds: inside a crowd which pairs touch cannot
                // be guessed, and a wrong guess costs more than the exact test.
                current.AddIf(i, j, BoxesOverlap(in sortedBroads[i], in sortedBroads[j]) & Touches(in sortedShapes[i], in sortedShapes[j]));
            }
        }
    }

    /// <summary>
    /// Names last frame's pairs by the places their colliders have this frame, dropping those of colliders that
    /// left, and keeps this frame's slot at each place for the next. Places move little from frame to frame, so
    /// both lists are read and written nearly in order.
    /// </summary>
    private void CarryLastFrame()
    {
        int n = colliders.Count;
        if (placeNow.Length < lastCount) placeNow = new int[Math.Max(lastCount, placeNow.Length * 2)];
        for (int p = 0; p < lastCount; p++)
        {
            int slot = lastSlotAt[p];
            placeNow[p] = slot < 0 ? -1 : sweep.PlaceOf(slot);
        }
        previous.Renumber(placeNow, n);
        if (lastSlotAt.Length < n) lastSlotAt = new int[Math.Max(n, lastSlotAt.Length * 2)];
        sweep.SlotAt.CopyTo(lastSlotAt);
        lastCount = n;
    }

    /// <summary>
    /// Whether two colliders can report a contact at all: one is a trigger, one has a body, and they are not
    /// parts of one object or one body.
    /// </summary>
    private static bool MayReport(in Broad a, in Broad b)
    {
        if (!a.Trigger && !b.Trigger) return false;
        if (a.Body == 0 && b.Body == 0) return false;
        return a.Owner != b.Owner && (a.Body == 0 || a.Body != b.Body);
    }

    /// <summary>Whether the world boxes overlap, edges touching included.</summary>
    private static bool BoxesOverlap(in Broad a, in Broad b) =>
        (a.Min.x <= b.Max.x) & (a.Max.x >= b.Min.x) & (a.Min.y <= b.Max.y) & (a.Max.y >= b.Min.y) & (a.Min.z <= b.Max.z) & (a.Max.z >= b.Min.z);

    private bool Touches(in Shape a, in Shape b)
    {
        if (a.Box < 0 && b.Box < 0) return Overlap.SphereSphere(a.Center, a.Radius, b.Center, b.Radius);
        if (a.Box < 0) return Overlap.SphereBox(a.Center, a.Radius, in boxes[b.Box]);
        if (b.Box < 0) return Overlap.SphereBox(b.Center, b.Radius, in boxes[a.Box]);
        return Overlap.BoxBox(in boxes[a.Box], in boxes[b.Box]);
    }

    /// <summary>
    /// One lookup per pair: a pair found in both frames marks last frame's entry as kept. Both lists name
    /// colliders by this frame's places, so the events take the colliders from the slots at those places.
    /// </summary>
    private void Diff()
    {
        events.Clear();
        ReadOnlySpan<int> slotAt = sweep.SlotAt;
        if (kept.Length < previous.EntryCount) kept = new bool[Math.Max(previous.EntryCount, kept.Length * 2)];
        Array.Clear(kept, 0, previous.EntryCount);
        for (int e = 0; e < current.EntryCount; e++)
        {
            int a = current.LowAt(e), b = current.HighAt(e);
            int old = previous.IndexOf(a, b);
            if (old >= 0) kept[old] = true;
            else events.Add(new ContactEvent(new Pair(colliders[slotAt[a]], colliders[slotAt[b]]), Enter: true));
        }
        for (int e = 0; e < previous.EntryCount; e++)
        {
            if (kept[e] || !previous.IsLive(e)) continue;
            events.Add(new ContactEvent(new Pair(colliders[slotAt[previous.LowAt(e)]], colliders[slotAt[previous.HighAt(e)]]), Enter: false));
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
            // A handler earlier in this frame may have switched one side off: it then hears nothing more, and its
            // pairs are dropped when the slots are renamed.
            if (!p.StillValid) continue;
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
                if (MayReport(in broads[i], in broads[j]) && BoxesOverlap(in broads[i], in broads[j]) && Touches(in shapes[i], in shapes[j]))
                    current.Add(i, j);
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
