/*
 * Checks the static Random generator: the ends of its ranges, repeatability from a seed, the
 * spread of points in the unit circle, and saving and restoring its state. That state is shared by
 * all callers, so tests that rely on particular draws seed it first, and the class sits in the
 * world collection, whose tests run one at a time. SeekValue finds rare draws by searching from a
 * fixed seed.
 */
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests;

[Collection(WorldCollection.Name)]
public sealed class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void Int_range_excludes_the_maximum_and_reaches_every_other_value(int min, int max)
    {
        Random.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(Random.Range(min, max));

        // The second argument of Enumerable.Range is a count: for -2 and 2 it is 4, giving -2, -1,
        // 0 and 1.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Int_range_with_an_empty_span_gives_the_minimum_and_the_full_span_stays_inside()
    {
        Assert.Equal(5, Random.Range(5, 5));
        Assert.Equal(5, Random.Range(5, 1));
        // This span is 4294967295, which does not fit an int; a plain max - min would wrap to -1.
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, Random.Range(int.MinValue, int.MaxValue));
    }

    /// <summary>
    /// Holds, per target, how many draws come before its first hit from the fixed seed. It is
    /// static because xUnit makes a new instance for each theory case, and the search is long.
    /// </summary>
    private static readonly Dictionary<float, long> drawsBefore = new();

    /// <summary>Moves the generator to just before its next draw of <paramref name="target"/>, from a known seed.</summary>
    private static void SeekValue(float target)
    {
        const int seed = 11;
        if (!drawsBefore.TryGetValue(target, out long index))
        {
            Random.InitState(seed);
            // The comparison itself consumes the matching draw, so index counts only those before
            // it: a hit on the third draw leaves 2.
            while (Random.value != target)
            {
                index++;
                Assert.True(index < 1L << 28, "value never reached its end");
            }
            drawsBefore[target] = index;
        }
        // The search has gone past the target, so the generator is seeded again and replayed up to
        // it.
        Random.InitState(seed);
        for (long i = 0; i < index; i++) _ = Random.value;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-10.572869f, 0.005854547f)]
    [InlineData(2f, 2.5f)]
    public void Float_range_reaches_both_ends_and_never_passes_them(float min, float max)
    {
        SeekValue(1f);
        Assert.Equal(max, Random.Range(min, max));
        SeekValue(0f);
        Assert.Equal(min, Random.Range(min, max));

        Random.InitState(5);
        for (int i = 0; i < 20000; i++)
        {
            float r = Random.Range(min, max);
            Assert.InRange(r, min, max);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_the_world_seeds_it()
    {
        static float[] Draw() => Enumerable.Range(0, 8).Select(_ => Random.Range(0f, 100f) + Random.Range(0, 1000)).ToArray();

        // Creating a world with seed 42 must leave the generator where InitState(42) does.
        World.Create(42);
        float[] first = Draw();
        Random.InitState(42);
        float[] again = Draw();
        Random.InitState(43);
        float[] other = Draw();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Points_inside_the_unit_circle_stay_inside_and_fill_it()
    {
        Random.InitState(9);
        int outerRing = 0;
        for (int i = 0; i < 4000; i++)
        {
            float m = Random.insideUnitCircle.magnitude;
            Assert.True(m <= 1f + 1e-6f);
            if (m > 0.7071f) outerRing++;
        }
        // Uniform over the area: the ring beyond 1/√2 holds half the points.
        Assert.InRange(outerRing, 1800, 2200);
    }

    [Fact]
    public void A_state_put_back_gives_the_same_draws_again()
    {
        Random.InitState(7);
        // One draw moves the state off its seed, so that restoring it differs from seeding with 7
        // again.
        Random.Range(0, 10);
        Random.State saved = Random.state;
        float[] first = { Random.value, Random.Range(-3f, 3f), Random.insideUnitCircle.x };
        Random.InitState(99);
        Random.state = saved;
        Assert.Equal(first, new[] { Random.value, Random.Range(-3f, 3f), Random.insideUnitCircle.x });
    }
}
