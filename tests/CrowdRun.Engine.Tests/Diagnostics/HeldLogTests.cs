/*
 * Follows a held sink both ways its life can go: disposed without Start, or started with a line
 * already waiting. Each test first plants a log from an earlier run, so that a rotation shows as
 * that text moving to the previous log.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Tests.Persistence;

namespace CrowdRun.Engine.Tests.Diagnostics;

/// <summary>A held log touches no file until the run really starts, then rotates and writes what it held.</summary>
public sealed class HeldLogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static LogEntry Line(string text) => new(LogLevel.Info, text, DateTime.UtcNow);

    [Fact]
    public void A_held_log_that_never_starts_leaves_the_last_runs_log_alone()
    {
        File.WriteAllText(folder.File("player.log"), "the last real run\n");

        // The sink is disposed before the asserts, so a rotation or write done on disposal would
        // be caught too.
        using (var sink = FileLogSink.Held(folder.Root)) sink.Write(Line("no display"));

        Assert.Equal("the last real run\n", File.ReadAllText(folder.File("player.log")));
        Assert.False(File.Exists(folder.File("player-prev.log")));
    }

    [Fact]
    public void Starting_rotates_the_last_log_and_writes_the_held_lines_first()
    {
        File.WriteAllText(folder.File("player.log"), "the last real run\n");

        using var sink = FileLogSink.Held(folder.Root);
        sink.Write(Line("before the start"));
        sink.Start();
        sink.Write(Line("after the start"));

        Assert.Equal("the last real run\n", File.ReadAllText(folder.File("player-prev.log")));
        // The sink is still open here, so both lines must have reached the file without waiting
        // for disposal.
        string[] lines = File.ReadAllLines(folder.File("player.log"));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("before the start", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("after the start", lines[1], StringComparison.Ordinal);
    }
}
