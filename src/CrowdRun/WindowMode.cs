using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.Raylib;
using CrowdRun.Engine.Raylib.Demo;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;

namespace CrowdRun;

/// <summary>Plays in a native window: the rendering demo with --demo, otherwise what <c>bootGame</c> builds.</summary>
public static class WindowMode
{
    private const int WindowIconSize = 64;

    public static int Run(LaunchOptions options, Action<World> bootGame, Func<World, float, bool>? stepFrame = null)
    {
        using RunFolder? folder = RunFolder.Open(options.DataDir ?? Application.persistentDataPath, options.TemporaryDataDir, out int inUse);
        if (folder == null) return inUse;
        var console = new ConsoleLogSink();
        Debug.AddSink(console);
        try
        {
            // The log starts once the window is open: a start with no display leaves the last run's log alone.
            return folder.Close(Play(options, world =>
            {
                folder.StartLog();
                if (options.Demo) DemoScene.Build();
                else bootGame(world);
            }, stepFrame));
        }
        finally
        {
            Debug.RemoveSink(console);
        }
    }

    private static int Play(LaunchOptions options, Action<World> boot, Func<World, float, bool>? stepFrame)
    {
        string? screenshot = options.Screenshot;
        // The code the first level runs gets compiled while the window opens and the splash shows.
        JitWarmup.Start(typeof(World).Assembly, typeof(WindowHost).Assembly, typeof(Drovik.CanvasManager).Assembly, typeof(CrowdRun.Sdk.Ads.AdNetwork).Assembly, typeof(WindowMode).Assembly);
        World world = GameWorld.Create(options.Seed);
        var host = new WindowHost(new WindowHostOptions
        {
            Icon = AppIcon.Draw(WindowIconSize),
            Sprites = w => UiSprites.All.Concat(w.Resources.All<Sprite>()),
            Frames = options.Frames ?? (screenshot != null ? 120 : null),
            ScreenshotPath = screenshot,
            LoadCaptureFolder = options.CaptureLevelStart,
            StepFrame = stepFrame,
        });
        return host.Run(world, boot);
    }
}
