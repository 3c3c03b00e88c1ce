namespace CrowdRun.Game.Authoring;

/// <summary>
/// The game's sounds, synthesised in code, one per <see cref="Sound"/> member in the enumeration's order: the five
/// effects (the fight loop must be the fifth, because the fight sound is stopped by its position), the interface's
/// click, coins and stings, and the music loop.
/// </summary>
public static class SoundEffects
{
    private static readonly Lazy<AudioClip[]> clips = new(() => new[]
    {
        Pop(), Hit(), Crunch(), Cheer(), FightLoop(), Click(), Coins(), WinSting(), LossSting(), MusicLoop(),
    });

    // Equal-tempered pitches of the tunes below, in hertz.
    private const float C3 = 130.81f, F3 = 174.61f, G3 = 196f, A3 = 220f;
    private const float C4 = 261.63f, E4 = 329.63f, F4 = 349.23f, G4 = 392f, A4 = 440f, B4 = 493.88f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f;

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

    /// <summary>A short, soft tick of a pressed button.</summary>
    private static AudioClip Click() => new Synth(0.12f)
        .Note(1850f, 0.035f, 0.35f, Waveform.Triangle)
        .Note(920f, 0.05f, 0.25f, Waveform.Sine, start: 0.004f)
        .ToClip(nameof(Sound.Click));

    /// <summary>Coins dropping one after another onto a pile, as the reward counts up.</summary>
    private static AudioClip Coins()
    {
        var s = new Synth(0.9f);
        for (int k = 0; k < 7; k++)
        {
            float t = k * 0.1f;
            s.Note(k % 2 == 0 ? 2093f : 2349f, 0.14f, 0.22f, Waveform.Triangle, start: t);
            s.Note(k % 2 == 0 ? 3136f : 3520f, 0.08f, 0.1f, Waveform.Sine, start: t + 0.012f);
        }
        return s.ToClip(nameof(Sound.Coins));
    }

    /// <summary>A bright rising arpeggio that lands on a held major chord.</summary>
    private static AudioClip WinSting()
    {
        var s = new Synth(1.4f);
        float[] up = { C5, E5, G5, C6 };
        for (int k = 0; k < up.Length; k++) s.Note(up[k], 0.3f, 0.3f, Waveform.Triangle, start: k * 0.1f);
        foreach (float f in new[] { C5, E5, G5 }) s.Note(f, 0.95f, 0.17f, Waveform.Triangle, start: 0.42f, attack: 0.02f);
        s.Note(C4, 0.95f, 0.2f, Waveform.Sine, start: 0.42f, attack: 0.02f);
        return s.ToClip(nameof(Sound.Win));
    }

    /// <summary>Three falling notes and a long, sagging last one.</summary>
    private static AudioClip LossSting() => new Synth(1.5f)
        .Sweep(G4, 370f, 0.28f, 0.3f, Waveform.Triangle)
        .Sweep(F4, 330f, 0.28f, 0.3f, Waveform.Triangle, start: 0.3f)
        .Sweep(E4, 311f, 0.28f, 0.3f, Waveform.Triangle, start: 0.6f)
        .Sweep(311f, 247f, 0.55f, 0.3f, Waveform.Triangle, start: 0.9f)
        .Envelope(0.01f, 0.3f)
        .ToClip(nameof(Sound.Loss));

    /// <summary>
    /// Eight seconds of a light, bouncy tune at 120 beats a minute (four bars of C, A minor, F and G): bass on the
    /// beats, a plucked arpeggio over it and a soft tick between. Every note ends inside the clip, so it loops without a seam.
    /// </summary>
    private static AudioClip MusicLoop()
    {
        const float beat = 0.5f, bar = 4 * beat;
        float[][] chords =
        {
            new[] { C4, E4, G4, C5 },
            new[] { A3 * 2f, C5, E5, A4 },
            new[] { F4, A4, C5, F4 * 2f },
            new[] { G4, B4, D5, G5 },
        };
        float[] roots = { C3, A3, F3, G3 };
        var s = new Synth(4 * bar, noiseSeed: 0x3A57u);
        for (int b = 0; b < 4; b++)
        {
            float t0 = b * bar;
            for (int k = 0; k < 4; k++)
            {
                s.Note(roots[b], beat * 0.9f, 0.26f, Waveform.Triangle, start: t0 + k * beat, attack: 0.01f);
                s.Noise(0.025f, 0.05f, start: t0 + k * beat + beat * 0.5f, smoothing: 0.1f);
            }
            for (int k = 0; k < 8; k++)
                s.Note(chords[b][k % 4], beat * 0.45f, 0.09f, Waveform.Sine, start: t0 + k * beat * 0.5f);
            s.Note(chords[b][3] * 2f, bar * 0.45f, 0.04f, Waveform.Sine, start: t0, attack: 0.05f);
        }
        return s.ToClip(nameof(Sound.Music));
    }
}
