using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Physics;

namespace CrowdRun.Bench;

/// <summary>
/// The trigger broad phase (sort and sweep along the track) against checking every pair, at 1,000, 2,000 and
/// 4,000 colliders; both fill the same contact table. Budget: the broad phase at least 20× faster at 1,000, in a
/// level and in a dense crowd.
/// </summary>
[MemoryDiagnoser]
public class TriggerBroadPhaseBenchmarks
{
    private TriggerSystem triggers = null!;

    [Params(1000, 2000, 4000)]
    public int Colliders { get; set; }

    [Params(ColliderLayout.Level, ColliderLayout.DenseCrowd)]
    public ColliderLayout Layout { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        triggers = CrowdScene.Build(Layout, Colliders).Physics;
        if (triggers.ColliderCount != Colliders) throw new InvalidOperationException($"{triggers.ColliderCount} colliders, not {Colliders}.");
        if (triggers.CountPairsWithBroadPhase() != triggers.CountPairsBruteForce())
            throw new InvalidOperationException("The sweep and the all-pairs check disagree.");
    }

    [Benchmark(Baseline = true)]
    public int AllPairs() => triggers.CountPairsBruteForce();

    [Benchmark]
    public int Sweep() => triggers.CountPairsWithBroadPhase();
}
