using System.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.Scene;

namespace CrowdRun;

/// <summary>Runs the world without a window at a fixed step, as fast as the CPU allows.</summary>
public static class HeadlessMode
{
    public static int Run(LaunchOptions options)
    {
        World world = World.Create(options.Seed);
        var host = new HeadlessHost(world);
        int n = options.Frames ?? 600;
        var watch = Stopwatch.StartNew();
        host.RunFrames(n);
        Console.WriteLine(FormattableString.Invariant($"frames={host.FramesRun} game-seconds={CrowdRun.Engine.Timing.Time.timeAsDouble:F2} wall-ms={watch.ElapsedMilliseconds}"));
        return 0;
    }
}
