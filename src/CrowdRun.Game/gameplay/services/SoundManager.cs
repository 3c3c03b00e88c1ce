using Quenfold;

/// <summary>
/// Owns one audio source per authored sound and plays a sound by its <see cref="Sound"/> value. Survives scene
/// loads; its sources are created once, when it starts, and the music starts looping then, for the whole run.
/// </summary>
public class SoundManager : Behaviour
{
    private static readonly CurrentWorldInstance<SoundManager> instance = new();

    public List<SoundAudioClip> soundAudioClips = new();

    internal List<GameObject>? audioSources;

    /// <summary>Position of the fight loop among the sources: the authored list follows the enumeration.</summary>
    private const int FightingSourceIndex = 4;

    [Serializable]
    public class SoundAudioClip
    {
        public Sound sound;
        public AudioClip? audioClip;
    }

    public static SoundManager? Instance => instance.Get();

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        SpawnSound();
        PlayMusic();
    }

    /// <summary>Starts the music looping on its source, unless it already plays; a list without music has none to play.</summary>
    public void PlayMusic()
    {
        AudioSource? music = SourceOf(Sound.Music);
        if (music == null || music.isPlaying) return;
        music.loop = true;
        music.clip = GetAudioClip(Sound.Music);
        music.Play();
    }

    private AudioSource? SourceOf(Sound sound)
    {
        if (audioSources == null) return null;
        string name = SoundNames.Of(sound);
        for (int i = 0; i < audioSources.Count; i++)
            if (audioSources[i].name == name) return audioSources[i].GetComponent<AudioSource>();
        return null;
    }

    public void SpawnSound()
    {
        audioSources ??= new List<GameObject>();
        for (int i = 0; i < soundAudioClips.Count; i++)
        {
            var go = new GameObject(soundAudioClips[i].sound.ToString());
            go.AddComponent<AudioSource>();
            go.transform.SetParent(transform);
            audioSources.Add(go);
        }
    }

    /// <summary>Plays the clip of <paramref name="sound"/> on every source of that name, each from the start.</summary>
    public void PlaySound(Sound sound)
    {
        if (audioSources == null) return;
        string name = SoundNames.Of(sound);
        for (int i = 0; i < audioSources.Count; i++)
        {
            GameObject go = audioSources[i];
            if (go.name != name) continue;
            AudioSource? source = go.GetComponent<AudioSource>();
            if (source == null) continue;
            source.clip = GetAudioClip(sound);
            source.Play();
        }
    }

    public AudioClip? GetAudioClip(Sound sound)
    {
        for (int i = 0; i < soundAudioClips.Count; i++)
            if (soundAudioClips[i].sound == sound) return soundAudioClips[i].audioClip;
        return null;
    }

    /// <summary>Stops the fight loop, found by position. A shorter source list has no fight loop to stop.</summary>
    public void StopFightingSound()
    {
        if (audioSources == null || audioSources.Count <= FightingSourceIndex) return;
        audioSources[FightingSourceIndex].GetComponent<AudioSource>()?.Stop();
    }

    // Enum.ToString allocates on every call; sounds are played many times a second in a big crowd.
    private static class SoundNames
    {
        private static readonly string[] Names = Enum.GetNames<Sound>();

        public static string Of(Sound s)
        {
            int i = (int)s;
            return i >= 0 && i < Names.Length ? Names[i] : s.ToString();
        }
    }
}
