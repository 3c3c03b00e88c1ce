/*
 * Boots the game through GameBoot.Install against a temporary content folder and checks what comes
 * out: scenes registered, services started, first save written, level loaded or content refused.
 * Each test creates the world first and the content folder second, prepares files, preferences or
 * settings, and only then installs, because Install reads them. FakeLevels stands in for the real
 * level scenes and records what the boot registers. Time moves only through world.Step, so the
 * step counts are part of what is tested.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests.Core;
using Drovik;
using Quenfold;
using Quenfold.Core;
using Quenfold.Monetization;

namespace CrowdRun.Game.Tests.Authoring.Startup;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which these need because PlayerPrefs,
/// ThirdParties and Application.contentPath are shared static state.
/// </summary>
[Collection("Game")]
public sealed class GameBootTests
{
    private sealed class FakeLevels
    {
        public readonly List<(string Name, LevelDefinition Level)> Registered = new();

        /// <summary>
        /// The callback receives each level name with its definition during Install. It records the
        /// pair and registers a scene whose builder adds only a stat service, so a level can load
        /// without the real gameplay objects.
        /// </summary>
        public BootSettings Settings() => new((scenes, name, level) =>
        {
            Registered.Add((name, level));
            scenes.Register(name, () => LevelServices.AddStatService(new GameSettingValue { ATK = 1, DEF = 2, EARN = 3 }));
        });
    }

    [Fact]
    public void A_first_boot_starts_the_services_in_order_saves_the_default_and_loads_the_first_level_after_two_seconds()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1", "level-3");
        var levels = new FakeLevels();

        GameBoot.Install(world.World, levels.Settings());

        Assert.Equal("Startup", world.World.Scenes.Active.name);
        // Twelve names are expected although only two level files exist, so a missing file does
        // not remove its level.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"Level {i}"), levels.Registered.Select(r => r.Name));
        Assert.Equal("level-3", levels.Registered[2].Level.Id);
        // Index 2 is Level 3, which has its own file. The other eleven carry level-1: Level 1 by
        // right, the remaining ten as a fallback, hence the ten errors counted next.
        Assert.All(levels.Registered.Where((_, i) => i != 2), r => Assert.Equal("level-1", r.Level.Id));
        Assert.Equal(10, world.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("is missing; \"Level ")));
        Assert.True(world.Log.Contains("Level file levels/level-12.json is missing; \"Level 12\" plays the track of level-1"));

        world.Step();
        // A second store opened on the same folder shows what has reached the disk after one step,
        // not what PlayerPrefs holds in memory.
        var firstSave = new PreferenceStore(world.DataFolder);
        Assert.Equal(TestContent.ShippedDefaultDocument(), firstSave.GetString("data"));
        // The starting stats go out with the first save, so that the first level does not wait for that write.
        const string startingStats = "{\"characterATK\":1,\"earnning\":1,\"characterDEF\":1}";
        Assert.Equal(startingStats, firstSave.GetString("characterStat"));
        Assert.Equal(8, ThirdParties.Get<IGameShopManager>()!.GetShopItems("CHARACTER_TYPE").Length);
        Assert.NotNull(ThirdParties.Get<IResourceLoader>());
        SplashScreen splash = world.World.FindFirstObjectByType<SplashScreen>()!;

        // With the step already made this is step 61, about half of the two seconds. The 59 that
        // follow make 120, with Startup still active, and step 121 brings up Level 1.
        world.Step(60);
        Assert.InRange(splash.progress, 0.49f, 0.51f);
        world.Step(59);
        Assert.Equal("Startup", world.World.Scenes.Active.name);
        world.Step();
        Assert.Equal("Level 1", world.World.Scenes.Active.name);
        Assert.False(splash.IsAlive());

        world.Step();
        // The services must sit in the persistent scene, or they would go away with Startup when
        // the level replaces it.
        foreach (string kept in new[] { "DataManager", "SoundManager", "ShopManager", "PlayerProgressionManager", "ResourceLoader" })
            Assert.True(world.World.Objects.Any(o => o.IsAlive() && o.name == kept && o.scene == world.World.Scenes.Persistent), kept);
        Assert.Equal(Enum.GetValues<Sound>().Length, world.World.FindFirstObjectByType<SoundManager>()!.audioSources!.Count);
        Assert.Equal(startingStats, PlayerPrefs.GetString("characterStat"));
        Assert.NotNull(ThirdParties.Get<IPlayerStatValue>());
    }

    [Fact]
    public void The_current_level_of_a_stored_profile_is_the_scene_loaded()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        // Stored before Install, so that the boot finds an existing profile. Were the replaced
        // text absent from the default document, the profile would still name level-1 and the last
        // assertion would fail.
        PlayerPrefs.SetString("data", TestContent.ShippedDefaultDocument().Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":\"level-7\""));

        GameBoot.Install(world.World, new FakeLevels().Settings());
        world.Step(121);

        Assert.Equal("Level 7", world.World.Scenes.Active.name);
    }

    [Fact]
    public void A_custom_level_is_played_in_place_of_every_level()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        var levels = new FakeLevels();
        BootSettings settings = levels.Settings();
        settings.customLevel = LevelFile.Parse(ContentFolder.Level, "mine.json", "mine");
        bool thirdParties = false;
        // The flag ends up true only if the boot calls the hook and the object made in it lands in
        // the scene active at that moment.
        settings.addThirdPartyObjects = () => thirdParties = new GameObject("Popups").scene == world.World.Scenes.Active;

        GameBoot.Install(world.World, settings);

        Assert.Equal(12, levels.Registered.Count);
        Assert.All(levels.Registered, r => Assert.Same(settings.customLevel, r.Level));
        Assert.True(thirdParties);
    }

    /// <summary>
    /// Each row gives the file to overwrite, its new text, and the place and reason the message
    /// must contain. DUPLICATE_ITEM is a marker that the test turns into an edited library. Its
    /// indexes 30 and 31 are the positions of item-1 and item-2 in the shipped itemList, so adding
    /// an item ahead of them changes the expected text. The level-99 row holds a valid level and
    /// fails only because no library item has that id.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        { "library.json", "{\"typeList\": [", "library.json: field \"(document)\"", "not valid JSON at line 1" },
        { "library.json", "DUPLICATE_ITEM", "library.json: itemList[31], field \"ItemID\"", "already used by itemList[30]" },
        { "game-settings.json", "{\"ATK\":-1}", "game-settings.json", "\"ATK\"" },
        { "levels/level-2.json", "{\"track\":{\"length\":120,\"width\":10},\"statPoints\":5,\"elements\":[{\"kind\":\"lava\",\"z\":20}]}", "levels/level-2.json: element 0, field \"kind\"", "not a known kind" },
        { "levels/level-99.json", ContentFolder.Level, "levels/level-99.json", "no level item" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_is_refused_with_one_message_naming_file_place_and_reason(string file, string text, string place, string reason)
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        // Gives item-2 the id of item-1. The search text includes the space after the colon, so it
        // depends on how the shipped file is formatted.
        if (text == "DUPLICATE_ITEM")
            text = content.Read(file).Replace("\"ItemID\": \"item-2\"", "\"ItemID\": \"item-1\"");
        content.Write(file, text);

        var e = Assert.Throws<ContentException>(() => GameBoot.Install(world.World, new FakeLevels().Settings()));

        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(reason, e.Message);
        // No scene and no saved profile may exist after a refusal, so the content has to be
        // checked before either is made.
        Assert.Empty(world.World.Scenes.Names);
        Assert.False(PlayerPrefs.HasKey("data"));
    }
}
