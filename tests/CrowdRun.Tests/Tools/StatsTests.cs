/*
 * Covers the level funnel from raw outbox lines to the printed table. The first tests write small
 * outboxes by hand and check what LevelFunnel counts, parses and refuses. The later ones start the
 * built game as a process, so that the outbox it writes is the one the stats command reads. Each
 * test instance has its own temporary folder, made in the constructor and removed in Dispose.
 */
using CrowdRun.Sdk.Analytics;
using CrowdRun.Tools;

namespace CrowdRun.Tests.Tools;

/// <summary>The level funnel read back from an outbox as the game writes it, and the stats command on a folder the real game played in.</summary>
public sealed class StatsTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps each test's files apart, as xUnit builds a new instance of the class
    /// for every test case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crowdrun-tests", "stats-" + Guid.NewGuid().ToString("N"));

    public StatsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error must not turn a passed test into
        // a failed one.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Values go into the JSON unescaped, so callers must pass text without quotes or backslashes.
    /// A null detail leaves the property out altogether.
    /// </summary>
    private static string Event(string service, string name, string session, string? detail = null) =>
        $"{{\"service\":\"{service}\",\"event\":\"{name}\",\"time\":\"2026-12-24T10:00:00.000Z\",\"session\":\"{session}\""
        + (detail == null ? "}" : $",\"detail\":\"{detail}\"}}");

    private static string Progression(string session, string detail) => Event("gameanalytics", "progression", session, detail);

    /// <summary>
    /// Replaces the whole outbox on each call, at the path where LevelFunnel itself looks for it
    /// inside the folder.
    /// </summary>
    private string Outbox(params string[] lines)
    {
        string path = LevelFunnel.OutboxIn(folder);
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        return path;
    }

    [Fact]
    public void Starts_wins_losses_and_seconds_are_counted_per_level_in_play_order_and_other_lines_are_skipped_or_counted()
    {
        // Of these lines, eight are valid progressions. The design and facebook events and the
        // empty line are passed over without being counted, while the cut-off JSON and the unknown
        // status "Finish" make up the two unreadable lines.
        string path = Outbox(
            Event("gameanalytics", "design", "a", "gamestart"),
            Event("facebook", "appEvent", "a", "AppInit"),
            Progression("a", "Start:level-2"),
            Progression("a", "Complete:level-2 seconds=40.5"),
            Progression("a", "Start:level-10"),
            Progression("a", "Fail:level-10 seconds=12"),
            Progression("b", "Start:level-10"),
            Progression("b", "Complete:level-10 seconds=50"),
            Progression("b", "Start:level-10"),
            "{\"service\":\"gameanalytics\",\"event\":\"prog",
            Progression("b", "Finish:level-10"),
            "",
            Progression("b", "Start:level-2"));

        LevelFunnel funnel = LevelFunnel.Read(path);

        Assert.Equal(8, funnel.Events);
        Assert.Equal(2, funnel.Sessions);
        Assert.Equal(2, funnel.UnreadableLines);
        // Sorting the ids as plain text would put level-10 first.
        Assert.Equal(new[] { "level-2", "level-10" }, funnel.Rows.Select(r => r.LevelId));
        LevelFunnelRow two = funnel.Rows[0], ten = funnel.Rows[1];
        // Left is the starts that have neither a win nor a loss: 2 - 1 - 0 = 1 here, and 3 - 1 - 1
        // = 1 for level-10.
        Assert.Equal((2, 1, 0, 1), (two.Starts, two.Wins, two.Losses, two.Left));
        Assert.Equal((3, 1, 1, 1), (ten.Starts, ten.Wins, ten.Losses, ten.Left));
        // Times of losses count as well as those of wins: 12 comes from the Fail line and 50 from
        // the Complete line.
        Assert.Equal(new[] { 12.0, 50.0 }, ten.Seconds);
        // The rate is wins over decided runs, 1 / (1 + 1); counting the abandoned start too would
        // give a third.
        Assert.Equal(0.5, ten.WinRate);

        var text = new StringWriter();
        StatsCommand.Print(funnel, path, text);
        Assert.Contains("level-2  |      2 |      1 |      0 |      1 |     100 | 40.5 (40.5-40.5)", text.ToString());
        // The middle figure lies halfway between the two times, (12 + 50) / 2 = 31, with the
        // shortest and longest in brackets.
        Assert.Contains("level-10 |      3 |      1 |      1 |      1 |      50 | 31.0 (12.0-50.0)", text.ToString());
        Assert.Contains("all      |      5 |      2 |      1 |      2 |", text.ToString());
    }

    /// <summary>
    /// Only the first colon ends the status, so "Fail:a:b" names level "a:b", and a level name may
    /// hold a space. A number in place of the status, a lower-case status, an empty level, and
    /// seconds that are NaN or negative are all refused.
    /// </summary>
    [Theory]
    [InlineData("Start:level-1", ProgressionStatus.Start, "level-1", null)]
    [InlineData("Complete:level 12 seconds=38.433", ProgressionStatus.Complete, "level 12", 38.433)]
    [InlineData("Fail:a:b seconds=0", ProgressionStatus.Fail, "a:b", 0.0)]
    [InlineData("Start:", null, null, null)]
    [InlineData("level-1", null, null, null)]
    [InlineData("2:level-1", null, null, null)]
    [InlineData("Complete:level-1 seconds=NaN", null, null, null)]
    [InlineData("Complete:level-1 seconds=-4", null, null, null)]
    [InlineData("start:level-1", null, null, null)]
    public void A_progression_detail_is_read_or_refused(string detail, ProgressionStatus? status, string? level, double? seconds)
    {
        bool read = LevelFunnel.TryParseProgression(detail, out ProgressionStatus s, out string? l, out double? secs);

        Assert.Equal(status != null, read);
        // The out values are compared only after a successful read.
        if (!read) return;
        Assert.Equal((status, level, seconds), (s, l, secs));
    }

    [Fact]
    public void An_outbox_past_its_bound_is_refused_and_an_overlong_line_is_skipped()
    {
        // The first line is ten characters too long and counts as unreadable, yet the line after
        // it is still read.
        string path = Outbox(new string('x', LevelFunnel.MaxLineChars + 10), Progression("a", "Start:level-1"));
        LevelFunnel funnel = LevelFunnel.Read(path);
        Assert.Equal((1, 1), (funnel.Events, funnel.UnreadableLines));

        // SetLength stretches the emptied file to one byte past the bound without the test having
        // to write that much content.
        using (var file = new FileStream(path, FileMode.Create))
            file.SetLength(LevelFunnel.MaxBytes + 1);
        var e = Assert.Throws<InvalidDataException>(() => LevelFunnel.Read(path));
        Assert.Contains("more than the 32 MiB", e.Message);
    }

    [Fact]
    public void The_command_reads_the_funnel_the_game_left_in_its_data_folder_and_draws_it()
    {
        string data = Path.Combine(folder, "data");
        string plot = Path.Combine(folder, "funnel.png");
        BuiltGame.Result played = BuiltGame.Run(new[] { "--headless", "--autoplay", "--levels", "2", "--data-dir", data });
        Assert.True(played.ExitCode == 0, played.Output + played.Errors);

        BuiltGame.Result stats = BuiltGame.Run(new[] { "stats", "--data-dir", data, "--plot", plot });

        Assert.True(stats.ExitCode == 0, stats.Output + stats.Errors);
        // Two levels, each started and completed, make four events.
        Assert.Contains("4 level events from 1 session(s)", stats.Output);
        // The expected time stops at the decimal point, so a change in the tenths does not break
        // the test.
        Assert.Contains("level-1 |      1 |      1 |      0 |      0 |     100 | 34.", stats.Output);
        Assert.Contains("level-2 |      1 |      1 |      0 |      0 |     100 | 37.", stats.Output);
        Assert.Equal((1100, 620), PngFile.Size(plot));
    }

    [Fact]
    public void A_folder_without_an_outbox_gets_one_line_and_exit_code_1()
    {
        // The constructor has already made this folder, so the case is an existing folder with no
        // outbox, not a missing folder.
        BuiltGame.Result stats = BuiltGame.Run(new[] { "stats", "--data-dir", folder });

        Assert.Equal(1, stats.ExitCode);
        Assert.Equal(string.Empty, stats.Output);
        Assert.Equal($"stats: {folder} holds no analytics outbox: the game has not run with this data folder.{Environment.NewLine}", stats.Errors);
    }
}
