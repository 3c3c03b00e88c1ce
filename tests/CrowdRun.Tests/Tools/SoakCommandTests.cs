using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Tests;
using CrowdRun.Game.Tests.Authoring.Startup;
using CrowdRun.Tools;
using Drovik;

namespace CrowdRun.Tests.Tools;

/// <summary>The soak's measuring on a stand-in level loop that leaks, logs and fails on purpose.</summary>
[Collection("Game")]
public sealed class SoakCommandTests
{
    /// <summary>
    /// The cases depend on this number: the expected texts name levels 5 and 6 as the ones compared
    /// with, and the alternating arenas need an even count to end in Arena B.
    /// </summary>
    private const int Levels = 12;

    /// <summary>A level loop whose OnLevel hook keeps what it likes alive in the list it is given.</summary>
    private sealed record Case(string Name, int ExitCode, string Expected, Func<List<object>, int, bool> OnLevel);

    private static readonly Case[] Cases =
    {
        new("a run that leaks nothing", 0, $"soak: level {Levels} against level 5 (both ending in \"Untitled\"): handlers 1 -> 1",
            (kept, level) =>
            {
                // Subscribed and unsubscribed each level, as a scene's components do.
                Action<bool> handler = _ => { };
                // Held in a local variable because unsubscribing needs the same delegate; a second
                // lambda written out at the removal would not match.
                GameEventClass.OnLevelResult += handler;
                kept.Add(new byte[64 * 1024]);
                kept.Clear();
                GameEventClass.OnLevelResult -= handler;
                // Added once and left in place, so the count compared is 1 -> 1 and not merely
                // zero on both sides.
                if (level == 1) GameEventClass.OnEndGame += () => { };
                return true;
            }),
        new("a cache that fills once in the first levels", 0, "exceptions=0",
            (kept, level) =>
            {
                // 2 MiB in each of the first three levels, 6 MiB in all. It is in place before
                // level 5, the one compared with, so it does not count as growth.
                if (level <= 3) kept.Add(new byte[2 << 20]);
                return true;
            }),
        new("levels ending in different scenes, each with its own listeners", 0, $"soak: level {Levels} against level 6 (both ending in \"Arena B\"): handlers 3 -> 3",
            (_, level) =>
            {
                // The enemies of the scene listen while it is loaded: two in one arena, three in the other.
                int enemies = Load(level % 2 == 0 ? "Arena B" : "Arena A") == "Arena B" ? 3 : 2;
                // Cleared first so that only the current arena's listeners remain: three on even
                // levels, two on odd ones. Level 12 is therefore compared with level 6; against
                // level 5 it would look like growth from 2 to 3.
                GameEventClass.OnEndGame = null;
                for (int i = 0; i < enemies; i++) GameEventClass.OnEndGame += () => { };
                return true;
            }),
        new("levels that never end in a scene seen before", 1, "nothing to compare with; play more levels",
            (_, level) =>
            {
                // A new scene name each time leaves no earlier level to compare with, and the soak
                // must then fail and not pass unmeasured.
                Load($"Level {level}");
                return true;
            }),
        new("a handler left subscribed every level", 1, $"soak: the handler list of OnLevelResult grew from 5 to {Levels}",
            (_, _) =>
            {
                // One more handler per level makes 5 at level 5 and 12 at level 12.
                GameEventClass.OnLevelResult += _ => { };
                return true;
            }),
        new("a level's objects kept alive every level", 1, "soak: managed memory grew beyond the tolerance",
            (kept, _) =>
            {
                // 1 MiB stays alive per level, so about 7 MiB are added between levels 5 and 12.
                kept.Add(new byte[1 << 20]);
                return true;
            }),
        new("an exception logged in one level", 1, "soak: exception at level 7: System.InvalidOperationException: the crowd has no leader",
            (_, level) =>
            {
                // Logged and not thrown, and the level still counts as finished, so the log is the
                // only sign of it.
                if (level == 7) Debug.LogException(new InvalidOperationException("the crowd has no leader"));
                return true;
            }),
        new("a level played to no result", 1, "soak: 1 level(s) could not be played to a result",
            (_, level) => level != 9),
        new("the loop itself throws", 1, "soak: exception at level 8: InvalidOperationException: no scene named \"Level 8\"",
            (_, level) => level == 8 ? throw new InvalidOperationException("no scene named \"Level 8\"") : true),
    };

    /// <summary>
    /// Registers the scene with an empty builder on first use, then loads it at once, so that it is
    /// already the active scene when the hook returns.
    /// </summary>
    private static string Load(string scene)
    {
        SceneRegistry scenes = World.Current.Scenes;
        if (!scenes.Has(scene)) scenes.Register(scene, () => { });
        scenes.LoadImmediately(scene);
        return scene;
    }

    public static TheoryData<string> CaseNames => new(Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_soak_fails_on_leaks_exceptions_and_unfinished_levels_and_passes_a_clean_run(string name)
    {
        using var world = new GameTestWorld();
        Case c = Cases.Single(x => x.Name == name);
        var kept = new List<object>();
        var output = new StringWriter();

        int code = SoakCommand.Run(Levels, level => c.OnLevel(kept, level), output);

        Assert.True(code == c.ExitCode, $"exit code {code}, expected {c.ExitCode}: {output}");
        Assert.Contains(c.Expected, output.ToString());
        // Keeps the list reachable until the run is over, so memory that a case means to leak
        // cannot be collected before it is measured.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Level_scenes_loaded_again_and_again_in_the_booted_game_leak_nothing()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        var output = new StringWriter();
        string? sceneAfterBoot = null;

        // The callback boots one host and returns the function that plays a level. All levels run
        // on that same host, so anything left behind adds up.
        int code = SoakCommand.RunGame(Levels, world.DataFolder, temporary: false, output, launch =>
        {
            var host = new HeadlessHost(launch.World);
            // Runs just past the delay after which the game loads its first scene, so the name
            // read next is that scene's.
            host.RunFrames(PlayerProgressionManagerDelayFrames + 1);
            sceneAfterBoot = launch.World.Scenes.Active.name;
            return _ =>
            {
                SceneManager.LoadScene("Level 1");
                // Gives the loaded scene frames to run in before the level is reported finished,
                // which holds only if Level 1 is active.
                host.RunFrames(30);
                return launch.World.Scenes.Active.name == "Level 1";
            };
        });

        Assert.True(code == 0, output.ToString());
        Assert.Equal("Level 1", sceneAfterBoot);
        Assert.Contains($"soak: levels={Levels} unfinished=0 exceptions=0", output.ToString());
        Assert.True(File.Exists(Path.Combine(world.DataFolder, "prefs.json")));
    }

    /// <summary>
    /// The delay in frames at 60 a second. The cast drops any part of a frame, which the + 1 at the
    /// call makes up for.
    /// </summary>
    private const int PlayerProgressionManagerDelayFrames = (int)(PlayerProgressionManager.SceneLoadDelay * 60);
}
