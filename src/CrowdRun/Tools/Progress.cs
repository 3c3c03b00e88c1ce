using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace CrowdRun.Tools;

/// <summary>
/// How far a long command has come, with the time left at the rate so far. Live, it redraws one bar line in
/// place (at most ten times a second); plain, it prints a line each time another tenth of the count is done and
/// one when it finishes. Safe to advance from several threads.
/// </summary>
public sealed partial class Progress : IDisposable
{
    private const int BarWidth = 30;
    private static readonly TimeSpan RedrawEvery = TimeSpan.FromMilliseconds(100);

    private readonly object gate = new();
    private readonly string label;
    private readonly string unit;
    private readonly ProgressOutput output;
    private readonly Func<TimeSpan> clock;
    private int done;
    private int tenthsShown;
    private TimeSpan lastDrawn = TimeSpan.MinValue;
    private bool barShown;
    private bool finished;

    /// <param name="clock">Time since the start; a stopwatch started now when null.</param>
    public Progress(string label, int total, string unit, ProgressOutput output, Func<TimeSpan>? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(total);
        this.label = label;
        this.unit = unit;
        this.output = output;
        Total = total;
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        this.clock = clock;
        if (output.Live) Draw(TimeSpan.Zero);
    }

    public int Total { get; }

    public int Done
    {
        get { lock (gate) return done; }
    }

    public void Advance(int count = 1)
    {
        lock (gate) Move(done + count);
    }

    /// <summary>Moves the count to <paramref name="count"/> (never back, never past the total).</summary>
    public void Set(int count)
    {
        lock (gate) Move(count);
    }

    private void Move(int count)
    {
        if (finished || count <= done) return;
        done = Math.Min(count, Total);
        TimeSpan now = clock();
        if (output.Live)
        {
            if (done == Total || now - lastDrawn >= RedrawEvery) Draw(now);
            return;
        }
        int tenths = Total == 0 ? 10 : done * 10 / Total;
        if (tenths > tenthsShown && done < Total)
        {
            tenthsShown = tenths;
            output.Writer.WriteLine(Line(done, now));
        }
    }

    /// <summary>Takes the live bar off the screen so that a line printed now starts on a clean line; the next advance draws it again.</summary>
    public void Interrupt()
    {
        lock (gate)
        {
            if (!barShown) return;
            output.Writer.Write("\r\u001b[K");
            output.Writer.Flush();
            barShown = false;
            lastDrawn = TimeSpan.MinValue;
        }
    }

    /// <summary>
    /// <paramref name="writer"/> made safe to print to while the bar is shown: each write first takes the bar off
    /// its line, and the next advance draws it again below.
    /// </summary>
    public TextWriter Guard(TextWriter writer) => output.Live ? new GuardedWriter(this, writer) : writer;

    private sealed class GuardedWriter(Progress progress, TextWriter inner) : TextWriter
    {
        public override System.Text.Encoding Encoding => inner.Encoding;

        public override IFormatProvider FormatProvider => inner.FormatProvider;

        public override void Write(char value)
        {
            progress.Interrupt();
            inner.Write(value);
        }

        public override void Write(string? value)
        {
            progress.Interrupt();
            inner.Write(value);
        }

        public override void WriteLine(string? value)
        {
            progress.Interrupt();
            inner.WriteLine(value);
        }

        public override void Flush() => inner.Flush();
    }

    /// <summary>Ends the progress: the bar is cleared, and one line says what was done and how long it took.</summary>
    public void Finish()
    {
        lock (gate)
        {
            if (finished) return;
            finished = true;
        }
        Interrupt();
        output.Writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: {Done}/{Total} {unit} in {Duration(clock())}"));
        output.Writer.Flush();
    }

    public void Dispose() => Finish();

    /// <summary>The plain line for <paramref name="count"/> done after <paramref name="elapsed"/>.</summary>
    private string Line(int count, TimeSpan elapsed) => string.Create(CultureInfo.InvariantCulture,
        $"{label}: {count}/{Total} {unit} ({count * 100 / Math.Max(1, Total)}%), {Left(count, elapsed)}");

    private string Left(int count, TimeSpan elapsed)
    {
        if (count == 0) return "time left unknown";
        TimeSpan left = elapsed * ((Total - count) / (double)count);
        return Duration(left) + " left";
    }

    private void Draw(TimeSpan now)
    {
        int filled = Total == 0 ? BarWidth : done * BarWidth / Total;
        string bar = new string('#', filled) + new string('-', BarWidth - filled);
        output.Writer.Write(string.Create(CultureInfo.InvariantCulture, $"\r{label} [{bar}] {done}/{Total} {unit}, {Left(done, now)}\u001b[K"));
        output.Writer.Flush();
        barShown = true;
        lastDrawn = now;
    }

    /// <summary>"45 s" under a minute, "3 min 05 s" above.</summary>
    public static string Duration(TimeSpan t)
    {
        int seconds = (int)Math.Ceiling(Math.Max(0, t.TotalSeconds));
        return seconds < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{seconds} s")
            : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} min {seconds % 60:00} s");
    }

    /// <summary>Reads a plain progress line back: how many of how many a child process has done.</summary>
    public static bool TryParse(string line, string label, out int count, out int total)
    {
        count = total = 0;
        Match m = PlainLine().Match(line);
        if (!m.Success || m.Groups[1].Value != label) return false;
        count = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        total = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        return true;
    }

    [GeneratedRegex(@"^([^:]+): (\d{1,9})/(\d{1,9}) ")]
    private static partial Regex PlainLine();
}
