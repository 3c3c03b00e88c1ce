namespace CrowdRun.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1], made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    public float length => frequency > 0 ? samples.Length / (float)frequency : 0f;
}
