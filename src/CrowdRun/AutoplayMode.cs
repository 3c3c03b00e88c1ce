using System.Collections;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.Scene;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold;
using Quenfold.Core;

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
        if (count < 1)
        {
            Console.Error.WriteLine("--levels must be at least 1.");
            return 2;
        }
        using GameLaunch? launch = GameLaunch.Start(options, out int exitCode);
        if (launch == null) return exitCode;
        Func<int, bool> playTo = PlayLevels(launch, options.BotSkill, outcome => Console.WriteLine(outcome.Line));
        for (int n = 1; n <= count; n++)
        {
            if (playTo(n)) continue;
            Console.Error.WriteLine(FormattableString.Invariant(
                $"Autoplay stopped: level {n} of {count} reached no result within {FramesPerLevel / 60} s of game time (scene \"{launch.World.Scenes.Active.name}\")."));
            return 1;
        }
        return 0;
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
    public static int RunInWindow(LaunchOptions options)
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
            AutoplayDriver driver = AutoplayDriver.Install(launch.LevelsByScene, options.BotSkill);
            driver.LevelPlayed += outcome =>
            {
                Console.WriteLine(outcome.Line);
                if (options.Levels is int n && driver.Outcomes.Count >= n) Application.Quit();
            };
        });
        launch?.Dispose();
        return bootCode != 0 ? bootCode : exit;
    }
}

/// <summary>
/// Leaves a decided level the way a player leaves its result panel, for as long as the level scene has no
/// panel of its own: when the panel would be up, a win pays 600 gold, completes the level, saves and loads the
/// next level's scene; a loss pays 400 gold, saves and loads the same level's scene again. Once the real win
/// and loss panels are in the level scene, this becomes a click on their plain button (the win panel's next
/// button, the loss panel's retry button), and the game's panels do the rest.
/// </summary>
public sealed class ResultPanelStandIn : Behaviour
{
    public const int WinReward = 600;
    public const int LossReward = 400;

    /// <summary>The result screen opens its panel this long after the level result; a crowd lost on the track gets it at once.</summary>
    public const float PanelDelay = 2f;

    private bool won;

    /// <summary>Puts the stand-in into the level scene; it goes with the scene.</summary>
    public static ResultPanelStandIn Open(bool won, bool crowdDied)
    {
        ResultPanelStandIn panel = new GameObject("ResultPanelStandIn").AddComponent<ResultPanelStandIn>();
        panel.won = won;
        panel.StartCoroutine(panel.LeaveWhenShown(crowdDied ? 0f : PanelDelay));
        return panel;
    }

    private IEnumerator LeaveWhenShown(float delay)
    {
        if (delay > 0f) yield return Helper.GetWait(delay);
        Leave();
    }

    private void Leave()
    {
        ThirdParties.Find(out IPlayerProgression? progression);
        ThirdParties.Find(out IRuntimeDataManager? data);
        if (progression == null || data == null)
        {
            Debug.LogError("The result cannot be left: the progression or data manager is not running.");
            return;
        }
        PlayerProfile profile = progression.PlayerProfile;
        GoldMath.Earn(profile, won ? WinReward : LossReward);
        if (won) profile.PlayerProgress.CompleteCurrentLevel();
        progression.Save();
        Item? next = data.GetItem(profile.PlayerProgress.CurrentID);
        if (next == null)
        {
            Debug.LogError($"No level to load: the current level \"{profile.PlayerProgress.CurrentID}\" is no item of the library.");
            return;
        }
        SceneManager.LoadScene(next.ItemName);
    }
}
