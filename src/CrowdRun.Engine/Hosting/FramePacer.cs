using System.Diagnostics;

namespace CrowdRun.Engine.Hosting;

/// <summary>
/// Holds a real-time host to a target frame rate where the display does not (no vsync, a virtual screen): after
/// each frame it says how long to wait. Frames are due one period after the one before, so a short oversleep is
/// made up by the next wait; a frame that runs late starts the count again from now rather than leaving a debt
/// that later frames would rush to pay.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<double> now;
    private double due = double.NaN;

    public FramePacer() : this(() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency) { }

    /// <summary>With a clock of seconds of one's own: tests drive it.</summary>
    public FramePacer(Func<double> secondsNow) => now = secondsNow;

    /// <summary>Seconds to wait before the next frame at <paramref name="targetFrameRate"/> (0 or less: as fast as it goes).</summary>
    public double WaitAfterFrame(int targetFrameRate)
    {
        double t = now();
        if (targetFrameRate <= 0 || double.IsNaN(due))
        {
            due = t;
            return 0;
        }
        due += 1.0 / targetFrameRate;
        if (due <= t)
        {
            due = t;
            return 0;
        }
        return due - t;
    }
}
