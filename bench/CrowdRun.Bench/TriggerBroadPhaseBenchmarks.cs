using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Physics;

namespace CrowdRun.Bench;

/// <summary>
/// The trigger broad phase (sort and sweep along the track) against checking every pair, at 1,000 colliders;
/// both fill the same contact table. Budget: the broad phase at least 20× faster in a level.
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
        if (triggers.CountPairsWithBroadPhase() != triggers.CountPairsBruteForce())
            throw new InvalidOperationException("The sweep and the all-pairs check disagree.");
    }

    [Benchmark(Baseline = true)]
    public int AllPairs() => triggers.CountPairsBruteForce();

    [Benchmark]
    public int Sweep() => triggers.CountPairsWithBroadPhase();
}
