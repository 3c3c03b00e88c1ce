namespace CrowdRun.Engine.Physics;

/// <summary>
/// One frame's touching pairs of colliders, named by the colliders' places in the sweep's order (the lower place
/// first), in the order they were found. Next frame the list is renamed to that frame's places and answers,
/// through an index by the lower place, whether a pair is still touching: the row of a place holds the pairs it
/// leads, and a crowd member leads a handful, so finding a pair reads one short row. Places move little from
/// frame to frame, so the rows are read nearly in order, which is what keeps a crowd of thousands from waiting
/// on memory; nothing is allocated once the lists have grown to the largest frame.
/// </summary>
internal sealed class ContactList
{
    private int[] low = new int[256], high = new int[256];
    private int[] rowStart = new int[65];
    private Row[] rows = new Row[256];
    private int indexedPlaces;

    /// <summary>Pairs in the list, dropped ones included: the bound for <see cref="IsLive"/>.</summary>
    public int EntryCount { get; private set; }

    /// <summary>Pairs not dropped.</summary>
    public int Count { get; private set; }

    /// <summary>One pair in its lower place's row: the higher place and the pair's entry, side by side.</summary>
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
        indexedPlaces = 0;
    }

    /// <summary>Adds a pair not yet in the list; the places may come in either order.</summary>
    public void Add(int placeA, int placeB) => AddIf(Math.Min(placeA, placeB), Math.Max(placeA, placeB), keep: true);

    /// <summary>
    /// Adds the pair of <paramref name="lowPlace"/> and the later <paramref name="highPlace"/> when
    /// <paramref name="keep"/> holds, without branching on it: the pair is written either way and counted only
    /// then.
    /// </summary>
    public void AddIf(int lowPlace, int highPlace, bool keep)
    {
        if (EntryCount == low.Length)
        {
            Array.Resize(ref low, EntryCount * 2);
            Array.Resize(ref high, EntryCount * 2);
        }
        low[EntryCount] = lowPlace;
        high[EntryCount] = highPlace;
        int kept = keep ? 1 : 0;
        EntryCount += kept;
        Count += kept;
    }

    /// <summary>
    /// Renames the places: <paramref name="placeNow"/> gives each old place its new one, or -1 for a collider
    /// that is gone, whose pairs are dropped. The entries keep their order; the index is rebuilt for
    /// <paramref name="placeCount"/> places.
    /// </summary>
    public void Renumber(ReadOnlySpan<int> placeNow, int placeCount)
    {
        for (int e = 0; e < EntryCount; e++)
        {
            if (low[e] < 0) continue;
            int a = placeNow[low[e]], b = placeNow[high[e]];
            if (a < 0 || b < 0)
            {
                low[e] = -1;
                Count--;
                continue;
            }
            low[e] = Math.Min(a, b);
            high[e] = Math.Max(a, b);
        }
        BuildIndex(placeCount);
    }

    /// <summary>The entry of the pair of these two places (either order), or -1 when it is not in the list.</summary>
    public int IndexOf(int placeA, int placeB)
    {
        int lo = Math.Min(placeA, placeB), hi = Math.Max(placeA, placeB);
        if (lo < 0 || lo >= indexedPlaces) return -1;
        for (int i = rowStart[lo], end = rowStart[lo + 1]; i < end; i++)
            if (rows[i].High == hi) return rows[i].Entry;
        return -1;
    }

    /// <summary>Builds the index by lower place for places below <paramref name="placeCount"/>.</summary>
    private void BuildIndex(int placeCount)
    {
        if (rowStart.Length < placeCount + 1) rowStart = new int[Math.Max(placeCount + 1, rowStart.Length * 2)];
        if (rows.Length < EntryCount) rows = new Row[Math.Max(EntryCount, rows.Length * 2)];
        // Count each row, sum up to the row ends, then fill each row backwards from its end: its end pointer
        // comes down to where it begins, one place to the right of where row p's start belongs.
        Array.Clear(rowStart, 0, placeCount + 1);
        for (int e = 0; e < EntryCount; e++)
            if (low[e] >= 0) rowStart[low[e] + 1]++;
        for (int p = 0; p < placeCount; p++) rowStart[p + 1] += rowStart[p];
        for (int e = EntryCount - 1; e >= 0; e--)
        {
            int p = low[e];
            if (p < 0) continue;
            int at = --rowStart[p + 1];
            rows[at].High = high[e];
            rows[at].Entry = e;
        }
        for (int p = 0; p < placeCount; p++) rowStart[p] = rowStart[p + 1];
        rowStart[placeCount] = Count;
        indexedPlaces = placeCount;
    }
}
