using System.Globalization;
using CrowdRun.Engine.Coroutines;

namespace CrowdRun.Engine.Hosting;

/// <summary>
/// Averages a real-time host's measured frame times (before any clamp) over about half a second, for the
/// frame-rate line of the window. The line is rebuilt only when a new average is ready, so a steady frame
/// allocates nothing. Frame times that are not positive and finite (a clock that went back) are left out.
/// </summary>
public sealed class FrameRateMeter
{
    public const double WindowSeconds = 0.5;

    private double sum;
    private int frames;

    /// <summary>Milliseconds per frame and frames per second of the last complete window, e.g. "16.7 ms  60 fps".</summary>
    public string Line { get; private set; } = "-- ms  -- fps";

    public double MillisecondsPerFrame { get; private set; }
    public double FramesPerSecond { get; private set; }

    public void Add(double frameSeconds)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds <= 0) return;
        sum += frameSeconds;
        frames++;
        if (sum + CoroutineScheduler.TimeEpsilon < WindowSeconds) return;
        MillisecondsPerFrame = sum / frames * 1000.0;
        FramesPerSecond = frames / sum;
        Line = string.Create(CultureInfo.InvariantCulture, $"{MillisecondsPerFrame:F1} ms  {FramesPerSecond:F0} fps");
        sum = 0;
        frames = 0;
    }
}
