using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Audio;

/// <summary>Plays one clip at a time. <see cref="Play"/> always restarts from the beginning.</summary>
public sealed class AudioSource : Scene.Behaviour
{
    private double startedAt;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public float volume { get; set; } = 1f;

    /// <summary>Number of times <see cref="Play"/> started the clip.</summary>
    public int playCount { get; private set; }

    public bool isPlaying
    {
        get
        {
            if (!playing || clip == null) return false;
            if (loop) return true;
            return Time.timeAsDouble - startedAt < clip.length;
        }
    }

    private bool playing;

    public void Play()
    {
        if (clip == null) return;
        playing = true;
        startedAt = Time.timeAsDouble;
        playCount++;
    }

    public void Stop() => playing = false;
}
