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
            if (value) pausedAt = Time.timeAsDouble;
            else pausedTotal += Time.timeAsDouble - pausedAt;
            paused = value;
        }
    }

    /// <summary>Game seconds during which audio was not paused: sources measure their progress on it.</summary>
    internal static double clock => Time.timeAsDouble - pausedTotal - (paused ? Time.timeAsDouble - pausedAt : 0.0);

    internal static void Reset()
    {
        paused = false;
        pausedAt = pausedTotal = 0.0;
    }
}
