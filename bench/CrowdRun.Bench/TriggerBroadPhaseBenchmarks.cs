using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Physics;

namespace CrowdRun.Bench;

/// <summary>
/// The trigger grid against checking every pair, at 1,000 colliders; both fill the same contact table.
/// Budget: the grid at least 20× faster in a level.
/// </summary>
[MemoryDiagnoser]
public class TriggerBroadPhaseBenchmarks
{
    private TriggerSystem triggers = null!;

    [Params(ColliderLayout.Level, ColliderLayout.DenseCrowd)]
    public ColliderLayout Layout { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        triggers = CrowdScene.Build(Layout).Physics;
        if (triggers.ColliderCount != 1000) throw new InvalidOperationException($"{triggers.ColliderCount} colliders, not 1,000.");
        if (triggers.CountPairsWithGrid() != triggers.CountPairsBruteForce())
            throw new InvalidOperationException("The grid and the all-pairs check disagree.");
    }

    [Benchmark(Baseline = true)]
    public int AllPairs() => triggers.CountPairsBruteForce();

    [Benchmark]
    public int Grid() => triggers.CountPairsWithGrid();
}
