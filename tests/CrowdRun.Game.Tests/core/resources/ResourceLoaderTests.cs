/*
 * Checks how an item id becomes a prefab or a sprite, and how GraphicLoader shows the result.
 * StartLoader creates the data manager, which knows the items, and then the loader, and runs one
 * frame so that both are ready. Each test registers its own resources under paths in the world,
 * and a lookup succeeds only if the loader derives exactly such a path from the item.
 * GraphicLoader is handed no loader by its test; it depends on the services already started in
 * that world.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Quenfold;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Resources;

[Collection("Game")]
public sealed class ResourceLoaderTests
{
    private static ResourceLoader StartLoader(GameTestWorld world, ResourceLibraryData lib)
    {
        StartDataManager(world, lib);
        ResourceLoader loader = new GameObject("ResourceLoader").AddComponent<ResourceLoader>();
        world.Step();
        return loader;
    }

    /// <summary>
    /// One pixel takes four bytes, which is the smallest valid image. The tests compare sprites by
    /// reference, so the content does not matter.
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
        // This entry and the one under the empty path are decoys: weapon-1 and the nameless item
        // must come back as null although these are registered.
        world.World.Resources.Register("Assets/Items/Sword", chest);
        world.World.Resources.Register("", chest);

        Assert.Same(loader, ThirdParties.Get<IResourceLoader>());
        Assert.Same(runner, Load(loader, "skin-1"));
        Assert.Same(chest, Load(loader, "chest"));
        // Start-up messages are cleared so that the empty log below speaks for the two misses
        // alone. A known item without a template gives null silently, while an unknown id also
        // logs an error line.
        world.Log.Clear();
        Assert.Null(Load(loader, "weapon-1"));
        Assert.Null(Load(loader, "nameless"));
        Assert.Empty(world.Log.Entries);
        Assert.Null(Load(loader, "nothing"));
        Assert.Equal(1, world.Log.Count("Item is not defined"));
    }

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
        // The item shares its id with the currency GOLD and has an empty image path, so the loader
        // has to fall through to the currency's image.
        lib.itemList.Add(new ItemData { Type = Other, ItemID = "GOLD", ItemName = "Gold pile", ItemImgPath = "" });
        ResourceLoader loader = StartLoader(world, lib);
        Sprite skin = Pixel("skin"), gold = Pixel("gold");
        world.World.Resources.Register("Assets/Images/skin_runner", skin);
        world.World.Resources.Register("Assets/Images/gold", gold);

        loader.LoadImage("skin-1", out Sprite? a);
        loader.LoadImage("GOLD", out Sprite? b);
        // For level-1 neither the item nor a currency leads to a registered image, and the result
        // is null.
        loader.LoadImage("level-1", out Sprite? c);

        Assert.Same(skin, a);
        Assert.Same(gold, b);
        Assert.Null(c);
    }

    [Fact]
    public void The_base_loader_registers_but_loads_nothing()
    {
        using var world = new GameTestWorld();
        BaseResourceLoader loader = new GameObject("Base").AddComponent<BaseResourceLoader>();
        world.Step();

        Assert.Same(loader, ThirdParties.Get<IResourceLoader>());
        // The base class takes the service slot but leaves both loads to its subclasses; calling
        // them on the base itself throws.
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
        // Records each object the loader reports, in order, so the test can tell the second one
        // from the first.
        graphic.OnGraphicRefresh = shown.Add;

        graphic.LoadGraphic("skin-1");
        // Loading the same id again in the same frame still makes a new object, and only that
        // second one may remain under the holder.
        graphic.LoadGraphic("skin-1");
        world.Step();

        Assert.Equal(1, holder.transform.childCount);
        Assert.Same(shown[1], holder.transform.GetChild(0).gameObject);
        Assert.Equal(Quaternion.identity, shown[1].transform.localRotation);

        // No template is registered for weapon-1. The shown object is removed all the same, the
        // miss is logged, and the refresh callback is not raised, so the list stays at two
        // entries.
        graphic.LoadGraphic("weapon-1");
        world.Step();
        Assert.Equal(0, holder.transform.childCount);
        Assert.Equal(1, world.Log.Count("graphic object cannot be found"));
        Assert.Equal(2, shown.Count);
    }
}
