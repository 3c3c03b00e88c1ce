/*
 * Checks how library.json becomes a ResourceLibraryData, both for the shipped file and for small
 * texts made here. Read and Parse add faults to a list that the caller passes in, while Load
 * throws a ContentException that sums them up. The failure tests start from the valid text in Good
 * and damage it by string replacement, so its exact spelling and the order of its entries are part
 * of the tests.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Game.Tests.Authoring.Startup;

/// <summary>
/// Shares the Game collection because the first test reads Application.contentPath, which other
/// tests in that collection redirect for a while.
/// </summary>
[Collection("Game")]
public sealed class LibraryFileTests
{
    [Fact]
    public void The_shipped_library_reads_without_faults_and_holds_the_content_the_game_relies_on()
    {
        var faults = new List<ContentFault>();
        ResourceLibraryData lib = LibraryFile.Read(Path.Combine(Application.contentPath, "library.json"), faults).Library;

        Assert.Empty(faults);
        Assert.Equal(new[] { "LEVEL_TYPE", "CHARACTER_TYPE", "WEAPON_TYPE", "SHIELD_TYPE", "ITEM_TYPE" }, lib.typeList.Select(t => t.TypeID));
        Assert.Equal("GOLD", lib.currencyList.Single().CurrencyID);
        string[] levels = lib.itemList.Where(i => i.Type!.TypeID == "LEVEL_TYPE").Select(i => i.ItemID).ToArray();
        // Both the ids and their order are fixed: level-1 to level-12 as they stand in itemList.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"level-{n}"), levels);
        Assert.All(lib.itemList.Where(i => i.Type!.TypeID == "LEVEL_TYPE"), i => Assert.IsType<LevelData>(i));
        Assert.True(lib.itemList.Count(i => i.Type!.TypeID == "CHARACTER_TYPE") >= 8);
        Assert.True(lib.itemList.Count(i => i.Type!.TypeID == "WEAPON_TYPE") >= 5);
        Assert.True(lib.itemList.Count(i => i.Type!.TypeID == "SHIELD_TYPE") >= 5);
        // One default for each type, in typeList order, except ITEM_TYPE, which has none.
        Assert.Equal(new[] { "LEVEL_TYPE", "CHARACTER_TYPE", "WEAPON_TYPE", "SHIELD_TYPE" }, lib.defaultItems.Select(i => i.Type!.TypeID));
        Assert.Same(lib.itemList[0], lib.defaultItems[0]);
        // Takes the first payment option of each level's ATK upgrade. Single throws if a level has
        // no ATK upgrade or more than one.
        int[] atkPrices = lib.itemList.OfType<LevelData>().Select(l => l.upgradeDataArr.Single(u => u.Type == Upgrade.UpgradeType.ATK).Options[0].Quantity).ToArray();
        // Equal to its sorted self and, by the next check, free of repeats: together the prices
        // must rise strictly from level to level. Prices of 100, 100, 120 would pass here and fail
        // there.
        Assert.Equal(atkPrices.Order(), atkPrices);
        Assert.Equal(atkPrices.Length, atkPrices.Distinct().Count());
        string[] sold = lib.ShopItems.Select(s => s.ItemData!.ItemID).ToArray();
        // Every skin, weapon and shield must be on sale, since one without a shop entry is missing
        // from sold. Levels and plain items are not required to be there.
        Assert.All(lib.itemList.Where(i => i.Type!.TypeID is "CHARACTER_TYPE" or "WEAPON_TYPE" or "SHIELD_TYPE"), i => Assert.Contains(i.ItemID, sold));
    }

    /// <summary>
    /// A small library that parses without faults. The expected places count on its layout:
    /// itemList[0] is the level, itemList[1] the skin, and the level's upgrades are ATK, DEF and
    /// EARNINGS at 0, 1 and 2. It has no spaces after colons, and the replacement strings rely on
    /// that.
    /// </summary>
    private const string Good = """
        {"typeList":[{"TypeID":"LEVEL_TYPE","TypeName":"Level"},{"TypeID":"CHARACTER_TYPE","TypeName":"Skin"}],
         "currencyList":[{"CurrencyID":"GOLD","CurrencyName":"Gold","CurrencyImgPath":"gold"}],
         "itemList":[
           {"ItemID":"level-1","Type":"LEVEL_TYPE","ItemName":"Level 1","upgradeDataArr":[
             {"Type":"ATK","Options":[{"Currency":"GOLD","Quantity":100}]},
             {"Type":"DEF","Options":[{"Currency":"GOLD","Quantity":100}]},
             {"Type":"EARNINGS","Options":[{"Currency":"GOLD","Quantity":150}]}]},
           {"ItemID":"skin-1","Type":"CHARACTER_TYPE","ItemName":"Runner","ItemImgPath":"skin_runner"}],
         "defaultItems":["level-1","skin-1"],
         "ShopItems":[{"id":"shop-skin-1","ItemData":"skin-1","options":[{"Currency":"GOLD","Quantity":3}]}]}
        """;

    [Fact]
    public void References_by_id_resolve_to_the_very_assets()
    {
        var faults = new List<ContentFault>();
        ResourceLibraryData lib = LibraryFile.Parse(Good, "library.json", faults).Library;

        Assert.Empty(faults);
        // Same rather than Equal: the ids in the text must become references to the one object in
        // its list, not to copies with equal fields.
        Assert.Same(lib.typeList[1], lib.itemList[1].Type);
        Assert.Same(lib.itemList[1], lib.ShopItems[0].ItemData);
        Assert.Same(lib.currencyList[0], ((LevelData)lib.itemList[0]).upgradeDataArr[2].Options[0].Currency);
        Assert.Equal(Upgrade.UpgradeType.EARNINGS, ((LevelData)lib.itemList[0]).upgradeDataArr[2].Type);
        Assert.Equal("", lib.itemList[0].ItemImgPath);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the start of the expected place and a part
    /// of the reason. Some rows mark fine distinctions. A quantity of -3 is a whole number out of
    /// range, while 3000000000 exceeds the int maximum of 2147483647 and is reported as not being a
    /// whole number. Ids are matched by case, so Skin-1 does not find skin-1. An upgrade type must
    /// be given by name, so the string 1 is refused.
    /// </summary>
    [Theory]
    [InlineData("{\"typeList\"", "[{\"typeList\"", "field \"(document)\"", "not valid JSON")]
    [InlineData("\"Type\":\"CHARACTER_TYPE\"", "\"Type\":\"CHARACTER\"", "itemList[1], field \"Type\"", "names no item type of typeList (\"CHARACTER\")")]
    [InlineData("\"Type\":\"CHARACTER_TYPE\",", "", "itemList[1], field \"Type\"", "is missing")]
    [InlineData("\"ItemName\":\"Runner\"", "\"ItemName\":7", "itemList[1], field \"ItemName\"", "must be a string, not 7")]
    [InlineData("\"ItemName\":\"Runner\"", "\"ItemNmae\":\"Runner\"", "itemList[1], field \"ItemNmae\"", "is not a field of an item")]
    [InlineData("[\"level-1\",\"skin-1\"]", "[\"level-1\",\"skin-9\"]", "defaultItems[1]", "names no item of itemList (\"skin-9\")")]
    [InlineData("\"ItemData\":\"skin-1\"", "\"ItemData\":\"Skin-1\"", "ShopItems[0], field \"ItemData\"", "names no item of itemList (\"Skin-1\")")]
    [InlineData("\"Quantity\":3", "\"Quantity\":-3", "ShopItems[0].options[0], field \"Quantity\"", "-3 is out of range (0 to 2147483647)")]
    [InlineData("\"Quantity\":3", "\"Quantity\":3000000000", "ShopItems[0].options[0], field \"Quantity\"", "must be a whole number")]
    [InlineData("{\"Currency\":\"GOLD\",\"Quantity\":3}", "{\"Currency\":\"COIN\",\"Quantity\":3}", "ShopItems[0].options[0], field \"Currency\"", "names no currency of currencyList (\"COIN\")")]
    [InlineData("{\"Type\":\"DEF\",", "{\"Type\":\"DEFENCE\",", "itemList[0].upgradeDataArr[1], field \"Type\"", "\"DEFENCE\" must be one of \"ATK\", \"DEF\", \"EARNINGS\"")]
    [InlineData("{\"Type\":\"DEF\",", "{\"Type\":\"1\",", "itemList[0].upgradeDataArr[1], field \"Type\"", "must be one of \"ATK\"")]
    [InlineData("{\"Type\":\"DEF\",", "{\"Type\":\"ATK\",", "itemList[0], field \"upgradeDataArr\"", "has 2 ATK upgrades")]
    [InlineData("\"Options\":[{\"Currency\":\"GOLD\",\"Quantity\":150}]", "\"Options\":[]", "itemList[0].upgradeDataArr[2], field \"Options\"", "at least one payment option")]
    [InlineData("\"ItemName\":\"Level 1\",", "\"ItemName\":\"\",", "itemList[0], field \"ItemName\"", "cannot be empty")]
    [InlineData("\"ItemImgPath\":\"skin_runner\"", "\"ItemImgPath\":\"skin_runner\",\"upgradeDataArr\":[]", "itemList[1], field \"upgradeDataArr\"", "only level items carry an upgrade table")]
    [InlineData("\"ShopItems\":[", "\"ShopItems\":{\"x\":[", "field \"ShopItems\"", "must be an array")]
    public void A_broken_library_is_refused_with_the_place_and_reason(string find, string replace, string place, string reason)
    {
        string text = Good.Replace(find, replace, StringComparison.Ordinal);
        // Guards the row itself: if the search text no longer occurs in Good, nothing was broken
        // and the test would prove nothing.
        Assert.NotEqual(Good, text);
        // That row opens one more object than Good closes. Swapping the last brace for two
        // balances it again, so the parser gets as far as the ShopItems check instead of stopping
        // at invalid JSON.
        if (replace.StartsWith("\"ShopItems\":{", StringComparison.Ordinal)) text = text.TrimEnd()[..^1] + "}}";

        var faults = new List<ContentFault>();
        LibraryFile.Parse(text, "content/library.json", faults);

        // Only the first fault is judged, as one edit may cause several. Single after Take(1)
        // fails when there is no fault at all.
        ContentFault first = Assert.Single(faults.Take(1));
        Assert.Equal("content/library.json", first.File);
        Assert.StartsWith(place, first.Place, StringComparison.Ordinal);
        Assert.Contains(reason, first.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_a_broken_file_throws_one_message_with_file_place_and_reason()
    {
        string path = Path.Combine(Path.GetTempPath(), $"library-{Guid.NewGuid():N}.json");
        // Leaves two faults: a default item that names no item, and a quantity written as a
        // string.
        File.WriteAllText(path, Good.Replace("\"skin-1\"]", "\"skin-2\"]", StringComparison.Ordinal).Replace("\"ItemNmae\"", "", StringComparison.Ordinal).Replace("\"Quantity\":3", "\"Quantity\":\"3\"", StringComparison.Ordinal));
        try
        {
            var e = Assert.Throws<ContentException>(() => LibraryFile.Load(path));

            // The message spells out the first fault, here the one in defaultItems, and only
            // counts the rest: two faults give "and 1 more". The exception's Faults still holds
            // both.
            Assert.Equal($"{path}: defaultItems[1]: names no item of itemList (\"skin-2\") (and 1 more; run 'validate' to list them)", e.Message);
            Assert.Equal(2, e.Faults.Count);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Invalid_json_names_the_line_and_column()
    {
        var faults = new List<ContentFault>();
        LibraryFile.Parse("{\n  \"typeList\": [,]\n}", "library.json", faults);

        // Line and column count from 1. On the second line two spaces, the ten characters of the
        // quoted name, a colon, a space and the bracket fill columns 1 to 15, so the stray comma
        // is at 16.
        Assert.Equal("library.json: field \"(document)\": not valid JSON at line 2, column 16", Assert.Single(faults).ToString());
    }
}
