/*
 * Checks that faults in the game's content library are found and reported with their place. One
 * test breaks a valid library in one way per case and looks for the matching message. The other
 * registers a few resources and separates a missing resource from a folder with nothing
 * registered, which is listed as not checked instead of being reported as a fault.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Game.Authoring;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Authoring.Startup;

[Collection("Game")]
public sealed class ContentCheckTests
{
    /// <summary>
    /// Each case holds a name, a change to the library and the start of the expected message. The
    /// indexes depend on the order in which the test library is filled: for example, entry 4 of
    /// typeList must be ITEM_TYPE.
    /// </summary>
    public static TheoryData<string, Action<ResourceLibraryData>, string> Breakages => new()
    {
        { "no GOLD", lib => lib.currencyList[0].CurrencyID = "GEM", "field \"currencyList\": has no currency \"GOLD\"" },
        { "a missing type", lib => lib.typeList.RemoveAt(4), "field \"typeList\": has no item type \"ITEM_TYPE\"" },
        { "first level not a default", lib => lib.defaultItems.RemoveAt(0), "field \"defaultItems\": does not hold the first level \"level-1\"" },
        { "no shield default", lib => lib.defaultItems.RemoveAt(3), "field \"defaultItems\": has no \"SHIELD_TYPE\" item" },
        { "two levels with one scene name", lib => lib.itemList[1].ItemName = "Level 1", "itemList[1], field \"ItemName\": scene name \"Level 1\" is also the name of itemList[0]" },
        { "a level named like the start-up scene", lib => lib.itemList[1].ItemName = "Startup", "itemList[1], field \"ItemName\": \"Startup\" is the start-up scene's name" },
        { "a level id that is a path", lib => lib.itemList[1].ItemID = "../level-2", "itemList[1], field \"ItemID\": level id \"../level-2\" names its level file" },
        { "a doubled currency id", lib => lib.currencyList.Add(new CurrencyData { CurrencyID = "GOLD" }), "currencyList[1], field \"CurrencyID\": id \"GOLD\" is already used by currencyList[0]" },
        { "no level at all", lib => lib.itemList.RemoveAll(i => i is LevelData), "field \"itemList\": has no level item" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Each_rule_the_game_relies_on_is_reported_with_its_place(string name, Action<ResourceLibraryData> breakage, string expected)
    {
        ResourceLibraryData lib = Library(levels: 2);
        // The untouched library must have no faults, so whatever is found later comes from the
        // breakage.
        Assert.Empty(ContentCheck.Library(lib, "library.json"));

        breakage(lib);

        List<ContentFault> faults = ContentCheck.Library(lib, "library.json");
        // One breakage may trip several rules, so the expected fault only has to be among those
        // found.
        Assert.True(faults.Exists(f => f.ToString().StartsWith("library.json: " + expected, StringComparison.Ordinal)), $"{name}: {string.Join(" | ", faults)}");
    }

    [Fact]
    public void Resources_are_checked_once_their_folder_is_registered()
    {
        ResourceLibraryData lib = Library(levels: 1);
        var registry = new ResourceRegistry();
        // Registering one name under a folder is what makes that folder count as checked. Shield/
        // and Icon/ get none and so end up in notChecked.
        registry.Register("Skins/Runner", new object());
        registry.Register("Weapon/Axe", new object());
        var notChecked = new List<string>();

        List<ContentFault> faults = ContentCheck.Resources(lib, registry, "library.json", notChecked);

        Assert.Equal(new[] { "Shield/", "Icon/" }, notChecked);
        ContentFault fault = Assert.Single(faults);
        // Weapon/ is known through the axe, so the absent sword is a real fault, while the
        // registered runner skin raises none.
        Assert.Equal("library.json: itemList[2]: no resource \"Weapon/Sword\" for \"weapon-1\"", fault.ToString());
    }
}
