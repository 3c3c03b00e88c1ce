namespace CrowdRun.Game.Authoring;

/// <summary>
/// The five effects, synthesised in code, one per <see cref="Sound"/> member in the enumeration's order:
/// the fight loop must be the fifth, because the fight sound is stopped by its position.
/// </summary>
public static class SoundEffects
{
    private static readonly Lazy<AudioClip[]> clips = new(() => new[]
    {
        Pop(), Hit(), Crunch(), Cheer(), FightLoop(),
    });

    /// <summary>The clip of each sound, indexed by the sound's value.</summary>
    public static IReadOnlyList<AudioClip> Clips => clips.Value;

    /// <summary>A bright pop as a character joins.</summary>
    private static AudioClip Pop() => new Synth(0.12f)
        .Sweep(520f, 1250f, 0.09f, 0.45f)
        .Tone(1250f, 0.03f, 0.2f, Waveform.Triangle, start: 0.08f)
        .Envelope(0.004f, 0.06f)
        .ToClip(nameof(Sound.GetPlayer));

    /// <summary>A short punch: a thump under a burst of noise.</summary>
    private static AudioClip Hit() => new Synth(0.18f, noiseSeed: 0x5A17u)
        .Sweep(190f, 60f, 0.16f, 0.6f)
        .Noise(0.07f, 0.35f, smoothing: 0.35f)
        .Envelope(0.002f, 0.12f)
        .ToClip(nameof(Sound.Attack));

    /// <summary>A dull crunch as a member is caught by a hazard.</summary>
    private static AudioClip Crunch() => new Synth(0.3f, noiseSeed: 0xC0FFEEu)
        .Noise(0.26f, 0.55f, smoothing: 0.7f)
        .Sweep(140f, 45f, 0.25f, 0.35f, Waveform.Saw)
        .Envelope(0.003f, 0.2f)
        .ToClip(nameof(Sound.Die));

    /// <summary>A crowd's roar rising and falling as it runs into the arena.</summary>
    private static AudioClip Cheer() => new Synth(1.6f, noiseSeed: 0xC4EE7u)
        .Noise(1.6f, 0.32f, smoothing: 0.82f)
        .Noise(1.4f, 0.16f, start: 0.1f, smoothing: 0.5f)
        .Sweep(300f, 420f, 1.2f, 0.05f, Waveform.Triangle, start: 0.1f)
        .Envelope(0.35f, 0.9f)
        .ToClip(nameof(Sound.Crowd));

    /// <summary>Clashes every quarter second for as long as a fight can take; the fight stops it when decided.</summary>
    private static AudioClip FightLoop()
    {
        const float length = 16f, beat = 0.25f;
        var s = new Synth(length, noiseSeed: 0xF16u);
        for (int k = 0; k * beat < length - 0.2f; k++)
        {
            float t = k * beat;
            s.Noise(0.05f, k % 2 == 0 ? 0.3f : 0.18f, start: t, smoothing: 0.25f);
            s.Sweep(k % 4 == 0 ? 170f : 120f, 55f, 0.1f, 0.28f, start: t);
        }
        return s.Envelope(0.05f, 0.5f).ToClip(nameof(Sound.Fighting));
    }
}
