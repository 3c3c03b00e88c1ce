/*
 * Checks playback by stepping a TestWorld in frames of a sixtieth of a second and reading each
 * source's time and isPlaying, so no sound has to be heard. Source supplies a speaker with a short
 * tone whose length sets the frame counts. The last two tests need no source and read the samples
 * that Synth produces.
 */
using CrowdRun.Engine.Audio;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Audio;

[Collection(WorldCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    private static AudioSource Source(float seconds = 0.5f)
    {
        AudioSource s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.clip = new Synth(seconds).Tone(440f, seconds).ToClip("Beep");
        return s;
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_a_clip_ends_after_its_length()
    {
        AudioSource s = Source(0.5f);
        s.Play();
        // 12 frames of 1/60 s are 0.2 s.
        tw.Step(12);
        Assert.Equal(0.2f, s.time, 3);

        s.Play();
        Assert.Equal(0f, s.time);
        Assert.Equal(2, s.playCount);
        // Half a second is 30 frames from the restart: still playing after 29, ended by the 30th.
        // Without the restart the clip would have ended 12 frames sooner.
        tw.Step(29);
        Assert.True(s.isPlaying);
        tw.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps_until_stopped()
    {
        AudioSource s = Source(0.5f);
        s.loop = true;
        s.Play();
        // 42 frames are 0.7 s, one whole pass of 0.5 s and 0.2 s into the next.
        tw.Step(42);
        Assert.True(s.isPlaying);
        Assert.Equal(0.2f, s.time, 3);

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_where_it_was()
    {
        AudioSource s = Source(0.5f);
        s.Play();
        tw.Step(6);
        AudioListener.pause = true;
        // Two seconds, four times the clip's length, so a source that ran on under the pause would
        // have ended. A held source still reports isPlaying.
        tw.Step(120);
        Assert.True(s.isPlaying);
        Assert.Equal(0.1f, s.time, 3);

        AudioListener.pause = false;
        tw.Step(6);
        Assert.Equal(0.2f, s.time, 3);
    }

    [Fact]
    public void Disabling_or_changing_the_clip_stops_and_a_disabled_source_does_not_start()
    {
        AudioSource s = Source();
        s.Play();
        s.clip = new Synth(0.2f).Noise(0.2f).ToClip("Hiss");
        Assert.False(s.isPlaying);

        s.Play();
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying);
        // Exactly one warning: the refused Play logs it, while switching the source off does not.
        Assert.Single(tw.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("disabled or inactive"));

        s.volume = 3f;
        Assert.Equal(1f, s.volume);
        // NaN needs its own check because it fails every comparison, so a plain clamp would let it
        // through.
        s.volume = float.NaN;
        Assert.Equal(0f, s.volume);
    }

    [Fact]
    public void Synthesised_clips_have_their_length_stay_in_range_and_refuse_bad_settings()
    {
        AudioClip clip = new Synth(0.3f, sampleRate: 22050).Tone(220f, 0.3f, gain: 0.9f, wave: Waveform.Square)
            .Tone(330f, 0.3f, gain: 0.9f).Noise(0.1f, gain: 0.8f).Envelope(0.01f, 0.1f).ToClip("Loud");

        Assert.Equal(22050, clip.frequency);
        Assert.Equal(0.3f, clip.length, 3);
        Assert.All(clip.samples, v => Assert.InRange(v, -1f, 1f));
        // The gains add up to 2.6, so the mix must overshoot. Finding samples at exactly 1 or -1
        // shows that the limit was really reached and the range check above was not passed by a
        // quiet clip.
        Assert.Contains(clip.samples, v => v is 1f or -1f);
        // The envelope's attack starts from zero.
        Assert.Equal(0f, clip.samples[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(0.2f, sampleRate: 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(0.2f).Sweep(0f, 440f, 0.1f));
    }

    [Fact]
    public void A_note_rises_from_silence_to_its_gain_and_dies_away_to_silence_within_its_own_length()
    {
        // At 8000 samples a second the note starts at sample 2000 and lasts 4000, so it fills 2000
        // to 5999 of the 8000. The attack takes 80 samples.
        AudioClip clip = new Synth(1f, sampleRate: 8000).Note(200f, 0.5f, gain: 0.6f, wave: Waveform.Square, start: 0.25f, attack: 0.01f).ToClip("Pluck");
        float[] x = clip.samples;

        Assert.All(x[..2000], v => Assert.Equal(0f, v));
        Assert.All(x[(2000 + 4000)..], v => Assert.Equal(0f, v));
        Assert.Equal(0f, x[2000]);
        // Full gain just after the attack, then falling: the last tenth is far quieter than the first.
        Assert.InRange(x[2000..2200].Max(MathF.Abs), 0.55f, 0.6f);
        // The last 400 samples are the final tenth of the note.
        Assert.True(x[5600..6000].Max(MathF.Abs) < 0.05f);
        Assert.True(MathF.Abs(x[5999]) < 0.01f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(0.2f).Note(0f, 0.1f));
    }
}
