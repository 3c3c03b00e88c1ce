using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine;

/// <summary>
/// A seedable random generator (xoshiro128**). <see cref="Random"/> is the game's one; code that must draw
/// without moving the game's on (the bot) makes one of its own, for instance from a copy of the game's state.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => InitState(seed);

    /// <summary>A source that goes on from <paramref name="from"/>: the same draws as the one the state was taken from.</summary>
    public RandomSource(Random.State from) => state = from;

    /// <summary>The generator's whole state.</summary>
    public Random.State state
    {
        get => new(s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
            // An all-zero state would give zeros for ever.
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }
    }

    public void InitState(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)Next(ref z); s1 = (uint)Next(ref z); s2 = (uint)Next(ref z); s3 = (uint)Next(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;

        static ulong Next(ref ulong x)
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong r = x;
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return r ^ (r >> 31);
        }
    }

    private uint NextUInt()
    {
        uint result = System.Numerics.BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = System.Numerics.BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer in [min, max): max is excluded; returns min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max], both ends possible.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float r = minInclusive + (maxInclusive - minInclusive) * value;
        // With ends of very different size the sum can round one step past an end; the ends are the limits.
        return Math.Clamp(r, MathF.Min(minInclusive, maxInclusive), MathF.Max(minInclusive, maxInclusive));
    }

    /// <summary>A point uniformly distributed inside the unit circle.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            float r = MathF.Sqrt((NextUInt() >> 8) / (float)(1 << 24));
            float a = (NextUInt() >> 8) / (float)(1 << 24) * 2f * MathF.PI;
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    public Vector3 insideUnitSphere
    {
        get
        {
            Vector3 dir = onUnitSphere;
            float r = MathF.Cbrt((NextUInt() >> 8) / (float)(1 << 24));
            return dir * r;
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            float zc = Range(-1f, 1f);
            float a = (NextUInt() >> 8) / (float)(1 << 24) * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - zc * zc));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), zc);
        }
    }
}
