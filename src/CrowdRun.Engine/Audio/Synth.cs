namespace CrowdRun.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// Makes sound effects in code: layers of tones, pitch sweeps and noise bursts mixed into one buffer, shaped
/// by envelopes, then <see cref="ToClip"/>. Times are seconds from the start of the clip.
/// <c>new Synth(0.25f).Sweep(880, 440, 0.2f).Envelope(0.005f, 0.15f).ToClip("Attack")</c>.
/// Noise has its own seeded generator, so making sounds never moves the game's random sequence.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] buffer;
    private readonly int rate;
    private uint noiseState;

    public Synth(float durationSeconds, int sampleRate = DefaultSampleRate, uint noiseSeed = 0x9E3779B9u)
    {
        if (!(durationSeconds > 0f) || durationSeconds > 30f)
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), $"A synthesised clip lasts more than 0 and at most 30 seconds, not {durationSeconds}.");
        if (sampleRate < 8000 || sampleRate > 96000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} is outside 8000–96000.");
        rate = sampleRate;
        buffer = new float[(int)MathF.Ceiling(durationSeconds * sampleRate)];
        noiseState = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int sampleRate => rate;
    public float duration => buffer.Length / (float)rate;

    /// <summary>Adds a steady tone.</summary>
    public Synth Tone(float frequency, float seconds, float gain = 0.5f, Waveform wave = Waveform.Sine, float start = 0f)
        => Sweep(frequency, frequency, seconds, gain, wave, start);

    /// <summary>Adds a tone whose pitch glides exponentially from one frequency to another.</summary>
    public Synth Sweep(float fromHz, float toHz, float seconds, float gain = 0.5f, Waveform wave = Waveform.Sine, float start = 0f)
    {
        if (!(fromHz > 0f) || !(toHz > 0f)) throw new ArgumentOutOfRangeException(nameof(fromHz), "Frequencies must be positive.");
        (int first, int count) = Span(start, seconds);
        double phase = 0.0;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < count; i++)
        {
            double f = fromHz * Math.Pow(ratio, count > 1 ? i / (double)(count - 1) : 0.0);
            buffer[first + i] += gain * Wave(wave, phase);
            phase += f / rate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>
    /// Adds a note with its own envelope: it rises over <paramref name="attack"/> seconds, then dies away to
    /// silence by the end of its <paramref name="seconds"/>, so that notes laid one after another do not click.
    /// </summary>
    public Synth Note(float frequency, float seconds, float gain = 0.5f, Waveform wave = Waveform.Sine, float start = 0f, float attack = 0.005f)
    {
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency), "Frequencies must be positive.");
        (int first, int count) = Span(start, seconds);
        int rise = Math.Clamp((int)(Math.Max(attack, 0f) * rate), 1, Math.Max(1, count));
        double step = frequency / (double)rate;
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            float tail = (count - i) / (float)count;
            float shape = i < rise ? i / (float)rise : MathF.Exp(-4f * (i - rise) / (float)count) * tail;
            buffer[first + i] += gain * shape * Wave(wave, phase);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Adds white noise, optionally softened by a one-pole low-pass (0 = none, towards 1 = duller).</summary>
    public Synth Noise(float seconds, float gain = 0.5f, float start = 0f, float smoothing = 0f)
    {
        (int first, int count) = Span(start, seconds);
        float k = Math.Clamp(smoothing, 0f, 0.99f);
        float last = 0f;
        for (int i = 0; i < count; i++)
        {
            float white = NextNoise();
            last = last * k + white * (1f - k);
            buffer[first + i] += gain * last;
        }
        return this;
    }

    /// <summary>
    /// Shapes everything mixed so far: a linear rise over <paramref name="attack"/>, hold, then an exponential
    /// fall over the last <paramref name="release"/> seconds to silence at the end.
    /// </summary>
    public Synth Envelope(float attack, float release)
    {
        int a = Math.Min(buffer.Length, (int)(Math.Max(attack, 0f) * rate));
        int r = Math.Min(buffer.Length, (int)(Math.Max(release, 0f) * rate));
        for (int i = 0; i < a; i++) buffer[i] *= i / (float)a;
        int releaseStart = buffer.Length - r;
        for (int i = Math.Max(releaseStart, 0); i < buffer.Length; i++)
        {
            float t = (i - releaseStart) / (float)r;
            buffer[i] *= MathF.Pow(1f - t, 2f);
        }
        return this;
    }

    /// <summary>The mix, clamped to [-1, 1].</summary>
    public AudioClip ToClip(string name)
    {
        var samples = new float[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) samples[i] = Math.Clamp(buffer[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    private (int First, int Count) Span(float start, float seconds)
    {
        int first = Math.Clamp((int)(Math.Max(start, 0f) * rate), 0, buffer.Length);
        int count = Math.Clamp((int)(Math.Max(seconds, 0f) * rate), 0, buffer.Length - first);
        return (first, count);
    }

    private static float Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
        Waveform.Saw => (float)(2.0 * phase - 1.0),
        _ => (float)Math.Sin(2.0 * Math.PI * phase),
    };

    private float NextNoise()
    {
        // xorshift32: cheap, and independent of the engine's Random.
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
