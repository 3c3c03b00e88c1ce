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
        string? captureFolder = null;
        if (options.CaptureLevelStart != null)
        {
            try { captureFolder = Path.GetFullPath(options.CaptureLevelStart); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Console.Error.WriteLine($"--capture-level-start: '{options.CaptureLevelStart}' is not a usable folder path ({ex.Message}).");
                return 2;
            }
        }
        if (options.Frames is <= 0)
        {
            Console.Error.WriteLine("--frames must be at least 1.");
            return 2;
        }
        if (options.DataDir != null)
        {
            try { Application.persistentDataPath = Path.GetFullPath(options.DataDir); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Console.Error.WriteLine($"--data-dir: '{options.DataDir}' is not a usable folder path ({ex.Message}).");
                return 2;
            }
        }

        var console = new ConsoleLogSink();
        using var file = new FileLogSink(Application.persistentDataPath);
        Debug.AddSink(console);
        Debug.AddSink(file);
        try
        {
            return Play(options, screenshot, captureFolder, bootGame);
        }
        finally
        {
            Debug.RemoveSink(file);
            Debug.RemoveSink(console);
        }
    }

    private static int Play(LaunchOptions options, string? screenshot, string? captureFolder, Action<World> bootGame)
    {
        World world = World.Create(options.Seed);
        var host = new WindowHost(new WindowHostOptions
        {
            Frames = options.Frames ?? (screenshot != null ? 120 : null),
            ScreenshotPath = screenshot,
            LoadCaptureFolder = captureFolder,
        });
        return host.Run(world, options.Demo ? _ => DemoScene.Build() : bootGame);
    }
}
