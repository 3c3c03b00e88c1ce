/*
 * Checks how runs treat their data folder: unusable values are refused, bot runs stay out of the
 * player's folder, a locked folder is left as it was, and a start without a display keeps the old
 * log. The first two go through InProcessRun in this process. The last two use BuiltGame, because
 * they need a second process to compete for the lock or an environment with variables removed.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Game.Tests;

namespace CrowdRun.Tests;

/// <summary>The data folder of a run: one value check for every mode, one game at a time, and a log that only a real start rotates.</summary>
[Collection("Game")]
public sealed class DataFolderTests
{
    private static (int Code, string Out, string Err) Run(params string[] args) => InProcessRun.Run(args);

    /// <summary>
    /// The folder value has its own column because the mode is split at spaces, which would tear a
    /// value of blanks apart. A NUL character cannot be part of a path.
    /// </summary>
    public static TheoryData<string, string, string> BadFolders => new()
    {
        // the mode's flags, the --data-dir value, the one line printed
        { "--headless", "   ", "--data-dir needs a folder." },
        { "--screenshot shot.png", "   ", "--data-dir needs a folder." },
        { "--headless", "bad\0name", "--data-dir: 'bad\0name' is not a usable folder path (" },
        { "--screenshot shot.png", "bad\0name", "--data-dir: 'bad\0name' is not a usable folder path (" },
        { "soak", "   ", "--data-dir needs a folder." },
        { "crash-test", "   ", "--data-dir needs a folder." },
        { "stats", "   ", "--data-dir needs a folder." },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_data_folder_value_that_is_no_path_is_one_line_and_exit_2_in_every_mode(string mode, string value, string message)
    {
        using var world = new GameTestWorld();

        (int code, string output, string err) = Run([.. mode.Split(' '), "--data-dir", value]);

        Assert.Equal(2, code);
        // Only the start is compared, since the NUL rows end at an opening bracket and the reason
        // that follows it is left open.
        Assert.StartsWith(message, err, StringComparison.Ordinal);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(output);
        Assert.Empty(Directory.GetFileSystemEntries(world.DataFolder));
    }

    public static TheoryData<string, string> ToolRuns => new()
    {
        { "--headless --autoplay --levels 1", "level level-1: win" },
        // Too few levels for the soak's comparison (it fails), but every one of them is played.
        { "soak --levels 6", "soak: levels=6 unfinished=0" },
    };

    /// <summary>
    /// The exit code is ignored on purpose: the six-level soak fails its comparison, yet its output
    /// still shows that every level was played.
    /// </summary>
    [Theory]
    [MemberData(nameof(ToolRuns))]
    [Trait("Category", "Slow")]
    public void A_run_of_the_bot_without_a_data_folder_plays_in_a_fresh_one_and_leaves_the_players_alone(string command, string played)
    {
        using var world = new GameTestWorld();
        string players = world.DataFolder;

        (_, string output, string err) = Run(command.Split(' '));

        Assert.Contains(played, output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(players));
        const string kept = "The run's data folder is kept for a look: ";
        // When a run reports that it kept its own folder, the path is cut from the text after the
        // marker up to the line break, trimmed and deleted, so that test runs leave nothing
        // behind.
        if (err.Contains(kept, StringComparison.Ordinal))
            Directory.Delete(err[(err.IndexOf(kept, StringComparison.Ordinal) + kept.Length)..].Split('\n')[0].Trim(), recursive: true);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_which_folder_exits_3_and_writes_nothing()
    {
        using var world = new GameTestWorld();
        string data = Path.Combine(world.DataFolder, "in use");
        var store = new PreferenceStore(data);
        store.SetString("data", "one");
        store.SetString("data", "two");
        File.WriteAllText(Path.Combine(data, "player.log"), "the running game's log\n");
        // The snapshot is taken before the lock is acquired, so it lacks the lock file; the later
        // comparison adds that name.
        Dictionary<string, byte[]> before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(data, out DataFolderLock? held, out _));

        BuiltGame.Result result;
        // The lock stays held until the child has exited and is released at the end of this
        // statement, before the folder is examined.
        using (held) result = BuiltGame.Run(new[] { "--headless", "--frames", "150", "--data-dir", data });

        Assert.Equal(3, result.ExitCode);
        Assert.Equal($"The data folder {data} is in use by another running game.", result.Errors.Trim());
        Assert.Empty(result.Output);
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(before.Keys.Append(Path.Combine(data, DataFolderLock.FileName)).Order(), Directory.GetFiles(data).Order());
        foreach ((string file, byte[] bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void Starts_with_no_display_leave_the_last_real_runs_log_in_place()
    {
        using var world = new GameTestWorld();
        string data = world.DataFolder;
        File.WriteAllText(Path.Combine(data, "player.log"), "the last real run\n");

        // Two starts are made because a second rotation could push the real log out of
        // player-prev.log too.
        for (int start = 0; start < 2; start++)
        {
            // Both variables are removed, so neither an X11 nor a Wayland display can be found;
            // null selects the build beside the tests.
            BuiltGame.Result result = BuiltGame.Run(new[] { "--frames", "2", "--data-dir", data }, null, "DISPLAY", "WAYLAND_DISPLAY");
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("no display", result.Errors, StringComparison.Ordinal);
        }

        Assert.Equal("the last real run\n", File.ReadAllText(Path.Combine(data, "player.log")));
        Assert.False(File.Exists(Path.Combine(data, "player-prev.log")));
    }
}
