using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Bench;

/// <summary>
/// One frame of a world of moving crowd members with trigger colliders (1,000 of each at 1,000 members, the
/// same crowd scaled at the other sizes), with and without a running humanoid (11 bones, an animator) on every
/// member. Budget: 0 B allocated, well under 1 ms at 1,000, the cost per member within 1.3× from 50 to 4,000.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    [Params(50, 1000, 2000, 4000)]
    public int Members { get; set; }

    [Params(false, true)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = CrowdScene.Crowd(Members, move: true, animated: Animated);
        // Two laps of the track: every buffer and contact table has grown to its steady size.
        for (int i = 0; i < 1800; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
