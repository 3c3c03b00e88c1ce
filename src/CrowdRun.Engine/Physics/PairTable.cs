namespace CrowdRun.Engine.Physics;

/// <summary>
/// Values keyed by a 64-bit pair key, refilled every frame. Open addressing with linear probing over a slot
/// array; entries live in a dense array in insertion order, so walking them reads memory in sequence; clearing
/// bumps a generation instead of wiping the slots. A slot holds its key and stamp next to the entry number, so a
/// probe reads one place in memory. A dense crowd puts thousands of contacts in here each frame,
/// and once the table has grown to the largest frame it allocates nothing.
/// </summary>
internal sealed class PairTable<T> where T : struct
{
    private const ulong Golden = 0x9E3779B97F4A7C15UL;

    private Slot[] slots = new Slot[64];
    private int shift = 64 - 6;
    private int generation = 1;

    private long[] keys = new long[32];
    private T[] values = new T[32];
    private bool[] live = new bool[32];

    /// <summary>Entries in the dense array, removed ones included: the bound for <see cref="IsLive"/>.</summary>
    public int EntryCount { get; private set; }

    /// <summary>Entries not removed.</summary>
    public int Count { get; private set; }

    private struct Slot
    {
        public long Key;
        public int Entry, Stamp;
    }

    public bool IsLive(int entry) => live[entry];
    public long KeyAt(int entry) => keys[entry];
    public ref readonly T ValueAt(int entry) => ref values[entry];

    public void Clear()
    {
        EntryCount = 0;
        Count = 0;
        if (++generation == int.MaxValue)
        {
            Array.Clear(slots);
            generation = 1;
        }
    }

    /// <summary>Adds the value under the key, or replaces the one there.</summary>
    public void Set(long key, in T value)
    {
        if (TryFind(key, out int slot))
        {
            int e = slots[slot].Entry;
            values[e] = value;
            if (!live[e])
            {
                live[e] = true;
                Count++;
            }
            return;
        }
        if ((EntryCount + 1) * 2 > slots.Length)
        {
            Grow();
            TryFind(key, out slot);
        }
        int entry = EntryCount++;
        if (entry == keys.Length)
        {
            Array.Resize(ref keys, entry * 2);
            Array.Resize(ref values, entry * 2);
            Array.Resize(ref live, entry * 2);
        }
        keys[entry] = key;
        values[entry] = value;
        live[entry] = true;
        slots[slot] = new Slot { Key = key, Entry = entry, Stamp = generation };
        Count++;
    }

    /// <summary>The dense index of the key's entry, or -1 when it is absent or removed.</summary>
    public int IndexOf(long key) => TryFind(key, out int slot) && live[slots[slot].Entry] ? slots[slot].Entry : -1;

    public void Remove(long key)
    {
        if (!TryFind(key, out int slot)) return;
        int e = slots[slot].Entry;
        if (!live[e]) return;
        live[e] = false;
        values[e] = default;
        Count--;
    }

    /// <summary>Finds the key's slot, or the free slot where it would go.</summary>
    private bool TryFind(long key, out int slot)
    {
        Slot[] all = slots;
        int mask = all.Length - 1;
        int s = (int)(((ulong)key * Golden) >> shift);
        while (all[s].Stamp == generation)
        {
            if (all[s].Key == key)
            {
                slot = s;
                return true;
            }
            s = (s + 1) & mask;
        }
        slot = s;
        return false;
    }

    private void Grow()
    {
        int size = slots.Length * 2;
        slots = new Slot[size];
        shift--;
        generation = 1;
        int mask = size - 1;
        for (int e = 0; e < EntryCount; e++)
        {
            int s = (int)(((ulong)keys[e] * Golden) >> shift);
            while (slots[s].Stamp == generation) s = (s + 1) & mask;
            slots[s] = new Slot { Key = keys[e], Entry = e, Stamp = generation };
        }
    }
}
