/*
 * Covers the shop catalogue, the loading of prefabs and images by item id, and the component that
 * shows a loaded prefab. Most tests build on the library from TestContent and add entries for the
 * case at hand before the components start. CreateShop and StartLoader bring up the services in
 * the order they need, and ThirdParties is where the services are then found. Results are mostly
 * compared by reference, so a registered asset must come back as the same object.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Quenfold;
using Quenfold.Core;
using Quenfold.Monetization;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core;

[Collection("Game")]
public sealed class ShopAndResourceTests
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
        // The id is in the library already, so the catalogue now holds it twice and has an entry
        // at the front that was given no payment options.
        lib.ShopItems.Insert(0, new ShopItemData { id = "shop-weapon-1", ItemData = lib.itemList[2] });
        ShopManager shop = CreateShop(lib);

        Assert.Same(shop, ThirdParties.Get<IGameShopManager>());
        Assert.Equal(new[] { "shop-weapon-1", "shop-skin-1", "shop-weapon-1", "shop-shield-1" }, shop.ShopItems.Select(s => s.shopItemId));
        // Two reads give two different collections, so callers cannot rely on its identity.
        Assert.NotSame(shop.ShopItems, shop.ShopItems);
        // The empty list, not null, belongs to the entry inserted at the front, which fits a
        // lookup that returns the first match.
        Assert.Empty(shop.GetShopItem("shop-weapon-1")!.payments);
        ShopItem skin = shop.GetShopItem("shop-skin-1")!;
        Assert.Equal("skin-1", skin.itemId);
        // Two options in the same currency stay separate and in their authored order; they are
        // alternatives and are not merged.
        Assert.Equal(new[] { ("GOLD", 3), ("GOLD", 900) }, skin.payments.Select(p => (p.currencyID, p.amount)));
        // Ids are matched by case, and an unknown id gives null instead of an exception.
        Assert.Null(shop.GetShopItem("SHOP-SKIN-1"));
    }

    [Fact]
    public void Filtering_by_type_finds_the_data_manager_even_when_it_registered_after_the_shop()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 1);
        // This item is in the shop list but not in itemList, so the data manager does not know it.
        // It is left out of the skins although its own Type is Character, which shows that the
        // filter goes by the data manager's answer.
        lib.ShopItems.Add(new ShopItemData { id = "shop-ghost", ItemData = Item(Character, "ghost") });
        ShopManager shop = CreateShop(lib);
        // Started after the shop on purpose: the shop has to look the data manager up when it
        // filters, not keep what it found on waking.
        StartDataManager(world, lib);

        ShopItem[] skins = shop.GetShopItems("CHARACTER_TYPE");
        ShopItem[] shields = shop.GetShopItems("SHIELD_TYPE");

        Assert.Equal(new[] { "shop-skin-1" }, skins.Select(s => s.shopItemId));
        Assert.Equal(new[] { "shop-shield-1" }, shields.Select(s => s.shopItemId));
        Assert.Empty(shop.GetShopItems("LEVEL_TYPE"));
        // At least one, because each filter call may come across the unknown item and log it
        // again.
        Assert.True(world.Log.Count("Item is not defined") >= 1);
    }

    /// <summary>
    /// The data manager comes first because the loader resolves item ids through it. The step lets
    /// the new component start before a test uses it.
    /// </summary>
    private static ResourceLoader StartLoader(GameTestWorld world, ResourceLibraryData lib)
    {
        StartDataManager(world, lib);
        ResourceLoader loader = new GameObject("ResourceLoader").AddComponent<ResourceLoader>();
        world.Step();
        return loader;
    }

    /// <summary>
    /// The tests tell sprites apart by reference, so one pixel of four bytes is enough.
    /// </summary>
    private static Sprite Pixel(string name) => new(name, 1, 1, new byte[4]);

    [Fact]
    public void Objects_load_by_type_folder_and_item_name()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 1);
        lib.itemList.Add(Item(Other, "chest", "Chest"));
        lib.itemList.Add(new ItemData { Type = Other, ItemID = "nameless", ItemName = "" });
        ResourceLoader loader = StartLoader(world, lib);
        var runner = new Prefab("Runner", () => new GameObject("Runner"));
        var chest = new Prefab("Chest", () => new GameObject("Chest"));
        world.World.Resources.Register("Assets/Characters/Runner", runner);
        world.World.Resources.Register("Assets/Items/Chest", chest);
        // A decoy: weapon-1 must still give null below, because an object is sought in the folder
        // of its own type.
        world.World.Resources.Register("Assets/Items/Sword", chest);
        world.World.Resources.Register("", chest);

        Assert.Same(loader, ThirdParties.Get<IResourceLoader>());
        Assert.Same(runner, Load(loader, "skin-1"));
        Assert.Same(chest, Load(loader, "chest"));
        // Clearing the log here lets the check below show that a known item without a prefab fails
        // silently, while an unknown id logs one message.
        world.Log.Clear();
        Assert.Null(Load(loader, "weapon-1"));
        Assert.Null(Load(loader, "nameless"));
        Assert.Empty(world.Log.Entries);
        Assert.Null(Load(loader, "nothing"));
        Assert.Equal(1, world.Log.Count("Item is not defined"));
    }

    /// <summary>
    /// Passes on only the out value, which is null when nothing was found.
    /// </summary>
    private static Prefab? Load(IResourceLoader loader, string id)
    {
        loader.LoadObject(id, out Prefab? result);
        return result;
    }

    [Fact]
    public void Images_come_from_the_item_path_else_from_a_currency_of_that_id()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 1);
        // This item shares its id with the currency. The lookup meets the item first and has to go
        // on to the currency to find the gold image.
        lib.itemList.Add(new ItemData { Type = Other, ItemID = "GOLD", ItemName = "Gold pile", ItemImgPath = "" });
        ResourceLoader loader = StartLoader(world, lib);
        Sprite skin = Pixel("skin"), gold = Pixel("gold");
        world.World.Resources.Register("Assets/Images/skin_runner", skin);
        world.World.Resources.Register("Assets/Images/gold", gold);

        loader.LoadImage("skin-1", out Sprite? a);
        loader.LoadImage("GOLD", out Sprite? b);
        loader.LoadImage("level-1", out Sprite? c);

        Assert.Same(skin, a);
        Assert.Same(gold, b);
        // level-1 has no registered image and no currency of its id to fall back on, so the result
        // is null.
        Assert.Null(c);
    }

    [Fact]
    public void The_base_loader_registers_but_loads_nothing()
    {
        using var world = new GameTestWorld();
        BaseResourceLoader loader = new GameObject("Base").AddComponent<BaseResourceLoader>();
        world.Step();

        Assert.Same(loader, ThirdParties.Get<IResourceLoader>());
        // The base class can be registered like a real loader, but a subclass must override both
        // methods before anything can be loaded.
        Assert.Throws<NotImplementedException>(() => loader.LoadObject("x", out _));
        Assert.Throws<NotImplementedException>(() => loader.LoadImage("x", out _));
    }

    [Fact]
    public void A_graphic_load_replaces_the_shown_object_and_a_missing_template_clears_it()
    {
        using var world = new GameTestWorld();
        StartLoader(world, Library(levels: 1));
        world.World.Resources.Register("Assets/Characters/Runner", new Prefab("Runner", () => new GameObject("Runner")));
        var holder = new GameObject("Holder");
        GraphicLoader graphic = new GameObject("Graphic").AddComponent<GraphicLoader>();
        graphic.GraphicHolder = holder.transform;
        var shown = new List<GameObject>();
        // Collects each object the loader reports, so the list shows both which objects were made
        // and how often the callback ran.
        graphic.OnGraphicRefresh = shown.Add;

        graphic.LoadGraphic("skin-1");
        graphic.LoadGraphic("skin-1");
        // The replaced object is given a step to go before the children are counted. The one left
        // must be shown[1], from the second load, even though both loads used the same id.
        world.Step();

        Assert.Equal(1, holder.transform.childCount);
        Assert.Same(shown[1], holder.transform.GetChild(0).gameObject);
        Assert.Equal(Quaternion.identity, shown[1].transform.localRotation);

        // No prefab is registered for weapon-1. The old graphic is removed all the same, a message
        // is logged, and the callback does not run, so shown stays at two.
        graphic.LoadGraphic("weapon-1");
        world.Step();
        Assert.Equal(0, holder.transform.childCount);
        Assert.Equal(1, world.Log.Count("graphic object cannot be found"));
        Assert.Equal(2, shown.Count);
    }
}
