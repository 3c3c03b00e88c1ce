/*
 * Checks that the player profile starts up, loads, saves and reports a failed save as expected.
 * Each test opens a fresh GameTestWorld, lets StartServices create the services and run one frame,
 * changes the profile through the manager, and then compares the saved text. Stored() reads that
 * text back from the folder, so the comparison covers what was written and not just what is in
 * memory. The documents are compared as whole strings, which makes field order, casing and number
 * format part of the expectation. StartServices and DefaultDocument also serve other test classes.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using Quenfold;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Progression;

[Collection("Game")]
public sealed class ProgressionManagerTests
{
    /// <summary>
    /// The exact text saved for a new profile when the library has two levels: level-1 is current
    /// and unlocked, level-2 is listed but locked. Other documents are cut out of it with Replace,
    /// so an edit here must keep their search patterns matching.
    /// </summary>
    internal const string DefaultDocument =
        "{\"playerName\":\"New Player\",\"playerInventory\":[\"level-1\",\"skin-1\",\"weapon-1\",\"shield-1\"],\"playerCurrencies\":[{\"id\":\"GOLD\",\"amount\":0}],\"playerProgress\":{\"CurrentID\":\"level-1\",\"Trackers\":[{\"id\":\"level-1\",\"rating\":0,\"isUnlock\":true,\"isWin\":false},{\"id\":\"level-2\",\"rating\":0,\"isUnlock\":false,\"isWin\":false}]},\"PlayerCustoms\":[{\"playerCustomId\":\"LEVEL_TYPE\",\"itemId\":\"level-1\"},{\"playerCustomId\":\"CHARACTER_TYPE\",\"itemId\":\"skin-1\"},{\"playerCustomId\":\"WEAPON_TYPE\",\"itemId\":\"weapon-1\"},{\"playerCustomId\":\"SHIELD_TYPE\",\"itemId\":\"shield-1\"}],\"paymentProgressList\":[]}";

    /// <summary>
    /// The order of the replacements matters. The isWin pattern matches level-1 alone only while
    /// level-2 is still locked; if level-2 were unlocked first, it would be marked as won too.
    /// </summary>
    private static string AfterFirstWin => DefaultDocument
        .Replace("\"amount\":0", "\"amount\":600")
        .Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":\"level-2\"")
        .Replace("\"isUnlock\":true,\"isWin\":false", "\"isUnlock\":true,\"isWin\":true")
        .Replace("\"id\":\"level-2\",\"rating\":0,\"isUnlock\":false", "\"id\":\"level-2\",\"rating\":0,\"isUnlock\":true");

    /// <summary>The start-up services in their start order: shop (registers when created), data manager, progression manager.</summary>
    internal static PlayerProgressionManager StartServices(GameTestWorld world, ResourceLibraryData library, string? stored = null, bool step = true)
    {
        // The stored text has to be in place before the manager runs its first frame, since that
        // is when a missing document is replaced by the default one.
        if (stored != null) PlayerPrefs.SetString("data", stored);
        // Set the library before the shop's creation hook runs, as a scene build does.
        var shop = new GameObject("Shop");
        shop.SetActive(false);
        shop.AddComponent<ShopManager>().Library = library;
        shop.SetActive(true);
        new GameObject("Data").AddComponent<DataManager>().Library = library;
        var manager = new GameObject("Progression").AddComponent<PlayerProgressionManager>();
        // With step false the caller gets the manager before its first frame and has to step the
        // world itself.
        if (step) world.Step();
        return manager;
    }

    /// <summary>
    /// A second store opened on the same folder reads the files afresh, so a value that only sits
    /// in the memory of the open store does not count as saved.
    /// </summary>
    private static string Stored() => new PreferenceStore(PlayerPrefs.Store.Folder).GetString("data");

    [Fact]
    public void A_first_start_writes_the_default_document_and_loads_the_first_level_two_seconds_later()
    {
        using var world = new GameTestWorld();
        int built = 0;
        world.World.Scenes.Register("Level 1", () => built++);
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));

        Assert.Equal(DefaultDocument, Stored());
        Assert.Equal(DefaultDocument, manager.SaveData);
        Assert.Same(manager, ThirdParties.Get<IPlayerProgression>());

        // At 60 frames a second the two seconds are 120 frames: after 119 the level must not be
        // built yet, and the next one builds it.
        world.Step(119);
        Assert.Equal(0, built);
        world.Step();
        Assert.Equal(1, built);
        Assert.Equal("Level 1", world.World.Scenes.Active.name);
    }

    [Fact]
    public void A_stored_document_loads_and_saves_to_the_same_text()
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2), stored: AfterFirstWin);

        Assert.Equal(AfterFirstWin, Stored());
        Assert.Equal(600, manager.PlayerProfile.GetCurrency("GOLD")!.amount);
        // A damaged document is kept under this key, so its absence shows that the text was read
        // without any mending.
        Assert.False(PlayerPrefs.HasKey("data.corrupt"));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_win_changes_the_document_in_exactly_four_values()
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));

        // The four values are the gold amount (0 to 600), CurrentID (level-1 to level-2), isWin of
        // level-1 and isUnlock of level-2. The manager's own calls must produce the same text as
        // the replacements in AfterFirstWin.
        GoldMath.Earn(manager.PlayerProfile, 600);
        manager.PlayerProfile.PlayerProgress.CompleteCurrentLevel();
        manager.Save();

        Assert.Equal(AfterFirstWin, Stored());
    }

    [Fact]
    public void Load_replaces_the_current_profile_entirely()
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));
        PlayerProfile before = manager.PlayerProfile;
        // The 50 gold marks the old profile: if Load merged instead of replacing, the balance
        // would not be 0 afterwards.
        GoldMath.Earn(before, 50);

        manager.Load(DefaultDocument.Replace("New Player", "Ana"));

        Assert.NotSame(before, manager.PlayerProfile);
        Assert.Equal("Ana", manager.PlayerProfile.PlayerName);
        Assert.Equal(0, GoldMath.Balance(manager.PlayerProfile));
    }

    [Fact]
    public void A_stale_document_keeps_a_new_level_out()
    {
        using var world = new GameTestWorld();
        // The comma before the level-2 entry goes as well, so the shortened list stays valid JSON.
        string oneLevel = DefaultDocument.Replace(",{\"id\":\"level-2\",\"rating\":0,\"isUnlock\":false,\"isWin\":false}", "");
        PlayerProgressionManager manager = StartServices(world, Library(levels: 3), stored: oneLevel);

        // The library has three levels, but the stored document tracks one. Completing it
        // repeatedly finds no next tracker, so CurrentID stays on level-1 and the list does not
        // grow.
        for (int i = 0; i < 3; i++) manager.PlayerProfile.PlayerProgress.CompleteCurrentLevel();

        Assert.Equal("level-1", manager.PlayerProfile.PlayerProgress.CurrentID);
        Assert.Single(manager.PlayerProfile.PlayerProgress.Trackers);
    }

    [Fact]
    public void Payment_progress_is_made_once_with_the_first_amount_and_unknown_entries_get_none()
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));

        manager.RequestPaymentProgress("shop-skin-1", out PlayerPaymentProgress? first);
        manager.RequestPaymentProgress("shop-skin-1", out PlayerPaymentProgress? second);
        manager.RequestPaymentProgress("no-such-entry", out PlayerPaymentProgress? none);

        Assert.NotNull(first);
        Assert.Same(first, second);
        // The goal is the first of the entry's two prices, 3 and 900 GOLD.
        Assert.Equal((0, 3), (first!.Progress, first.Goal));
        Assert.Null(none);
        Assert.Single(manager.PlayerProfile.paymentProgressList);
        // One log line for two requests: the second returns the existing progress without logging
        // again.
        Assert.Equal(1, world.Log.Count("shop-skin-1"));
        // A request changes the profile in memory only; the entry reaches the disk with the next
        // Save.
        Assert.DoesNotContain("shop-skin-1", Stored());
        manager.Save();
        Assert.Contains("\"paymentProgressList\":[{\"ShopItem\":\"shop-skin-1\",\"progress\":0,\"goal\":3}]", Stored());
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_is_reported()
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));
        // A plain file stands where the store needs a folder, so nothing can be written below it.
        string blocker = Path.Combine(world.DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "");
        bool told = false;
        SaveHealth.Changed += () => told = true;
        // The store is redirected only after start-up, so the start-up save still succeeds and the
        // failure belongs to the Save below.
        PlayerPrefs.Open(Path.Combine(blocker, "prefs"));

        manager.Save();

        // The failed save does not throw. It shows in the manager's flag, in SaveHealth with its
        // event, and in the log.
        Assert.False(manager.LastSaveSucceeded);
        Assert.True(SaveHealth.LastWriteFailed);
        Assert.True(told);
        Assert.True(world.Log.Contains("could not be written"));
    }
}
