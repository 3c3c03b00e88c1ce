using CrowdRun.Engine.Raylib;
using CrowdRun.Engine.Raylib.Demo;
using CrowdRun.Engine.Scene;
using CrowdRun.Engine.Timing;

namespace CrowdRun;

/// <summary>Plays in a native window: the rendering demo with --demo, otherwise what <c>bootGame</c> builds.</summary>
public static class WindowMode
{
    public static int Run(LaunchOptions options, Action<World> bootGame)
    {
        string? screenshot = null;
        if (options.Screenshot != null)
        {
            screenshot = ScreenCapture.CheckPath(options.Screenshot, out string? problem);
            if (screenshot == null)
            {
                Console.Error.WriteLine($"--screenshot: {problem}");
                return 2;
            }
        }
        if (options.Frames is <= 0)
        {
            Console.Error.WriteLine("--frames must be at least 1.");
            return 2;
        }
        if (options.DataDir != null) Application.persistentDataPath = Path.GetFullPath(options.DataDir);

        World world = World.Create(options.Seed);
        var host = new WindowHost(new WindowHostOptions
        {
            Frames = options.Frames ?? (screenshot != null ? 120 : null),
            ScreenshotPath = screenshot,
        });
        return host.Run(world, options.Demo ? _ => DemoScene.Build() : bootGame);
    }
}
