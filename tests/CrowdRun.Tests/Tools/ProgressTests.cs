/*
 * Checks the exact text Progress writes, using a clock moved by hand so that rates and times left
 * come out the same on each run without waiting. One test covers piped output, with a line per
 * tenth, and one covers the terminal, where a single bar is redrawn in place.
 */
using CrowdRun.Tools;

namespace CrowdRun.Tests.Tools;

public sealed class ProgressTests
{
    private sealed class FakeClock
    {
        /// <summary>
        /// Progress is given the Read method and not a value, so a change here is seen at its next
        /// reading.
        /// </summary>
        public TimeSpan Now;
        public TimeSpan Read() => Now;
    }

    [Fact]
    public void Piped_it_prints_a_line_at_each_tenth_with_the_time_left_at_the_rate_so_far_and_one_at_the_end()
    {
        var clock = new FakeClock();
        var text = new StringWriter();
        var progress = new Progress("referee", 20, "plays", new ProgressOutput(text, Live: false), clock.Read);

        // Three seconds a play. After 2 of 20, 6 s have passed and 18 plays remain, so the first
        // line says 54 s left.
        for (int i = 1; i <= 20; i++)
        {
            clock.Now = TimeSpan.FromSeconds(i * 3);
            progress.Advance();
        }
        progress.Finish();
        // A second Finish must add nothing: the ten lines are nine tenths and one closing line.
        progress.Finish();

        string[] lines = text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, lines.Length);
        Assert.Equal("referee: 2/20 plays (10%), 54 s left", lines[0]);
        Assert.Equal("referee: 10/20 plays (50%), 30 s left", lines[4]);
        Assert.Equal("referee: 18/20 plays (90%), 6 s left", lines[8]);
        Assert.Equal("referee: 20/20 plays in 1 min 00 s", lines[9]);
        Assert.True(Progress.TryParse(lines[4], "referee", out int done, out int total));
        Assert.Equal((10, 20), (done, total));
        Assert.False(Progress.TryParse(lines[4], "soak", out _, out _));
    }

    [Fact]
    public void On_a_terminal_it_redraws_one_bar_in_place_and_clears_it_for_the_last_line()
    {
        var clock = new FakeClock();
        var text = new StringWriter();
        var progress = new Progress("soak", 4, "levels", new ProgressOutput(text, Live: true), clock.Read);

        clock.Now = TimeSpan.FromSeconds(10);
        // One level in 10 s leaves three, so 30 s. A quarter of the 30-character bar is 7.5, drawn
        // as 7 marks.
        progress.Advance();
        // Within the redraw interval: counted, not drawn.
        clock.Now += TimeSpan.FromMilliseconds(20);
        progress.Advance();
        progress.Interrupt();
        clock.Now = TimeSpan.FromSeconds(40);
        progress.Set(4);
        progress.Finish();

        string shown = text.ToString();
        Assert.StartsWith("\rsoak [------------------------------] 0/4 levels, time left unknown\u001b[K", shown);
        Assert.Contains("\rsoak [#######-----------------------] 1/4 levels, 30 s left\u001b[K", shown);
        Assert.DoesNotContain("2/4", shown);
        Assert.Contains("\rsoak [##############################] 4/4 levels, 0 s left\u001b[K\r\u001b[Ksoak: 4/4 levels in 40 s" + Environment.NewLine, shown);
        // Counts the bare clears, one from Interrupt and one from Finish. A redraw has text
        // between the carriage return and the clear code, so it does not match.
        Assert.Equal(2, shown.Split("\r\u001b[K").Length - 1);
    }

    /// <summary>
    /// Part seconds round up, so 0.2 shows as 1 s. Minutes are not turned into hours: 3725 s is 62
    /// * 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(0.2, "1 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min 00 s")]
    [InlineData(3725, "62 min 05 s")]
    public void Durations_read_in_seconds_then_minutes(double seconds, string shown)
        => Assert.Equal(shown, Progress.Duration(TimeSpan.FromSeconds(seconds)));
}
