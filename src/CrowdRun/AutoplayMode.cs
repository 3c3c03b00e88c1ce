using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Autoplay;

namespace CrowdRun;

/// <summary>
/// --autoplay: the real game, booted as for a player, with the bot in the seat. Headless with --levels N it
/// plays N levels back to back through the game's own scene loads and saves, prints one line per level and
/// exits 0, or 1 when a level could not be played to a result. In the window the bot plays while you watch.
/// </summary>
public static class AutoplayMode
{
    /// <summary>Start-up (the splash's two seconds) and a level with its result panel fit well inside this.</summary>
    public const int FramesPerLevel = 2 * AutoplaySession.DefaultFrameBudget;

    public static int RunHeadless(LaunchOptions options)
    {
        int count = options.Levels ?? 1;
        using GameLaunch? launch = GameLaunch.Start(options, out int exitCode);
        if (launch == null) return exitCode;
        Func<int, bool> playTo = PlayLevels(launch, options.BotSkill, outcome => Console.WriteLine(outcome.Line));
        for (int n = 1; n <= count; n++)
        {
            if (playTo(n)) continue;
            Console.Error.WriteLine(FormattableString.Invariant(
                $"Autoplay stopped: level {n} of {count} reached no result within {FramesPerLevel / 60} s of game time (scene \"{launch.World.Scenes.Active.name}\")."));
            return launch.Close(ExitCodes.Fault);
        }
        return launch.Close(ExitCodes.Success);
    }

    /// <summary>
    /// Seats the bot in <paramref name="launch"/>'s headless game. The function returned runs frames until the
    /// <c>n</c>th level has been played and left, and is false when that took more than <see cref="FramesPerLevel"/>.
    /// </summary>
    public static Func<int, bool> PlayLevels(GameLaunch launch, float skill, Action<AutoplayOutcome>? levelPlayed = null)
    {
        AutoplayDriver driver = AutoplayDriver.Install(launch.LevelsByScene, skill);
        if (levelPlayed != null) driver.LevelPlayed += levelPlayed;
        var host = new HeadlessHost(launch.World);
        return n => host.RunUntil(() => driver.Outcomes.Count >= n, FramesPerLevel);
    }

    /// <summary>The window with the bot playing; with --levels N the window closes after the Nth level.</summary>
    public static int RunInWindow(LaunchOptions options) => WindowGame.Run(options, launch =>
    {
        AutoplayDriver driver = AutoplayDriver.Install(launch.LevelsByScene, options.BotSkill);
        driver.LevelPlayed += outcome =>
        {
            Console.WriteLine(outcome.Line);
            if (options.Levels is int n && driver.Outcomes.Count >= n) Application.Quit();
        };
    });
}
