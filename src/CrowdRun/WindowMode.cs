using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Raylib;
using CrowdRun.Engine.Raylib.Demo;
using CrowdRun.Engine.SceneGraph;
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
        using RunFolder? folder = RunFolder.Open(options.DataDir ?? Application.persistentDataPath, options.TemporaryDataDir, out int inUse);
        if (folder == null) return inUse;
        var console = new ConsoleLogSink();
        Debug.AddSink(console);
        try
        {
            // The log starts once the window is open: a start with no display leaves the last run's log alone.
            return folder.Close(Play(options, screenshot, world =>
            {
                folder.StartLog();
                if (options.Demo) DemoScene.Build();
                else bootGame(world);
            }));
        }
        finally
        {
            Debug.RemoveSink(console);
        }
    }

    private static int Play(LaunchOptions options, string? screenshot, Action<World> boot)
    {
        World world = World.Create(options.Seed);
        var host = new WindowHost(new WindowHostOptions
        {
            Frames = options.Frames ?? (screenshot != null ? 120 : null),
            ScreenshotPath = screenshot,
        });
        return host.Run(world, boot);
    }
}
