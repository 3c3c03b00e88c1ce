/*
 * Checks that the shop serves its catalogue from the library, by id and by item type. CreateShop
 * builds the component in the test's current world, so a GameTestWorld has to exist first. Lookup
 * by id works with the shop alone, while filtering by type also needs a data manager to resolve
 * the items.
 */
using CrowdRun.Engine.SceneGraph;
using Quenfold;
using Quenfold.Monetization;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Shop;

[Collection("Game")]
public sealed class ShopManagerTests
{
    private static ShopManager CreateShop(ResourceLibraryData lib)
    {
        // Built in one scope, as a scene is: the library is set before the component wakes up.
        return World.Current.Build(() =>
        {
            ShopManager shop = new GameObject("ShopManager").AddComponent<ShopManager>();
            shop.Library = lib;
            return shop;
        });
    }

    [Fact]
    public void The_catalogue_registers_when_created_and_serves_entries_in_authored_order()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 1);
        // This puts a second shop-weapon-1 in front of the library's own. Both stay in the list,
        // and a lookup by that id must give an entry without payments, as this one is.
        lib.ShopItems.Insert(0, new ShopItemData { id = "shop-weapon-1", ItemData = lib.itemList[2] });
        ShopManager shop = CreateShop(lib);

        Assert.Same(shop, ThirdParties.Get<IGameShopManager>());
        Assert.Equal(new[] { "shop-weapon-1", "shop-skin-1", "shop-weapon-1", "shop-shield-1" }, shop.ShopItems.Select(s => s.shopItemId));
        // Each read of the property builds a new collection, so callers should keep the result
        // rather than read it in a loop.
        Assert.NotSame(shop.ShopItems, shop.ShopItems);
        Assert.Empty(shop.GetShopItem("shop-weapon-1")!.payments);
        ShopItem skin = shop.GetShopItem("shop-skin-1")!;
        Assert.Equal("skin-1", skin.itemId);
        Assert.Equal(new[] { ("GOLD", 3), ("GOLD", 900) }, skin.payments.Select(p => (p.currencyID, p.amount)));
        // Ids are compared with regard to case.
        Assert.Null(shop.GetShopItem("SHOP-SKIN-1"));
    }

    [Fact]
    public void Filtering_by_type_finds_the_data_manager_even_when_it_registered_after_the_shop()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 1);
        // The ghost has a shop entry but is missing from the item list. Filtering logs it as
        // undefined and leaves it out instead of failing.
        lib.ShopItems.Add(new ShopItemData { id = "shop-ghost", ItemData = Item(Character, "ghost") });
        ShopManager shop = CreateShop(lib);
        // The data manager comes after the shop, so the shop has to look for it when it filters
        // and cannot rely on finding it at creation.
        StartDataManager(world, lib);

        ShopItem[] skins = shop.GetShopItems("CHARACTER_TYPE");
        ShopItem[] shields = shop.GetShopItems("SHIELD_TYPE");

        Assert.Equal(new[] { "shop-skin-1" }, skins.Select(s => s.shopItemId));
        Assert.Equal(new[] { "shop-shield-1" }, shields.Select(s => s.shopItemId));
        Assert.Empty(shop.GetShopItems("LEVEL_TYPE"));
        Assert.True(world.Log.Count("Item is not defined") >= 1);
    }
}
