/*
 * Runs the game's command line inside the test process and checks that a recorded run plays back
 * to the same result. Record lets the bot play into a data folder and returns the printed level
 * lines beside the replay files, paired by index. The tests then replay those files, or copies
 * they have altered, and judge the exit code, output and errors. The shared collection keeps these
 * tests from running in parallel with others that use the game's state.
 */
using CrowdRun.Game.Replay;
using CrowdRun.Game.Tests;

namespace CrowdRun.Tests;

[Collection("Game")]
public sealed class ReplayModeTests
{
    private sealed record Result(int Code, string[] Lines, string Errors);

    /// <summary>Runs the executable's command line in this process, each run on freshly reset game state, as a new process has.</summary>
    private static Result Run(params string[] args)
    {
        // This world lasts for one run only. Files that a later run needs must go into the folder
        // of a world the caller holds open, as Record does with data.
        using var fresh = new GameTestWorld();
        (int code, string output, string errors) = InProcessRun.Run(args);
        return new Result(code, InProcessRun.Lines(output), errors);
    }

    /// <summary>Lets the bot play <paramref name="levels"/> levels into a data folder of its own; the lines it printed and the replays it left.</summary>
    private static (string[] Lines, string[] Replays) Record(GameTestWorld data, int levels, string skill = "1")
    {
        Result played = Run("--headless", "--autoplay", "--levels", levels.ToString(), "--bot-skill", skill, "--data-dir", data.DataFolder);
        Assert.Equal(0, played.Code);
        string[] lines = played.Lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        // Callers match lines[i] with replays[i], so the file names have to sort ordinally in the
        // order of play.
        string[] replays = Directory.GetFiles(Path.Combine(data.DataFolder, LevelRunRecorder.Folder)).Order(StringComparer.Ordinal).ToArray();
        // One line and one replay per level; a missing one would shift the pairs after it.
        Assert.Equal(levels, lines.Length);
        Assert.Equal(levels, replays.Length);
        return (lines, replays);
    }

    [Fact]
    public void Every_shipped_level_played_by_the_bot_replays_headless_to_the_same_line_with_the_same_crowd_on_every_frame()
    {
        using var data = new GameTestWorld();
        (string[] lines, string[] replays) = Record(data, 12);

        for (int i = 0; i < replays.Length; i++)
        {
            Result replayed = Run("--headless", "--replay", replays[i]);
            Assert.True(replayed.Code == 0, $"{Path.GetFileName(replays[i])}: {replayed.Errors}");
            // Compares the whole output, so a replay may print nothing beside its level line.
            Assert.Equal(new[] { lines[i] }, replayed.Lines);
            // The slice runs through the first colon, so that level-1 cannot pass for level-10: at
            // i = 9 the text must be exactly "level level-10:".
            Assert.Equal($"level level-{i + 1}:", lines[i][..(lines[i].IndexOf(':') + 1)]);
        }
    }

    [Fact]
    public void Runs_the_bot_played_with_mistakes_replay_too_and_a_crowd_that_differs_is_reported_at_its_first_frame()
    {
        using var data = new GameTestWorld();
        (string[] lines, string[] replays) = Record(data, 2, skill: "0.5");
        for (int i = 0; i < replays.Length; i++)
        {
            Result replayed = Run("--headless", "--replay", replays[i]);
            Assert.True(replayed.Code == 0, replayed.Errors);
            Assert.Equal(new[] { lines[i] }, replayed.Lines);
        }

        LevelRun run = ReplayFile.Read(replays[0]);
        const int changed = 300;
        // Read before the loop changes it, because the message checked below names both the
        // recorded and the replayed crowd.
        int crowd = run.Frames[changed].crowd;
        for (int f = changed; f < run.Frames.Count; f++)
        {
            // The frame is stored back into the list, so the change holds even if the indexer
            // hands out a copy. Raising all frames from index 300 on leaves that index as the
            // first difference.
            ReplayFrame frame = run.Frames[f];
            frame.crowd += 5;
            run.Frames[f] = frame;
        }
        string edited = Path.Combine(data.DataFolder, "edited.replay");
        ReplayFile.Write(run, edited);

        Result mismatch = Run("--headless", "--replay", edited);
        const string kept = "The run's data folder is kept for a look: ";
        // The kept folder is known only from this error line, and the test needs its path to
        // inspect and remove it.
        string folder = mismatch.Errors.Split('\n').Single(l => l.StartsWith(kept, StringComparison.Ordinal))[kept.Length..].Trim();
        Assert.True(File.Exists(Path.Combine(folder, "prefs.json")), "the folder the replay ran in holds the profile it started from");
        // Deleted before the remaining assertions, so that a failure there does not leave it
        // behind.
        Directory.Delete(folder, recursive: true);
        Assert.Equal(1, mismatch.Code);
        // Frames are reported counting from one, so index 300 reads as frame 301. With a crowd of
        // 24 there, the message says recorded 29, replayed 24.
        Assert.Contains($"replay {edited}: does not play out as recorded: the crowd differs first at frame {changed + 1}: recorded {crowd + 5}, replayed {crowd}\n",
            mismatch.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each kind picks a branch of the switch in the test, and the text is the start of the reason
    /// that must follow the path.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "foreign", "is not a CrowdRun replay" },
        { "cut", "is truncated" },
        { "level", "level level-99 in scene \"Level 99\" is not one of this game's levels" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_replay_that_cannot_be_played_gets_one_line_and_exit_1(string kind, string reason)
    {
        using var data = new GameTestWorld();
        (_, string[] replays) = Record(data, 1);
        string path = Path.Combine(data.DataFolder, kind + ".replay");
        switch (kind)
        {
            // Looks like a printed result line, yet it is plain text and not the replay format.
            case "foreign": File.WriteAllText(path, "level level-1: win crowd=24 gold=600 seconds=38.5"); break;
            case "cut":
                byte[] bytes = File.ReadAllBytes(replays[0]);
                // Only the end is cut off, so the file is still recognised as a replay and is
                // refused as truncated, not as foreign.
                File.WriteAllBytes(path, bytes[..(bytes.Length - 20)]);
                break;
            default:
                // Written by the real writer, so the file is well formed and the unknown level is
                // the only ground for refusing it.
                LevelRun run = ReplayFile.Read(replays[0]);
                run.LevelId = "level-99";
                run.SceneName = "Level 99";
                ReplayFile.Write(run, path);
                break;
        }

        Result refused = Run("--headless", "--replay", path);
        Assert.Equal(1, refused.Code);
        Assert.Empty(refused.Lines);
        string line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"replay {path}: {reason}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_does_not_go_with_autoplay()
    {
        Result r = Run("--headless", "--replay", "any.replay", "--autoplay");
        // Exit code 2 sets a clash of arguments apart from the 1 given for a replay that fails.
        Assert.Equal(2, r.Code);
        Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
