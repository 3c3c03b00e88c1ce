namespace CrowdRun.Engine.Audio;

/// <summary>The global audio switch.</summary>
public static class AudioListener
{
    /// <summary>While true, every sound is paused; it resumes where it was when set back to false.</summary>
    public static bool pause { get; set; }
}
