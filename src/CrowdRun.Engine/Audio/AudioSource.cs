using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Audio;

/// <summary>
/// Plays one clip at a time. <see cref="Play"/> always restarts from the beginning; deactivating or
/// disabling the source, or giving it another clip, stops it. Progress is measured on the audio clock, so
/// a paused listener holds every source where it was. The backend follows <see cref="playCount"/> to know
/// when to start the sound again.
/// </summary>
public sealed class AudioSource : SceneGraph.Behaviour
{
    private AudioClip? clipValue;
    private double startedAt;
    private bool playing;
    private float volumeValue = 1f;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            clipValue = value;
            playing = false;
        }
    }

    public bool loop { get; set; }

    /// <summary>In [0, 1]; values outside are clamped.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute { get; set; }

    /// <summary>Number of times <see cref="Play"/> started the clip.</summary>
    public int playCount { get; private set; }

    public bool isPlaying
    {
        get
        {
            if (!playing || clipValue == null) return false;
            if (loop) return clipValue.length > 0f;
            return AudioListener.clock - startedAt < clipValue.length;
        }
    }

    /// <summary>Seconds into the clip of the current play (wrapping when looping); 0 when not playing.</summary>
    public float time
    {
        get
        {
            if (!isPlaying) return 0f;
            double t = AudioListener.clock - startedAt;
            return (float)(loop ? t % clipValue!.length : t);
        }
    }

    public void Play()
    {
        if (clipValue == null) return;
        if (!isActiveAndEnabled)
        {
            Diagnostics.Debug.LogWarning($"Cannot play '{clipValue.name}' on '{name}': the audio source is disabled or inactive.");
            return;
        }
        playing = true;
        startedAt = AudioListener.clock;
        playCount++;
    }

    public void Stop() => playing = false;

    protected override void Awake() => World.Audio.Add(this);

    protected override void OnDisable() => playing = false;

    protected override void OnDestroy() => World.Audio.Remove(this);
}
