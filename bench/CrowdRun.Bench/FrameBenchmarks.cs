using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Bench;

/// <summary>
/// One frame of a world with 1,000 moving behaviours and 1,000 trigger colliders, with and without a running
/// humanoid (11 bones, an animator) on every member. Budget: 0 B allocated, well under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    [Params(false, true)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = CrowdScene.Build(runners: 1000, spheres: 950, boxes: 50, move: true, animated: Animated);
        // Two laps of the track: every buffer and contact table has grown to its steady size.
        for (int i = 0; i < 1800; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
