namespace CrowdRun.Engine.Physics;

/// <summary>
/// One frame's touching pairs of colliders, named by their slots in the trigger system (the lower slot first),
/// in the order they were found, with an index by the lower slot: the row of a slot holds the pairs it leads,
/// and a crowd member leads a handful, so finding a pair reads one short row. Next frame the same list answers
/// whether a pair is still touching. The lists stay small and are read close together, which is what keeps a
/// crowd of thousands from waiting on memory; nothing is allocated once they have grown to the largest frame.
/// </summary>
internal sealed class ContactList
{
    private int[] low = new int[256], high = new int[256];
    private int[] rowStart = new int[65];
    private Row[] rows = new Row[256];
    private int indexedSlots;

    /// <summary>Pairs in the list, dropped ones included: the bound for <see cref="IsLive"/>.</summary>
    public int EntryCount { get; private set; }

    /// <summary>Pairs not dropped.</summary>
    public int Count { get; private set; }

    /// <summary>One pair in its lower slot's row: the higher slot and the pair's entry, side by side.</summary>
    private struct Row
    {
        public int High, Entry;
    }

    public int LowAt(int entry) => low[entry];
    public int HighAt(int entry) => high[entry];
    public bool IsLive(int entry) => low[entry] >= 0;

    public void Clear()
    {
        EntryCount = 0;
        Count = 0;
        indexedSlots = 0;
    }

    /// <summary>Adds a pair not yet in the list; the slots may come in either order.</summary>
    public void Add(int slotA, int slotB)
    {
        if (EntryCount == low.Length)
        {
            Array.Resize(ref low, EntryCount * 2);
            Array.Resize(ref high, EntryCount * 2);
        }
        low[EntryCount] = Math.Min(slotA, slotB);
        high[EntryCount] = Math.Max(slotA, slotB);
        EntryCount++;
        Count++;
    }

    /// <summary>Builds the index by lower slot for slots below <paramref name="slotCount"/>; call once the frame's pairs are in.</summary>
    public void BuildIndex(int slotCount)
    {
        if (rowStart.Length < slotCount + 1) rowStart = new int[Math.Max(slotCount + 1, rowStart.Length * 2)];
        if (rows.Length < EntryCount) rows = new Row[Math.Max(EntryCount, rows.Length * 2)];
        // Count each row, sum up to the row ends, then fill each row backwards from its end: its end pointer
        // comes down to where it begins, one place to the right of where row s's start belongs.
        Array.Clear(rowStart, 0, slotCount + 1);
        for (int e = 0; e < EntryCount; e++)
            if (low[e] >= 0) rowStart[low[e] + 1]++;
        for (int s = 0; s < slotCount; s++) rowStart[s + 1] += rowStart[s];
        for (int e = EntryCount - 1; e >= 0; e--)
        {
            int s = low[e];
            if (s < 0) continue;
            int at = --rowStart[s + 1];
            rows[at].High = high[e];
            rows[at].Entry = e;
        }
        for (int s = 0; s < slotCount; s++) rowStart[s] = rowStart[s + 1];
        rowStart[slotCount] = Count;
        indexedSlots = slotCount;
    }

    /// <summary>The entry of the pair of these two slots (either order), or -1 when it is not in the list.</summary>
    public int IndexOf(int slotA, int slotB)
    {
        int lo = Math.Min(slotA, slotB), hi = Math.Max(slotA, slotB);
        if (lo < 0 || lo >= indexedSlots) return -1;
        for (int i = rowStart[lo], end = rowStart[lo + 1]; i < end; i++)
            if (rows[i].High == hi) return rows[i].Entry;
        return -1;
    }

    /// <summary>
    /// Renames the slots after colliders left: <paramref name="slotNow"/> gives each old slot's new one, or -1 for
    /// a collider that is gone, whose pairs are dropped. The index is rebuilt for <paramref name="slotCount"/> slots.
    /// </summary>
    public void Renumber(ReadOnlySpan<int> slotNow, int slotCount)
    {
        for (int e = 0; e < EntryCount; e++)
        {
            if (low[e] < 0) continue;
            int a = slotNow[low[e]], b = slotNow[high[e]];
            if (a < 0 || b < 0)
            {
                low[e] = -1;
                Count--;
                continue;
            }
            low[e] = Math.Min(a, b);
            high[e] = Math.Max(a, b);
        }
        BuildIndex(slotCount);
    }
}
