using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Persistence;
using CrowdRun.Game.Replay;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Ads;
using Drovik;

namespace CrowdRun;

/// <summary>
/// --replay FILE: plays a recorded level run back, in the window or with --headless, in a game booted afresh on a
/// temporary data folder that holds the profile and stats the run started from (the player's own saves are
/// never touched; the folder is kept for a look when the run does not play out as recorded). Prints the run's result line as autoplay does and exits 0 when the run played out as
/// recorded; a crowd that differs on some frame, or a different result, is reported on one line and exits 1,
/// as is a replay file that cannot be played.
/// </summary>
public static class ReplayMode
{
    public static int Run(LaunchOptions options)
    {
        string file = options.Replay!;
        LevelRun recorded;
        try
        {
            recorded = ReplayFile.Read(Path.GetFullPath(file));
        }
        catch (ReplayFileError e)
        {
            Console.Error.WriteLine($"replay {file}: {e.Message}");
            return ExitCodes.Fault;
        }

        // A data folder of its own, removed when the replay plays out as recorded and kept for a look when not.
        string folder = DataFolder.NewTemporary("replay");
        try
        {
            StartFrom(recorded, folder);
            LaunchOptions launch = options with { DataDir = folder, TemporaryDataDir = true, Seed = recorded.WorldSeed, ResetProgress = false };
            return options.Headless ? Headless(launch, file, recorded) : InWindow(launch, file, recorded);
        }
        finally
        {
            Input.SetPlayback(null);
            PlayerPrefs.Close();
        }
    }

    /// <summary>The data folder and the stand-in SDKs as they were when the recorded level loaded.</summary>
    private static void StartFrom(LevelRun recorded, string folder)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(folder);
        if (recorded.Profile.Length > 0) store.SetString(PlayerProgressionManager.SaveKey, recorded.Profile);
        if (recorded.Stats.Length > 0) store.SetString(GameStatValue.SaveKey, recorded.Stats);
        SdkRuntime.Reset();
        AdNetwork.Options = AdNetwork.Options with { AutoClose = recorded.AdsCloseThemselves };
    }

    private static int Headless(LaunchOptions options, string file, LevelRun recorded)
    {
        using GameLaunch? launch = GameLaunch.Start(options, out int exitCode);
        if (launch == null) return exitCode;
        ReplayPlayback? playback = Seat(launch, file, recorded);
        if (playback == null)
        {
            // Refused before a frame of the run: there is nothing in the folder to look at, so it goes.
            launch.Close(ExitCodes.Success);
            return ExitCodes.Fault;
        }
        while (playback.Step(launch.World, HeadlessHost.DefaultDeltaTime)) { }
        return launch.Close(Report(playback, file));
    }

    private static int InWindow(LaunchOptions options, string file, LevelRun recorded)
    {
        ReplayPlayback? playback = null;
        bool refused = false;
        int exit = WindowGame.Run(options, launch =>
        {
            playback = Seat(launch, file, recorded);
            refused = playback == null;
            if (refused) Engine.Timing.Application.Quit();
        }, (world, measured) => playback != null && playback.Step(world, measured));
        if (refused) return ExitCodes.Fault;
        if (playback == null) return exit;
        // Closed early (by hand, or after --frames): what played so far played out the same.
        if (!playback.Done && playback.Mismatch == null)
        {
            Console.WriteLine($"level {recorded.LevelId}: the window closed at frame {playback.FramesPlayed} of {recorded.Frames.Count}; the frames so far played out the same");
            return exit;
        }
        return Report(playback, file);
    }

    /// <summary>Checks that the game has the recorded level and seats the playback; null (with the reason printed) when it has not.</summary>
    private static ReplayPlayback? Seat(GameLaunch launch, string file, LevelRun recorded)
    {
        if (!launch.LevelsByScene.TryGetValue(recorded.SceneName, out var level) || level.Id != recorded.LevelId)
        {
            // A run of a custom level names the scene of a shipped one: without the same --level it cannot be found.
            string hint = level == null ? "" : $" (this game plays level {level.Id} there; was the run played with --level?)";
            Console.Error.WriteLine($"replay {file}: level {recorded.LevelId} in scene \"{recorded.SceneName}\" is not one of this game's levels{hint}");
            return null;
        }
        launch.Recorder.writesFiles = false;
        var playback = new ReplayPlayback(recorded, launch.Recorder);
        launch.Playback = playback;
        Input.SetPlayback(playback);
        return playback;
    }

    private static int Report(ReplayPlayback playback, string file)
    {
        LevelRun recorded = playback.Recorded;
        if (playback.AdsNote != null) Console.Error.WriteLine($"replay {file}: note: {playback.AdsNote}; the run may not play out the same");
        if (playback.ReplayedLine is string line) Console.WriteLine(line);
        if (playback.Mismatch != null)
        {
            Console.Error.WriteLine($"replay {file}: does not play out as recorded: {playback.Mismatch}");
            return ExitCodes.Fault;
        }
        if (recorded.ResultLine is not string expected)
        {
            Console.WriteLine($"level {recorded.LevelId}: the recording stops before the result, after {recorded.Frames.Count} frames; they played out the same");
            return ExitCodes.Success;
        }
        if (playback.ReplayedLine == null)
        {
            Console.Error.WriteLine($"replay {file}: does not play out as recorded: the recorded run reached its result at frame {recorded.Frames.Count}, the replayed one did not");
            return ExitCodes.Fault;
        }
        if (playback.ReplayedLine != expected)
        {
            Console.Error.WriteLine($"replay {file}: does not play out as recorded: the recorded result was \"{expected}\"");
            return ExitCodes.Fault;
        }
        return ExitCodes.Success;
    }
}
