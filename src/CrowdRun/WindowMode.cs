using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Raylib;
using CrowdRun.Engine.Raylib.Demo;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun;

/// <summary>Plays in a native window: the rendering demo with --demo, otherwise what <c>bootGame</c> builds.</summary>
public static class WindowMode
{
    private const int WindowIconSize = 64;

    public static int Run(LaunchOptions options, Action<World> bootGame)
    {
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
            return Play(options, bootGame);
        }
        finally
        {
            Debug.RemoveSink(file);
            Debug.RemoveSink(console);
        }
    }

    private static int Play(LaunchOptions options, Action<World> bootGame)
    {
        string? screenshot = options.Screenshot;
        World world = GameWorld.Create(options.Seed);
        var host = new WindowHost(new WindowHostOptions
        {
            Icon = AppIcon.Draw(WindowIconSize),
            Frames = options.Frames ?? (screenshot != null ? 120 : null),
            ScreenshotPath = screenshot,
            LoadCaptureFolder = options.CaptureLevelStart,
        });
        return host.Run(world, options.Demo ? _ => DemoScene.Build() : bootGame);
    }
}
