using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Scene;

namespace CrowdRun.Bench;

/// <summary>One frame of a world with 1,000 moving behaviours and 1,000 trigger colliders. Budget: 0 B allocated.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = CrowdScene.Build(runners: 1000, spheres: 950, boxes: 50, move: true);
        // Two laps of the track: every buffer and contact table has grown to its steady size.
        for (int i = 0; i < 1800; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
