/*
 * Synthesises the sound effects as chains of Synth calls that each end in ToClip, so the game
 * needs no audio files for them.
 */
namespace CrowdRun.Game.Authoring
{
    /// <summary>The game's five sound effects, made in code, one per <see cref="Sound"/> in the enumeration's order.</summary>
    public static class SoundEffects
    {
        /// <summary>
        /// Each call synthesises new clips, so a caller should keep the result. The clips take
        /// their names from the enum members, and a renamed member renames its clip.
        /// </summary>
        public static IReadOnlyList<(Sound Sound, AudioClip Clip)> Create() => new[]
        {
            (Sound.GetPlayer, new Synth(0.18f).Sweep(520f, 1040f, 0.15f).Envelope(0.005f, 0.12f).ToClip(nameof(Sound.GetPlayer))),
            (Sound.Attack, new Synth(0.2f).Noise(0.12f, 0.4f).Sweep(330f, 110f, 0.15f, 0.4f).Envelope(0.002f, 0.15f).ToClip(nameof(Sound.Attack))),
            (Sound.Die, new Synth(0.35f).Sweep(440f, 80f, 0.3f, 0.5f, Waveform.Square).Envelope(0.005f, 0.28f).ToClip(nameof(Sound.Die))),
            (Sound.Crowd, new Synth(1.2f).Noise(1.1f, 0.25f).Tone(196f, 1.1f, 0.15f, Waveform.Triangle).Envelope(0.2f, 0.6f).ToClip(nameof(Sound.Crowd))),
            (Sound.Fighting, new Synth(2f).Noise(0.1f, 0.4f).Noise(0.1f, 0.4f, 0.5f).Noise(0.1f, 0.4f, 1f).Noise(0.1f, 0.4f, 1.5f).Tone(110f, 2f, 0.1f, Waveform.Saw).ToClip(nameof(Sound.Fighting))),
        };
    }
}
