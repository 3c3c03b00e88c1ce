/*
 * Builds small resource libraries in memory and starts a DataManager on them for the tests.
 * Library assembles types, currency, items, defaults and shop entries with the help of the smaller
 * factories; StartDataManager puts the result on a new component and steps the world, after which
 * Registered returns the running service by its interface. A GameTestWorld has to exist first. The
 * TypeData fields are static and shared by the libraries built here, so tests must leave them
 * unchanged.
 */
using CrowdRun.Engine.SceneGraph;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Game.Tests.Core;

/// <summary>Small content libraries built in code, and the services started on them in a test world.</summary>
internal static class TestContent
{
    /// <summary>The default document for the shipped library: twelve levels, the first unlocked and current.</summary>
    public static string ShippedDefaultDocument()
    {
        // The flags are written as lower-case text because a C# bool would print as True, which is
        // not JSON. Entry 1 gets isUnlock true, entries 2 to 12 get false.
        IEnumerable<string> trackers = Enumerable.Range(1, 12)
            .Select(i => $"{{\"id\":\"level-{i}\",\"rating\":0,\"isUnlock\":{(i == 1 ? "true" : "false")},\"isWin\":false}}");
        return "{\"playerName\":\"New Player\",\"playerInventory\":[\"level-1\",\"skin-1\",\"weapon-1\",\"shield-1\"],"
            + "\"playerCurrencies\":[{\"id\":\"GOLD\",\"amount\":0}],"
            + $"\"playerProgress\":{{\"CurrentID\":\"level-1\",\"Trackers\":[{string.Join(",", trackers)}]}},"
            + "\"PlayerCustoms\":[{\"playerCustomId\":\"LEVEL_TYPE\",\"itemId\":\"level-1\"},{\"playerCustomId\":\"CHARACTER_TYPE\",\"itemId\":\"skin-1\"},"
            + "{\"playerCustomId\":\"WEAPON_TYPE\",\"itemId\":\"weapon-1\"},{\"playerCustomId\":\"SHIELD_TYPE\",\"itemId\":\"shield-1\"}],"
            + "\"paymentProgressList\":[]}";
    }

    public static readonly TypeData Level = new() { TypeID = "LEVEL_TYPE", TypeName = "Level" };
    public static readonly TypeData Character = new() { TypeID = "CHARACTER_TYPE", TypeName = "Skin" };
    public static readonly TypeData Weapon = new() { TypeID = "WEAPON_TYPE", TypeName = "Weapon" };
    public static readonly TypeData Shield = new() { TypeID = "SHIELD_TYPE", TypeName = "Shield" };
    public static readonly TypeData Other = new() { TypeID = "ITEM_TYPE", TypeName = "Item" };

    /// <summary>
    /// An empty name falls back to the id, so Item(Character, "skin-ghost") is also named
    /// skin-ghost.
    /// </summary>
    public static ItemData Item(TypeData type, string id, string name = "", string path = "")
        => new() { Type = type, ItemID = id, ItemName = name.Length > 0 ? name : id, ItemImgPath = path };

    /// <summary>
    /// Attack and defence cost basePrice and earnings 50 more, so 200 gives 200, 200 and 250. Tests
    /// index this array, so its order counts. The global:: prefix is needed because plain Upgrade
    /// in these expressions means the method below.
    /// </summary>
    public static LevelData LevelItem(string id, string name, CurrencyData currency, int basePrice = 100) => new()
    {
        Type = Level,
        ItemID = id,
        ItemName = name,
        upgradeDataArr = new[]
        {
            Upgrade(global::Upgrade.UpgradeType.ATK, currency, basePrice),
            Upgrade(global::Upgrade.UpgradeType.DEF, currency, basePrice),
            Upgrade(global::Upgrade.UpgradeType.EARNINGS, currency, basePrice + 50),
        },
    };

    public static Upgrade Upgrade(Upgrade.UpgradeType type, CurrencyData currency, int quantity)
        => new() { Type = type, Options = new[] { new ShopPaymentOption { Currency = currency, Quantity = quantity } } };

    /// <summary>
    /// Levels level-1 … level-<paramref name="levels"/> named "Level n", the currency "GOLD", skin-1/weapon-1/shield-1,
    /// default items level-1, skin-1, weapon-1, shield-1 (the illustrative library of the saved-document example),
    /// and one shop entry per skin, weapon and shield.
    /// </summary>
    public static ResourceLibraryData Library(int levels = 2)
    {
        var gold = new CurrencyData { CurrencyID = "GOLD", CurrencyName = "Gold", CurrencyImgPath = "gold" };
        var lib = new ResourceLibraryData();
        lib.typeList.AddRange(new[] { Level, Character, Weapon, Shield, Other });
        lib.currencyList.Add(gold);
        // Levels go in first, at 100 gold per level number, so itemList[0] is level-1 and
        // itemList[1] is level-2; the defaults below and several tests rely on these positions.
        for (int i = 1; i <= levels; i++) lib.itemList.Add(LevelItem($"level-{i}", $"Level {i}", gold, 100 * i));
        ItemData skin = Item(Character, "skin-1", "Runner", "skin_runner");
        ItemData weapon = Item(Weapon, "weapon-1", "Sword", "weapon_sword");
        ItemData shield = Item(Shield, "shield-1", "Buckler", "shield_buckler");
        lib.itemList.AddRange(new[] { skin, weapon, shield });
        // Needs at least one level: with levels at 0, itemList[0] would be the skin, which would
        // then be listed twice.
        lib.defaultItems.AddRange(new[] { lib.itemList[0], skin, weapon, shield });
        foreach (ItemData sold in new[] { skin, weapon, shield })
        {
            lib.ShopItems.Add(new ShopItemData
            {
                id = "shop-" + sold.ItemID,
                ItemData = sold,
                options = new[] { new ShopPaymentOption { Currency = gold, Quantity = 3 }, new ShopPaymentOption { Currency = gold, Quantity = 900 } },
            });
        }
        return lib;
    }

    /// <summary>A data manager on <paramref name="library"/>, started (registered and its lists built).</summary>
    public static DataManager StartDataManager(GameTestWorld world, ResourceLibraryData library)
    {
        DataManager manager = new GameObject("DataManager").AddComponent<DataManager>();
        // Set before the step, because the manager builds its lists from the library when it
        // starts.
        manager.Library = library;
        world.Step();
        return manager;
    }

    /// <summary>
    /// The ! quiets the nullable warning and checks nothing, so call this after StartDataManager.
    /// </summary>
    public static IRuntimeDataManager Registered() => ThirdParties.Get<IRuntimeDataManager>()!;
}
