using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Sdk.Ads;

namespace CrowdRun;

/// <summary>The game itself in the window, booted on the host's world as soon as the window is open.</summary>
public static class WindowGame
{
    /// <summary>A player at the window: a full-screen ad stays until the player closes it, as on a phone.</summary>
    public static int Play(LaunchOptions options)
    {
        AdNetwork.Options = AdNetwork.Options with { AutoClose = false };
        return Run(options);
    }

    /// <summary>
    /// Plays until the window closes. <paramref name="onBooted"/> adds to the booted game (the bot, when it plays);
    /// <paramref name="stepFrame"/>, when given, runs each frame in the window's place (a replay); content that
    /// refuses to boot closes the window with the boot's exit code.
    /// </summary>
    public static int Run(LaunchOptions options, Action<GameLaunch>? onBooted = null, Func<World, float, bool>? stepFrame = null)
    {
        GameLaunch? launch = null;
        int bootCode = 0;
        int exit = WindowMode.Run(options, world =>
        {
            launch = GameLaunch.Start(options, out bootCode, world);
            if (launch == null)
            {
                Application.Quit();
                return;
            }
            onBooted?.Invoke(launch);
        }, stepFrame);
        launch?.Dispose();
        return bootCode != 0 ? bootCode : exit;
    }
}
