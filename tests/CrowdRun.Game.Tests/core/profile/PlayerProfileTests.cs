/*
 * Checks the player profile's own data operations and the gold arithmetic on top of them. The
 * first test builds a profile from a started data manager; the others construct one by hand from
 * lists and currencies and need no world. GoldMath reads and writes the profile's GOLD entry, so
 * the spending and earning tests compare both its result and the balance left behind.
 */
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Profile;

[Collection("Game")]
public sealed class PlayerProfileTests
{
    [Fact]
    public void The_default_profile_owns_the_default_items_once_per_listing_and_holds_zero_of_each_currency()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 2);
        // Lists the skin a second time, so the expected inventory holds skin-1 twice: the
        // constructor copies the listing without removing duplicates.
        lib.defaultItems.Add(lib.defaultItems[1]);
        lib.currencyList.Add(new CurrencyData { CurrencyID = "GEM" });
        StartDataManager(world, lib);

        var profile = new PlayerProfile(Registered());

        Assert.Equal("New Player", profile.PlayerName);
        Assert.Equal(new[] { "level-1", "skin-1", "weapon-1", "shield-1", "skin-1" }, profile.PlayerInventory);
        Assert.Equal(new[] { ("GOLD", 0), ("GEM", 0) }, profile.PlayerCurrencies.Select(c => (c.id, c.amount)));
        // The constructor leaves the customs empty, even though default items exist for them.
        Assert.Empty(profile.PlayerCustoms);
        Assert.Empty(profile.paymentProgressList);
    }

    [Fact]
    public void Inventory_currency_and_custom_operations()
    {
        // Two GOLD entries show that an update changes the first match and leaves the second: 5
        // becomes 0 while 7 stays.
        var profile = new PlayerProfile("P", new List<string> { "a" }, new[] { new PlayerCurrency("GOLD", 5), new PlayerCurrency("GOLD", 7) }, new ProgressTracker());
        profile.PlayerCustoms = new[] { new PlayerCustom("CHARACTER_TYPE", "skin-1") };

        profile.AddToInventory("a");
        profile.AddToInventory("b");
        profile.RemoveInventoryItem("zzz");
        profile.RemoveInventoryItem("a");
        profile.UpdatePlayerCurrency("GOLD", 0);
        // GEM is not held, so this update neither adds an entry nor throws.
        profile.UpdatePlayerCurrency("GEM", 9);
        profile.ChangePlayerName("Q");

        Assert.Equal(new[] { "b" }, profile.PlayerInventory);
        Assert.Equal(new[] { 0, 7 }, profile.PlayerCurrencies.Select(c => c.amount));
        Assert.Null(profile.GetCurrency("gold"));
        Assert.Equal("skin-1", profile.GetPlayerCustom("CHARACTER_TYPE")!.itemId);
        Assert.Null(profile.GetPlayerCustom("WEAPON_TYPE"));
        Assert.Equal("Q", profile.PlayerName);
    }

    /// <summary>
    /// A price equal to the balance is allowed and leaves 0. A negative balance refuses even a
    /// price of 0, and a negative price is refused because it would add gold. In the last row a
    /// plain subtraction would wrap round to a large positive number.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true, 50)]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(-5, 0, false, -5)]
    [InlineData(-5, -10, false, -5)]
    [InlineData(100, -1, false, 100)]
    [InlineData(int.MinValue, 1, false, int.MinValue)]
    public void Spending_never_goes_through_on_a_short_or_negative_balance(int balance, int price, bool spent, int after)
    {
        var profile = new PlayerProfile("P", new List<string>(), new[] { new PlayerCurrency("GOLD", balance) }, new ProgressTracker());

        Assert.Equal(spent, GoldMath.TrySpend(profile, price));
        Assert.Equal(after, GoldMath.Balance(profile));
    }

    /// <summary>
    /// In the second row the sum would pass int.MaxValue by 500, so the balance stops at the
    /// maximum. A negative balance is still added normally: -50 + 600 = 550.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 600)]
    [InlineData(int.MaxValue - 100, 600, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-50, 600, 550)]
    public void Earnings_saturate_instead_of_wrapping(int balance, int reward, int after)
    {
        var profile = new PlayerProfile("P", new List<string>(), new[] { new PlayerCurrency("GOLD", balance) }, new ProgressTracker());

        Assert.Equal(after, GoldMath.Earn(profile, reward));
        // Subtraction stops at the lower bound in the same way. The check does not depend on the
        // row.
        Assert.Equal(int.MinValue, GoldMath.Subtract(int.MinValue, 1));
    }
}
