using CrowdRun.Engine.Audio;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.SceneGraph;
using Raylib_cs;

namespace CrowdRun.Engine.Raylib.Audio;

/// <summary>
/// Plays what the world's audio sources say, once a frame: each clip becomes one sound, and every source
/// playing it gets an alias of that sound, so two sources can sound the same clip at once. A source that
/// was started again (its play count moved) restarts from the beginning; looping sources are started
/// again when their sound ends; the listener's pause pauses every voice. Every call is guarded by the
/// device check: with no audio device there is one log line and then silence.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private readonly Dictionary<int, Sound> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> gone = new();
    private readonly bool ready;
    private bool paused;

    private sealed class Voice
    {
        public Sound Sound;
        public int ClipId;
        public int PlayCount;
    }

    public RaylibAudio()
    {
        RL.InitAudioDevice();
        ready = RL.IsAudioDeviceReady();
        if (!ready) Debug.Log("No audio device: the game runs silent.");
    }

    public bool IsReady => ready;

    public void Update(World world)
    {
        if (!ready) return;
        bool pause = AudioListener.pause;
        IReadOnlyList<AudioSource> sources = world.Audio.Sources;
        for (int i = 0; i < sources.Count; i++) Follow(sources[i], pause);

        foreach (KeyValuePair<AudioSource, Voice> kv in voices)
            if (kv.Key.IsDestroyed) gone.Add(kv.Key);
        for (int i = 0; i < gone.Count; i++) Release(gone[i]);
        gone.Clear();

        if (pause != paused)
        {
            paused = pause;
            foreach (Voice v in voices.Values)
            {
                if (pause) RL.PauseSound(v.Sound);
                else RL.ResumeSound(v.Sound);
            }
        }
    }

    private void Follow(AudioSource source, bool pause)
    {
        AudioClip? clip = source.clip;
        voices.TryGetValue(source, out Voice? voice);
        if (clip == null || clip.samples.Length == 0)
        {
            if (voice != null) Release(source);
            return;
        }
        if (voice != null && voice.ClipId != clip.Id)
        {
            Release(source);
            voice = null;
        }
        bool shouldPlay = source.isPlaying;
        if (voice == null)
        {
            if (!shouldPlay) return;
            voice = new Voice { Sound = RL.LoadSoundAlias(SoundOf(clip)), ClipId = clip.Id, PlayCount = source.playCount - 1 };
            voices.Add(source, voice);
        }
        RL.SetSoundVolume(voice.Sound, source.mute ? 0f : source.volume);
        if (!shouldPlay)
        {
            if (RL.IsSoundPlaying(voice.Sound)) RL.StopSound(voice.Sound);
            voice.PlayCount = source.playCount;
            return;
        }
        if (pause) return;
        if (voice.PlayCount != source.playCount)
        {
            voice.PlayCount = source.playCount;
            RL.PlaySound(voice.Sound);
        }
        else if (source.loop && !RL.IsSoundPlaying(voice.Sound))
        {
            RL.PlaySound(voice.Sound);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out Sound s)) return s;
        float[] samples = clip.samples;
        short* pcm = (short*)RL.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = pcm };
        s = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        clips.Add(clip.Id, s);
        return s;
    }

    private void Release(AudioSource source)
    {
        if (!voices.Remove(source, out Voice? v)) return;
        RL.StopSound(v.Sound);
        RL.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (Voice v in voices.Values)
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
        }
        voices.Clear();
        foreach (Sound s in clips.Values) RL.UnloadSound(s);
        clips.Clear();
        RL.CloseAudioDevice();
    }
}
