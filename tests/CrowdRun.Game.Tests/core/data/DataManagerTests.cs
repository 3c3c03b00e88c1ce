/*
 * Checks how the data manager turns library assets into records and answers lookups by id and
 * type. Each test opens its own GameTestWorld, starts a manager on a library from TestContent, and
 * then queries it, mostly through the registered interface. Misses are seen in world.Log, which
 * some tests clear after the start so that their counts cover the queries alone. The last test
 * runs the base manager instead, to show which part the derived DataManager adds.
 */
using CrowdRun.Engine.SceneGraph;
using Quenfold;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Data;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel. That matters here because the
/// running service is found through static calls on ThirdParties, where two worlds at once could
/// meet.
/// </summary>
[Collection("Game")]
public sealed class DataManagerTests
{
    /// <summary>
    /// Adds later entries that repeat an id exactly and others that differ in case alone. Each has
    /// its own name, so the name returned tells which entry a lookup picked: for "skin-1", Runner
    /// means the first and Second runner the later one.
    /// </summary>
    private static ResourceLibraryData LibraryWithTwins()
    {
        ResourceLibraryData lib = Library(levels: 3);
        lib.itemList.Add(Item(Character, "skin-1", "Second runner"));
        lib.itemList.Add(Item(Character, "Skin-1", "Capital runner"));
        lib.itemList.Add(Item(Other, "chest", "Chest"));
        lib.typeList.Add(new TypeData { TypeID = "LEVEL_TYPE", TypeName = "Second level type" });
        lib.currencyList.Add(new CurrencyData { CurrencyID = "GOLD", CurrencyName = "Second gold" });
        lib.currencyList.Add(new CurrencyData { CurrencyID = "gold", CurrencyName = "Lower gold" });
        return lib;
    }

    /// <summary>
    /// A null name marks an expected miss. SKIN-1 and Gold miss although entries with other casing
    /// exist, so ids are compared case-sensitively.
    /// </summary>
    [Theory]
    [InlineData("item", "skin-1", "Runner")]
    [InlineData("item", "Skin-1", "Capital runner")]
    [InlineData("item", "SKIN-1", null)]
    [InlineData("currency", "GOLD", "Gold")]
    [InlineData("currency", "gold", "Lower gold")]
    [InlineData("currency", "Gold", null)]
    [InlineData("type", "LEVEL_TYPE", "Level")]
    [InlineData("type", "level_type", null)]
    public void Lookups_take_the_first_exact_match_and_log_a_miss(string kind, string id, string? expectedName)
    {
        using var world = new GameTestWorld();
        StartDataManager(world, LibraryWithTwins());
        IRuntimeDataManager data = Registered();

        (string? name, string missLog) = kind switch
        {
            "item" => (data.GetItem(id)?.ItemName, "Item is not defined"),
            "currency" => (data.GetCurrency(id)?.CurrencyName, "Currency is not defined"),
            _ => (data.GetItemType(id)?.TypeName, "Item type is not defined"),
        };

        Assert.Equal(expectedName, name);
        // A miss must log its message exactly once and a hit not at all. The log is not cleared
        // after the start, so starting on this library must not produce the message either.
        Assert.Equal(expectedName == null ? 1 : 0, world.Log.Count(missLog));
    }

    [Fact]
    public void Starting_registers_keeps_the_object_across_loads_and_builds_records_from_the_assets()
    {
        using var world = new GameTestWorld();
        DataManager manager = StartDataManager(world, Library(levels: 2));

        Assert.True(ThirdParties.Find(out IRuntimeDataManager? found));
        Assert.Same(manager, found);
        Assert.True(manager.gameObject.scene.IsPersistent);
        // The record is flat: its TypeID comes from the asset's Type object and its ItemPath from
        // ItemImgPath.
        Item skin = found!.GetItem("skin-1")!;
        Assert.Equal(("skin-1", "CHARACTER_TYPE", "Runner", "skin_runner"), (skin.ItemID, skin.TypeID, skin.ItemName, skin.ItemPath));
        Currency gold = found.GetCurrency("GOLD")!;
        Assert.Equal(("GOLD", "Gold", "gold"), (gold.CurrencyID, gold.CurrencyName, gold.CurrencyPath));
        Assert.Equal("Weapon", found.GetItemType("WEAPON_TYPE")!.TypeName);
    }

    [Fact]
    public void Arrays_are_the_callers_own_and_the_records_in_them_are_shared()
    {
        using var world = new GameTestWorld();
        StartDataManager(world, Library(levels: 3));
        IRuntimeDataManager data = Registered();

        Item[] levels = data.GetItemByType("LEVEL_TYPE");
        Item[] skins = data.GetItemByType("CHARACTER_TYPE");
        Item[] defaults = data.GetDefaultItems();
        Item[] defaultsAgain = data.GetDefaultItems();
        Currency[] currencies = data.GetAllCurrency();
        // Damages the returned array on purpose. If the manager handed out its own array, the
        // later GetAllCurrency call would return null in slot 0.
        currencies[0] = null!;

        Assert.Equal(new[] { "level-1", "level-2", "level-3" }, levels.Select(i => i.ItemID));
        Assert.Single(skins);
        Assert.NotSame(defaults, defaultsAgain);
        // Compares references: the same level record appears in the type listing and in the
        // defaults, so a change to it shows in both.
        Assert.Same(levels[0], defaults[0]);
        Assert.Same(skins[0], defaults[1]);
        Assert.Same(data.GetItem("weapon-1"), defaults[2]);
        Assert.NotNull(data.GetAllCurrency()[0]);
        // An unknown type gives an empty array, not null, so callers can loop without a check.
        Assert.Empty(data.GetItemByType("NO_SUCH_TYPE"));
        Assert.Equal(3, levels.Length);
        Assert.Equal("skin-1", skins[0].ItemID);
    }

    [Fact]
    public void A_default_item_missing_from_the_items_is_left_out_with_one_log_line()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 1);
        // The ghost is in the defaults but not in itemList. Placing it at index 1, between valid
        // entries, also shows that the rest keep their order once it is dropped.
        lib.defaultItems.Insert(1, Item(Character, "skin-ghost"));
        StartDataManager(world, lib);
        world.Log.Clear();

        Item[] defaults = Registered().GetDefaultItems();

        Assert.Equal(new[] { "level-1", "skin-1", "weapon-1", "shield-1" }, defaults.Select(i => i.ItemID));
        Assert.Equal(1, world.Log.Count("Item is not defined"));
    }

    [Fact]
    public void Levels_carry_their_assets_own_upgrade_table_and_other_ids_are_no_level()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 2);
        StartDataManager(world, lib);
        IRuntimeDataManager data = Registered();
        world.Log.Clear();

        GameLevel level = data.GetLevel("level-2")!;

        Assert.Same(data.GetItem("level-2"), level.main);
        // The level refers to the asset's own array, not a copy, so writing to level.upgrades
        // would change the library.
        Assert.Same(((LevelData)lib.itemList[1]).upgradeDataArr, level.upgrades);
        Assert.Same(level.upgrades, data.GetLevel("level-2")!.upgrades);
        Assert.Equal(200, level.upgrades[0].Options[0].Quantity);
        // Neither an item of another type nor a wrongly cased id is a level. Both give null
        // without a log line, unlike a missed GetItem, as the empty log below confirms.
        Assert.Null(data.GetLevel("skin-1"));
        Assert.Null(data.GetLevel("Level-1"));
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void The_base_manager_does_not_know_levels()
    {
        using var world = new GameTestWorld();
        var manager = new GameObject("Base").AddComponent<BaseRuntimeDataManager>();
        manager.Library = Library(levels: 1);
        world.Step();

        // GetLevel throws on the base class while the other lookups work, so code that needs
        // levels must run on DataManager.
        Assert.Throws<NotImplementedException>(() => { manager.GetLevel("level-1"); });
        Assert.NotNull(manager.GetItem("level-1"));
    }
}
