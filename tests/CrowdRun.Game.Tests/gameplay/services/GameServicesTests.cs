/*
 * Exercises the game master and the sound manager inside a stepped engine world. Apart from the
 * price theory, which calls a static method directly, the tests open a GameTestWorld, build
 * objects, and step it so that start-up, destruction and scene loads take effect before the
 * asserts. Much of what they read is static: the frame rate, the ThirdParties registry, the
 * GameEventClass handlers and the two Instance lookups. The shared "Game" collection keeps xUnit
 * from running these tests in parallel with other classes of that collection, which would disturb
 * that state.
 */
using System.Collections;
using CrowdRun.Engine.Audio;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using Drovik;
using Quenfold;

namespace CrowdRun.Game.Tests.Gameplay.Services;

[Collection("Game")]
public sealed class GameServicesTests
{
    /// <summary>
    /// Records the argument of each banner call in order. The show methods for other ad formats
    /// throw instead of quietly doing nothing, so the probe does not accept them as normal calls.
    /// </summary>
    private sealed class BannerProbe : IAdmobController
    {
        public List<bool> Banner { get; } = new();
        public bool IsBannerLoaded => true;
        public void ShowBanner(bool visible) => Banner.Add(visible);
        public bool IsInterstitialAdLoaded => false;
        public void ShowInterstitial(Action? onAdClose) => throw new InvalidOperationException("not used by the game master");
        public IEnumerator ShowInterstitialCoroutine() => throw new InvalidOperationException("not used by the game master");
        public bool IsRewardedAdLoaded => false;
        public void ShowRewardedAd(Action? onUserClaimed) => throw new InvalidOperationException("not used by the game master");
    }

    [Fact]
    public void The_game_master_asks_for_sixty_frames_and_the_banner_when_it_starts()
    {
        using var t = new GameTestWorld();
        var ads = new BannerProbe();
        // Registered before the component is added, so the controller can be found however early
        // the game master looks it up.
        ThirdParties.Register<IAdmobController>(ads);
        // The setting is static and could already hold 60; starting from -1 means the 60 asserted
        // below was set during this test.
        Application.targetFrameRate = -1;
        new GameObject("Gamemaster").AddComponent<Gamemaster>();

        t.Step();

        Assert.Equal(60, Application.targetFrameRate);
        // Compares the whole list, so a second request or a hide call would fail as surely as a
        // missing one.
        Assert.Equal(new[] { true }, ads.Banner);
    }

    [Fact]
    public void The_game_master_runs_without_an_ad_controller()
    {
        using var t = new GameTestWorld();
        Gamemaster gm = new GameObject("Gamemaster").AddComponent<Gamemaster>();

        t.Step();

        Assert.Null(gm.admobController);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= CrowdRun.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Destroying_the_game_master_clears_every_money_and_player_dead_handler_and_nothing_else()
    {
        using var t = new GameTestWorld();
        Gamemaster gm = new GameObject("Gamemaster").AddComponent<Gamemaster>();
        t.Step();
        // Two money handlers are added so that removing just one of them would leave a count of 1.
        // The end-game and level-result handlers are the control group and must keep their count
        // of 1.
        GameEventClass.OnMoneyUpdate += _ => { };
        GameEventClass.OnMoneyUpdate += _ => { };
        GameEventClass.OnPlayerDead += () => { };
        GameEventClass.OnEndGame += () => { };
        GameEventClass.OnLevelResult += _ => { };

        Component.Destroy(gm.gameObject);
        // The handler counts are read only after a step, which lets the requested destruction run
        // its course.
        t.Step();

        IReadOnlyDictionary<string, int> counts = GameEventClass.HandlerCounts();
        Assert.Equal(0, counts[nameof(GameEventClass.OnMoneyUpdate)]);
        Assert.Equal(0, counts[nameof(GameEventClass.OnPlayerDead)]);
        Assert.Equal(1, counts[nameof(GameEventClass.OnEndGame)]);
        Assert.Equal(1, counts[nameof(GameEventClass.OnLevelResult)]);
    }

    /// <summary>
    /// The price is baseMoney + 200 * ratio, so 100 and 3 give 700, and 250 and 1 give 450. The
    /// last two rows overflow in different places: int.MaxValue - 100 + 200 in the sum, and
    /// 20,000,000 * 200 = 4,000,000,000 already in the product. Both must stop at int.MaxValue. ATK
    /// and EARNINGS give the same price for the same numbers.
    /// </summary>
    [Theory]
    [InlineData(100, 3, Upgrade.UpgradeType.ATK, 700)]
    [InlineData(100, 3, Upgrade.UpgradeType.EARNINGS, 700)]
    [InlineData(0, 0, Upgrade.UpgradeType.DEF, 0)]
    [InlineData(250, 1, Upgrade.UpgradeType.DEF, 450)]
    [InlineData(int.MaxValue - 100, 1, Upgrade.UpgradeType.ATK, int.MaxValue)]
    [InlineData(0, 20_000_000, Upgrade.UpgradeType.ATK, int.MaxValue)]
    public void An_upgrade_costs_its_base_plus_two_hundred_per_level_and_never_wraps(int baseMoney, int ratio, Upgrade.UpgradeType type, int price)
    {
        Assert.Equal(price, Gamemaster.GetMoneyUpgrade(baseMoney, ratio, type));
    }

    [Fact]
    public void The_instances_are_found_among_active_objects_and_found_again_once_destroyed()
    {
        using var t = new GameTestWorld();
        Assert.Null(Gamemaster.Instance);
        Assert.Null(SoundManager.Instance);
        // An inactive object that does carry the component; the lookup has to pass over it here
        // and still do so after the first active one is destroyed.
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Gamemaster>();
        hidden.SetActive(false);
        Assert.Null(Gamemaster.Instance);

        Gamemaster first = new GameObject("GM1").AddComponent<Gamemaster>();
        Assert.Same(first, Gamemaster.Instance);
        Gamemaster second = new GameObject("GM2").AddComponent<Gamemaster>();
        Assert.Same(first, Gamemaster.Instance);

        Component.Destroy(first.gameObject);
        t.Step();
        // The lookup must drop the destroyed object and search again, which finds the second game
        // master and not the hidden one.
        Assert.Same(second, Gamemaster.Instance);
    }

    [Fact]
    public void The_sound_manager_makes_one_named_source_per_clip_under_itself_and_survives_a_scene_load()
    {
        using var t = new GameTestWorld();
        // The scene holds one object with a name of its own, so finding that object later proves
        // the load took place.
        SceneManager.RegisterScene("Next", () => new GameObject("NextLevel"));
        SoundManager sm = GameplayRig.Sounds();

        t.Step();

        // Enum.GetValues sorts by number, so this holds only while the sounds are numbered 0 to 9
        // without gaps or duplicates. Adding a sound means changing this range, the name list
        // below and the count of 10 further down.
        Assert.Equal(Enumerable.Range(0, 10), Enum.GetValues<Sound>().Select(s => (int)s));
        Assert.Equal(new[] { "GetPlayer", "Attack", "Die", "Crowd", "Fighting", "Click", "Coins", "Win", "Loss", "Music" }, sm.audioSources!.Select(s => s.name));
        Assert.All(sm.audioSources!, s => Assert.Same(sm.transform, s.transform.parent));
        // Only the music starts with the manager, looping; every other source waits for its first request.
        Assert.All(sm.audioSources!.SkipLast(1), s => Assert.Null(s.GetComponent<AudioSource>()!.clip));
        AudioSource music = GameplayRig.Source(sm, Sound.Music);
        Assert.True(music.isPlaying && music.loop);

        SceneManager.LoadScene("Next");
        t.Step(2);
        Assert.NotNull(GameObject.Find("NextLevel"));
        // The game master is gone after the load, which shows that ordinary objects were dropped
        // and that the sound manager outlived the scene by its own doing.
        Assert.Null(Gamemaster.Instance);
        Assert.Same(sm, SoundManager.Instance);
        Assert.Equal(10, sm.audioSources!.Count(s => s.IsAlive()));
        Assert.True(music.isPlaying);
        // A count of 1 means the music carried on through the load and was not started a second
        // time.
        Assert.Equal(1, music.playCount);
    }

    [Fact]
    public void Playing_a_sound_restarts_its_clip_on_every_source_of_that_name_with_the_first_clip()
    {
        using var t = new GameTestWorld();
        // The argument gives the rig a second source named Attack, which the count of 2 below
        // confirms.
        SoundManager sm = GameplayRig.Sounds(Sound.Attack);
        t.Step();
        AudioClip firstAttack = sm.GetAudioClip(Sound.Attack)!;
        List<AudioSource> attacks = sm.audioSources!.Where(s => s.name == "Attack").Select(s => s.GetComponent<AudioSource>()!).ToList();
        Assert.Equal(2, attacks.Count);

        // The requests go through the game master, so its forwarding is tested as well. The second
        // comes while the first is still current, and the play count of 2 shows it restarts the
        // clip and is not ignored.
        Gamemaster.Instance!.PlaySound(Sound.Attack);
        Gamemaster.Instance!.PlaySound(Sound.Attack);

        Assert.All(attacks, a =>
        {
            Assert.Same(firstAttack, a.clip);
            Assert.Equal(2, a.playCount);
            Assert.True(a.isPlaying);
        });
        Assert.Equal(0, GameplayRig.Source(sm, Sound.Die).playCount);
    }

    [Fact]
    public void A_sound_without_a_clip_entry_plays_nowhere_and_a_manager_not_yet_started_plays_nothing()
    {
        using var t = new GameTestWorld();
        SoundManager early = new GameObject("SoundManager").AddComponent<SoundManager>();
        // No step has run yet, so the manager has not started. There is nothing to assert here:
        // the calls only have to return without throwing.
        early.PlaySound(Sound.Die);
        early.StopFightingSound();

        SoundManager sm = new GameObject("SoundManager2").AddComponent<SoundManager>();
        sm.soundAudioClips.Add(new SoundManager.SoundAudioClip { sound = Sound.Crowd, audioClip = new AudioClip("c", new float[64], 44100) });
        t.Step();

        sm.PlaySound(Sound.Die);

        Assert.Null(sm.GetAudioClip(Sound.Die));
        // The sum covers the music source too, which also stays silent because Crowd is the one
        // sound with a clip entry.
        Assert.Equal(0, sm.audioSources!.Sum(s => s.GetComponent<AudioSource>()!.playCount));
    }

    [Fact]
    public void The_fight_loop_is_stopped_by_position_and_a_short_source_list_is_left_alone()
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        t.Step();
        AudioSource fight = GameplayRig.Source(sm, Sound.Fighting);
        // Both sources loop so that neither can end by itself; the crowd is the control that must
        // keep playing when the fight is stopped.
        fight.loop = true;
        AudioSource crowd = GameplayRig.Source(sm, Sound.Crowd);
        crowd.loop = true;
        sm.PlaySound(Sound.Fighting);
        sm.PlaySound(Sound.Crowd);

        sm.StopFightingSound();

        Assert.False(fight.isPlaying);
        Assert.True(crowd.isPlaying);

        // Takes out indexes 2 to 4, which are Die, Crowd and Fighting, and leaves seven sources
        // with Win at index 4. Stopping the fight on such a list must log no error.
        sm.audioSources!.RemoveRange(2, 3);
        sm.StopFightingSound();
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= CrowdRun.Engine.Diagnostics.LogLevel.Error);
    }
}
