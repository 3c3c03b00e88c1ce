using CrowdRun.Engine.Audio;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using Drovik;

namespace CrowdRun.Game.Tests.Authoring.Startup;

/// <summary>
/// What the window's audio backend reads each frame, after a real boot: the world's audio sources, each with
/// its clip, play count, playing state, volume and mute, and the listener's pause.
/// </summary>
[Collection("Game")]
public sealed class SoundOutputTests
{
    private static float Peak(AudioClip clip) => clip.samples.Max(MathF.Abs);

    [Fact]
    public void Every_effect_played_in_a_level_reaches_the_audio_scene_as_an_audible_request_across_scene_loads()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        var settings = new BootSettings((scenes, name, _) => scenes.Register(name,
            () => new GameObject("Gamemaster").AddComponent<Gamemaster>().gameValue = GameSettingValue.Defaults()));
        GameBoot.Install(world.World, settings);
        Assert.True(world.Host.RunUntil(() => world.World.Scenes.Active.name == "Level 1", 300));
        world.Step();

        IReadOnlyList<AudioSource> heard = world.World.Audio.Sources;
        AudioSource SourceOf(Sound s) => Assert.Single(heard, a => a.name == s.ToString());
        void AssertAudible(AudioSource source, Sound s)
        {
            Assert.True(source.isPlaying, $"{s} is not playing");
            Assert.Equal(s.ToString(), source.clip!.name);
            Assert.True(source.clip.length > 0.1f, $"{s} is {source.clip.length} s long");
            Assert.True(Peak(source.clip) > 0.1f, $"{s} is nearly silent");
            Assert.True(source.volume > 0.5f && !source.mute && source.isActiveAndEnabled);
        }
        foreach (Sound s in Enum.GetValues<Sound>().Where(s => s != Sound.Music))
        {
            AudioSource source = SourceOf(s);
            Assert.Equal(0, source.playCount);
            Gamemaster.Instance!.PlaySound(s);
            Assert.Equal(1, source.playCount);
            AssertAudible(source, s);
        }
        // The music needs no request: it plays from the start, round and round.
        AudioSource music = SourceOf(Sound.Music);
        AssertAudible(music, Sound.Music);
        Assert.True(music.loop);

        SceneManager.LoadScene("Level 1");
        world.Step(2);
        Gamemaster.Instance!.PlaySound(Sound.Die);
        Assert.Equal(2, SourceOf(Sound.Die).playCount);
        Assert.True(SourceOf(Sound.Die).isPlaying);
        Assert.Equal(Enum.GetValues<Sound>().Length, heard.Count);
        // A new level goes on with the same tune, not from its start.
        Assert.Equal(1, music.playCount);
        Assert.True(music.isPlaying);
    }
}
