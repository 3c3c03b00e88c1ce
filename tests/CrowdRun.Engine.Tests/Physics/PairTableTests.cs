using CrowdRun.Engine.Physics;

namespace CrowdRun.Engine.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void Frames_of_sets_replacements_and_removals_read_back_like_a_dictionary()
    {
        var table = new PairTable<int>();
        var model = new Dictionary<long, int>();
        var random = new System.Random(5);
        // Frames of growing and shrinking size: the table grows mid-frame, is cleared, and reuses its slots.
        foreach (int size in new[] { 10, 300, 5, 2000, 0, 700 })
        {
            table.Clear();
            model.Clear();
            for (int k = 0; k < size * 2; k++)
            {
                // Keys of neighbouring ids, as colliders made one after another have, and the same pairs again
                // frame after frame.
                long key = ((long)random.Next(1000, 1060) << 32) | (uint)random.Next(1000, 1060);
                if (random.Next(5) == 0)
                {
                    table.Remove(key);
                    model.Remove(key);
                }
                else
                {
                    table.Set(key, k);
                    model[key] = k;
                }
            }

            Assert.Equal(model.Count, table.Count);
            var live = new Dictionary<long, int>();
            for (int e = 0; e < table.EntryCount; e++)
                if (table.IsLive(e)) live.Add(table.KeyAt(e), table.ValueAt(e));
            Assert.Equal(model.OrderBy(p => p.Key), live.OrderBy(p => p.Key));
            foreach (long key in model.Keys) Assert.Equal(model[key], table.ValueAt(table.IndexOf(key)));
            Assert.Equal(-1, table.IndexOf(long.MaxValue));
        }
    }
}
