using System.CommandLine;
using System.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.Scene;

namespace CrowdRun;

/// <summary>The executable's flags and what each mode runs.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the CPU allows." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (with --screenshot: the frame to capture)." };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var root = new RootCommand("CrowdRun: steer the leader, gather a crowd, win the final fight.") { headless, frames, seed };
        root.SetAction(parse =>
        {
            if (!parse.GetValue(headless))
            {
                Console.Error.WriteLine("The window is not built yet: use --headless.");
                return 2;
            }
            World world = World.Create(parse.GetValue(seed));
            var host = new HeadlessHost(world);
            int n = parse.GetValue(frames) ?? 600;
            var watch = Stopwatch.StartNew();
            host.RunFrames(n);
            Console.WriteLine(FormattableString.Invariant($"frames={host.FramesRun} game-seconds={CrowdRun.Engine.Timing.Time.timeAsDouble:F2} wall-ms={watch.ElapsedMilliseconds}"));
            return 0;
        });
        return root.Parse(args).Invoke();
    }
}
