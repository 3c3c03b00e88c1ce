using System.Diagnostics;

namespace CrowdRun.Engine.Hosting;

/// <summary>
/// Measures the wall time between frames for a real-time host. A frame longer than <see cref="MaxDeltaTime"/>
/// (a dragged window, a breakpoint, a slow first frame) counts as that much, so the game never jumps ahead
/// by seconds at once.
/// </summary>
public sealed class FrameClock
{
    public const float MaxDeltaTime = 1f / 3f;

    private readonly Func<double> now;
    private double last = double.NaN;

    public FrameClock() : this(StopwatchSeconds) { }

    /// <summary>With a clock of seconds of one's own: tests drive it.</summary>
    public FrameClock(Func<double> secondsNow) => now = secondsNow;

    /// <summary>The frame time before the clamp, of the last <see cref="Tick"/>.</summary>
    public double RawDeltaTime { get; private set; }

    /// <summary>Seconds since the previous call, clamped to [0, <see cref="MaxDeltaTime"/>]; the first call gives the nominal 1/60 s.</summary>
    public float Tick()
    {
        double t = now();
        if (double.IsNaN(last))
        {
            last = t;
            RawDeltaTime = HeadlessHost.DefaultDeltaTime;
            return HeadlessHost.DefaultDeltaTime;
        }
        RawDeltaTime = t - last;
        last = t;
        if (!(RawDeltaTime > 0)) return 0f;
        return (float)Math.Min(RawDeltaTime, MaxDeltaTime);
    }

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
