using Drovik;
using Quenfold.ThirdParty;

namespace CrowdRun.Game.Authoring;

/// <summary>The game master and the funnel reporter of a level scene, and the sound manager that outlives the scenes.</summary>
public static class ServicePrefabs
{
    public static Gamemaster GameMaster()
    {
        var go = new GameObject("Gamemaster");
        Gamemaster gm = go.AddComponent<Gamemaster>();
        gm.gameValue = GameSettingValue.Shipped;
        return gm;
    }

    /// <summary>The level scene's reporter of the level funnel (start, completion, failure) for <paramref name="levelId"/>.</summary>
    public static LevelProgressAnalytics LevelProgress(string levelId)
    {
        LevelProgressAnalytics reporter = new GameObject("LevelProgressAnalytics").AddComponent<LevelProgressAnalytics>();
        reporter.levelId = levelId;
        return reporter;
    }

    /// <summary>The sound manager with one clip entry per sound, in the enumeration's order.</summary>
    public static SoundManager SoundManager()
    {
        var go = new GameObject("SoundManager");
        global::SoundManager sm = go.AddComponent<global::SoundManager>();
        IReadOnlyList<AudioClip> clips = SoundEffects.Clips;
        foreach (Sound s in Enum.GetValues<Sound>())
            sm.soundAudioClips.Add(new global::SoundManager.SoundAudioClip { sound = s, audioClip = clips[(int)s] });
        return sm;
    }
}
