using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Physics;

namespace CrowdRun.Bench;

/// <summary>The trigger grid against checking every pair, at 1,000 colliders. Budget: the grid at least 20× faster.</summary>
[MemoryDiagnoser]
public class TriggerBroadPhaseBenchmarks
{
    private TriggerSystem triggers = null!;

    [GlobalSetup]
    public void Setup()
    {
        triggers = CrowdScene.Build(runners: 950, spheres: 950, boxes: 50, move: false).Physics;
        if (triggers.CountPairsWithGrid() != triggers.CountPairsBruteForce())
            throw new InvalidOperationException("The grid and the all-pairs check disagree.");
    }

    [Benchmark(Baseline = true)]
    public int AllPairs() => triggers.CountPairsBruteForce();

    [Benchmark]
    public int Grid() => triggers.CountPairsWithGrid();
}
