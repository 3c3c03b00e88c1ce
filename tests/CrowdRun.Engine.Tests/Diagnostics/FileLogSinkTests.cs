/*
 * Runs the file log sink over real temporary folders and judges it by what is left on disk. One
 * test starts and ends a sink three times in the same folder and follows each run's line from the
 * current log to the previous one; the other gives the sink a path that is already a file.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Tests.Persistence;

namespace CrowdRun.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    private static void Run(string folder, string message)
    {
        // Disposal on return ends the run, so the log can be read and the next call counts as a
        // new start.
        using var sink = new FileLogSink(folder);
        sink.Write(new LogEntry(LogLevel.Info, message, DateTime.UtcNow));
    }

    private static string[] Lines(string path) => File.ReadAllLines(path);

    [Fact]
    public void Each_start_keeps_the_run_before_it_as_the_previous_log_and_drops_older_ones()
    {
        using var folder = new TempFolder();
        string log = folder.File(FileLogSink.FileName), previous = folder.File(FileLogSink.PreviousFileName);

        Run(folder.Root, "first run");
        Assert.False(File.Exists(previous));
        Assert.Contains("first run", Assert.Single(Lines(log)));

        Run(folder.Root, "second run");
        Assert.Contains("second run", Assert.Single(Lines(log)));
        Assert.Contains("first run", Assert.Single(Lines(previous)));

        Run(folder.Root, "third run");
        Assert.Contains("third run", Assert.Single(Lines(log)));
        // A single line here means the previous log was replaced, not appended to.
        Assert.Contains("second run", Assert.Single(Lines(previous)));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_a_log_turns_the_sink_off_without_failing()
    {
        using var folder = new TempFolder();
        string notAFolder = folder.File("taken");
        File.WriteAllText(notAFolder, "a file where the data folder should be");

        // Neither the constructor nor Write may throw here, or the test fails.
        using var sink = new FileLogSink(notAFolder);
        sink.Write(new LogEntry(LogLevel.Error, "nowhere to go", DateTime.UtcNow));

        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }
}
