using System.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.Timing;

namespace CrowdRun;

/// <summary>Runs the game without a window at a fixed step, as fast as the CPU allows.</summary>
public static class HeadlessMode
{
    public const int DefaultFrames = 600;

    public static int Run(LaunchOptions options)
    {
        var watch = Stopwatch.StartNew();
        using GameLaunch? launch = GameLaunch.Start(options, out int exitCode);
        if (launch == null) return exitCode;
        var host = new HeadlessHost(launch.World);
        host.RunFrames(options.Frames ?? DefaultFrames);
        Console.WriteLine(FormattableString.Invariant(
            $"frames={host.FramesRun} game-seconds={Time.timeAsDouble:F2} scene={launch.World.Scenes.Active.name} wall-ms={watch.ElapsedMilliseconds}"));
        return launch.Close(ExitCodes.Success);
    }
}
