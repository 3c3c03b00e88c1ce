using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Audio;

/// <summary>The global audio switch, and the audio clock that stands still while it is on.</summary>
public static class AudioListener
{
    private static bool paused;
    private static double pausedAt;
    private static double pausedTotal;

    /// <summary>While true, every sound is paused; it resumes where it was when set back to false.</summary>
    public static bool pause
    {
        get => paused;
        set
        {
            if (paused == value) return;
            if (value) pausedAt = Time.unscaledTimeAsDouble;
            else pausedTotal += Time.unscaledTimeAsDouble - pausedAt;
            paused = value;
        }
    }

    /// <summary>
    /// Seconds during which audio was not paused: sources measure their progress on it. It runs on the
    /// unscaled clock, as the sound card does: a game paused through the time scale alone still hears its
    /// sounds through.
    /// </summary>
    internal static double clock => Time.unscaledTimeAsDouble - pausedTotal - (paused ? Time.unscaledTimeAsDouble - pausedAt : 0.0);

    internal static void Reset()
    {
        paused = false;
        pausedAt = pausedTotal = 0.0;
    }
}
