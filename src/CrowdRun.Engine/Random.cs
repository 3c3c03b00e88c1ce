using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine;

/// <summary>The game's seedable random source. Main thread only; the world seeds it from the host.</summary>
public static class Random
{
    private static readonly RandomSource source = new(12345);

    /// <summary>The generator's whole state, to put back later: a replay starts a level where the recorded run started it.</summary>
    public readonly record struct State(uint S0, uint S1, uint S2, uint S3);

    public static State state
    {
        get => source.state;
        set => source.state = value;
    }

    public static void InitState(int seed) => source.InitState(seed);

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float value => source.value;

    /// <summary>An integer in [min, max): max is excluded; returns min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends possible.</summary>
    public static float Range(float minInclusive, float maxInclusive) => source.Range(minInclusive, maxInclusive);

    /// <summary>A point uniformly distributed inside the unit circle.</summary>
    public static Vector2 insideUnitCircle => source.insideUnitCircle;

    public static Vector3 insideUnitSphere => source.insideUnitSphere;

    public static Vector3 onUnitSphere => source.onUnitSphere;
}
