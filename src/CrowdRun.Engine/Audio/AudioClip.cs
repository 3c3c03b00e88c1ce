namespace CrowdRun.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1], made in code. The backend turns each clip into a sound once.</summary>
public sealed class AudioClip
{
    private static int nextId;

    public AudioClip(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}' needs a positive sample rate, not {frequency}.");
        Id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public int Id { get; }
    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    public float length => samples.Length / (float)frequency;
}
