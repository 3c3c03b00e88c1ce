using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace CrowdRun.Engine.Physics;

/// <summary>
/// Pairs of colliders whose footprints on the ground overlap, found by sort and sweep along the track (Z).
/// A level strings its colliders out along the track, so sorted by their near Z edge each one meets only the few
/// that start before its far edge, and a cheap X test throws most of those out. The order is kept from frame to
/// frame: things move little between frames, so an insertion sort puts it right in close to one pass. A frame
/// that moves a lot at once (a wave of spawns, a teleport) falls back to a full sort. The sweep tests sixteen
/// footprints at a time, which is what keeps it cheap inside a crowd, where a member reaches dozens of others
/// along Z. Every loop is bounded by the number of colliders, so a collider thrown out to an enormous or
/// infinite position costs no more than any other; one with NaN in its Z bounds reaches no one.
/// Slots are the trigger system's collider slots; the order survives its swap-removal through a slot-to-position
/// map. Nothing is allocated once the arrays have grown to the largest frame.
/// </summary>
internal sealed class TrackSweep
{
    /// <summary>Insertion-sort shifts per entry allowed before a frame gives up and sorts from scratch.</summary>
    private const int ShiftsPerEntry = 8;

    /// <summary>Footprints tested at a time: one 512-bit test where the processor has it, else two of 256 bits.</summary>
    private const int Lanes = 16;

    /// <summary>
    /// A delegate, not an <see cref="IComparer{T}"/>: a span sort given a comparer wraps its Compare in a new
    /// delegate on every call, and this sort runs on the frames that move the most.
    /// </summary>
    private static readonly Comparison<Footprint> NearZFirst = (a, b) => a.NearZ.CompareTo(b.NearZ);

    /// <summary>Slots by near Z edge as of the last sort, new slots at the end; -1 where a removed slot stood.</summary>
    private int[] order = new int[64];
    private int[] position = new int[64];
    private int orderCount;
    private int holes;

    private Footprint[] bySlot = new Footprint[64];
    private Footprint[] sorted = new Footprint[64];

    /// <summary>The sorted footprints again, one array per field, so the sweep tests many at a time.</summary>
    private float[] nearZ = new float[64 + Lanes], minX = new float[64 + Lanes], maxX = new float[64 + Lanes];
    private int[] slotAt = new int[64 + Lanes];
    private int[] partners = new int[256];
    private int[] partnerStart = new int[65];

    /// <summary>
    /// Candidate pairs from the last <see cref="Find"/>, by place in the sorted order: the partners of place i,
    /// the later places whose footprints overlap its own, in ascending order, are those from
    /// <see cref="PartnerStart"/>[i] to [i + 1].
    /// </summary>
    public ReadOnlySpan<int> Partners => partners.AsSpan(0, PairCount);

    public ReadOnlySpan<int> PartnerStart => partnerStart.AsSpan(0, sortedCount + 1);

    public int PairCount { get; private set; }

    /// <summary>The slot at each place of the last <see cref="Find"/>'s order.</summary>
    public ReadOnlySpan<int> SlotAt => slotAt.AsSpan(0, sortedCount);

    /// <summary>The place of <paramref name="slot"/> in the last <see cref="Find"/>'s order.</summary>
    public int PlaceOf(int slot) => position[slot];

    private int sortedCount;

    private struct Footprint
    {
        public float NearZ, FarZ, MinX, MaxX;
        public int Slot;
    }

    /// <summary>A collider took the next free slot.</summary>
    public void Add(int slot)
    {
        if (orderCount == order.Length) Array.Resize(ref order, order.Length * 2);
        if (slot >= position.Length)
        {
            int size = Math.Max(slot + 1, position.Length * 2);
            Array.Resize(ref position, size);
            Array.Resize(ref bySlot, size);
        }
        order[orderCount] = slot;
        position[slot] = orderCount++;
    }

    /// <summary>The collider in <paramref name="slot"/> left and the one in <paramref name="last"/> moved into it.</summary>
    public void Remove(int slot, int last)
    {
        order[position[slot]] = -1;
        holes++;
        if (slot == last) return;
        int moved = position[last];
        order[moved] = slot;
        position[slot] = moved;
    }

    /// <summary>
    /// Where the collider in <paramref name="slot"/> covers the ground this frame. Bounds with a NaN in Z (a
    /// broken transform) touch nothing: such a footprint sorts last and reaches no one.
    /// </summary>
    public void SetFootprint(int slot, float minX, float maxX, float minZ, float maxZ)
    {
        ref Footprint f = ref bySlot[slot];
        bool broken = float.IsNaN(minZ) || float.IsNaN(maxZ);
        f.NearZ = broken ? float.PositiveInfinity : minZ;
        f.FarZ = broken ? float.NegativeInfinity : maxZ;
        f.MinX = minX;
        f.MaxX = maxX;
        f.Slot = slot;
    }

    /// <summary>
    /// Puts every pair of the <paramref name="count"/> slots whose footprints overlap (edges touching count) in
    /// <see cref="Partners"/>, each pair once. Footprints must be set for all of them first.
    /// </summary>
    public void Find(int count)
    {
        if (holes > 0) CloseHoles();
        if (orderCount != count) throw new InvalidOperationException($"The sweep holds {orderCount} colliders, the trigger system {count}.");
        if (sorted.Length < count) sorted = new Footprint[Math.Max(count, sorted.Length * 2)];
        Footprint[] s = sorted;
        for (int k = 0; k < count; k++) s[k] = bySlot[order[k]];
        if (!InsertionSort(s, count)) s.AsSpan(0, count).Sort(NearZFirst);
        if (nearZ.Length < count + Lanes)
        {
            int size = Math.Max(count, nearZ.Length * 2) + Lanes;
            nearZ = new float[size];
            minX = new float[size];
            maxX = new float[size];
            slotAt = new int[size];
        }
        for (int k = 0; k < count; k++)
        {
            order[k] = s[k].Slot;
            position[s[k].Slot] = k;
            nearZ[k] = s[k].NearZ;
            minX[k] = s[k].MinX;
            maxX[k] = s[k].MaxX;
            slotAt[k] = s[k].Slot;
        }
        // The last block reads past the end: what it finds there fails the X test (NaN compares false).
        for (int k = count; k < count + Lanes; k++)
        {
            nearZ[k] = float.PositiveInfinity;
            minX[k] = float.NaN;
            maxX[k] = float.NaN;
        }
        sortedCount = count;
        Sweep(s, count);
    }

    /// <summary>Drops the removed slots; what is left keeps its order.</summary>
    private void CloseHoles()
    {
        int kept = 0;
        for (int k = 0; k < orderCount; k++)
        {
            int slot = order[k];
            if (slot < 0) continue;
            order[kept] = slot;
            position[slot] = kept++;
        }
        orderCount = kept;
        holes = 0;
    }

    /// <summary>Sorts by near edge, unless that takes too many shifts; false when it gave up part way.</summary>
    private static bool InsertionSort(Footprint[] s, int count)
    {
        long budget = (long)count * ShiftsPerEntry;
        for (int i = 1; i < count; i++)
        {
            Footprint f = s[i];
            int j = i - 1;
            if (!(s[j].NearZ > f.NearZ)) continue;
            do
            {
                s[j + 1] = s[j];
                j--;
            }
            while (j >= 0 && s[j].NearZ > f.NearZ);
            s[j + 1] = f;
            budget -= i - 1 - j;
            if (budget < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// For each footprint, the ones sorted after it that start before its far Z edge, sixteen at a time; of those,
    /// the ones that overlap it in X too. A block is read while its first footprint starts in range: the order
    /// means the rest of the row starts further on.
    /// </summary>
    private void Sweep(Footprint[] s, int count)
    {
        if (partnerStart.Length < count + 1) partnerStart = new int[Math.Max(count + 1, partnerStart.Length * 2)];
        int found = 0;
        for (int i = 0; i < count; i++)
        {
            // Room for every later footprint and a block more, so the inner loop writes without checking.
            if (partners.Length < found + count - i + Lanes) Array.Resize(ref partners, Math.Max(found + count + Lanes, partners.Length * 2));
            partnerStart[i] = found;
            float far = s[i].FarZ, left = s[i].MinX, right = s[i].MaxX;
            for (int j = i + 1; j < count && nearZ[j] <= far; j += Lanes)
                found = AddOverlapping(j, far, left, right, found);
        }
        partnerStart[count] = found;
        PairCount = found;
    }

    /// <summary>
    /// Adds the places from <paramref name="j"/> to j + 15 whose footprints start before <paramref name="far"/>
    /// and overlap <paramref name="left"/> to <paramref name="right"/> in X; returns the new count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int AddOverlapping(int j, float far, float left, float right, int found)
    {
        if (Avx512F.IsSupported)
        {
            Vector512<float> hit = Vector512.LessThanOrEqual(Vector512.LoadUnsafe(ref nearZ[0], (nuint)j), Vector512.Create(far))
                & Vector512.LessThanOrEqual(Vector512.LoadUnsafe(ref minX[0], (nuint)j), Vector512.Create(right))
                & Vector512.GreaterThanOrEqual(Vector512.LoadUnsafe(ref maxX[0], (nuint)j), Vector512.Create(left));
            // The places that hit, packed to the front and stored as a whole block: nothing branches on which
            // of them hit, which a crowd makes impossible to predict.
            Vector512<int> places = Vector512.Create(j) + Vector512<int>.Indices;
            Avx512F.Compress(Vector512<int>.Zero, hit.AsInt32(), places).StoreUnsafe(ref partners[0], (nuint)found);
            return found + BitOperations.PopCount(hit.ExtractMostSignificantBits());
        }
        for (uint bits = Overlapping256(j, far, left, right) | Overlapping256(j + 8, far, left, right) << 8; bits != 0; bits &= bits - 1)
            partners[found++] = j + BitOperations.TrailingZeroCount(bits);
        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint Overlapping256(int j, float far, float left, float right)
    {
        Vector256<float> hit = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref nearZ[0], (nuint)j), Vector256.Create(far))
            & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minX[0], (nuint)j), Vector256.Create(right))
            & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxX[0], (nuint)j), Vector256.Create(left));
        return hit.ExtractMostSignificantBits();
    }
}
