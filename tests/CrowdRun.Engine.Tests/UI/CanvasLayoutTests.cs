/*
 * Checks where canvas layout puts rectangles on screen, in which order graphics are collected for
 * drawing, how group alpha combines, and what resource lookup returns on a miss. The tests build
 * small trees through UiFixture and read the on-screen rectangles or the collected UI elements.
 * Sizes are given in canvas units and screen rectangles in window pixels, with y growing
 * downwards; at 540×960 one unit is half a pixel. A new world per test, ended by Dispose, keeps
 * the trees apart.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.UI;
using static CrowdRun.Engine.Tests.UI.UiFixture;

namespace CrowdRun.Engine.Tests.UI;

[Collection(WorldCollection.Name)]
public sealed class CanvasLayoutTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    // A 540×200 panel 400 units above the centre, and a 200×100 bar hanging 50 units below the top edge.
    [Theory]
    [InlineData(540, 960, 135, 230, 270, 100, 220, 25)]
    [InlineData(1080, 1920, 270, 460, 540, 200, 440, 50)]
    [InlineData(1080, 960, 405, 230, 270, 100, 490, 25)]   // wider: centred with the canvas grown sideways
    [InlineData(540, 1170, 135, 335, 270, 100, 220, 25)]   // taller phone: top bar stays at the top edge
    public void Reference_rectangles_scale_to_the_window(int w, int h, float x, float y, float rw, float rh, float topX, float topY)
    {
        Screen.SetSize(w, h);
        Canvas canvas = Canvas.Create();
        RectTransform panel = Node("Panel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(540, 200));
        RectTransform bar = Node("Bar", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(200, 100));

        AssertRect(new Rect(x, y, rw, rh), panel.screenRect);
        // The bar is 200 units wide against the panel's 540 and half as high, so its expected size
        // follows from the panel's.
        AssertRect(new Rect(topX, topY, rw * 200 / 540f, rh / 2), bar.screenRect);
        // Canvas size times scale must give back the window, which is how growth along one axis is
        // checked.
        Assert.Equal(w, canvas.size.x * canvas.scaleFactor, 3);
        Assert.Equal(h, canvas.size.y * canvas.scaleFactor, 3);
    }

    /// <summary>
    /// The insets leave 800 - 40 by 400 - 20 units. On screen the frame covers x 70..470 and y
    /// 380..580, and the insets of 20 and 10 units take off 10 and 5 pixels. Halving the frame's
    /// scale shrinks the fill about the frame's centre (270, 480), hence 270 - 95 = 175 and 480 -
    /// 47.5 = 432.5.
    /// </summary>
    [Fact]
    public void Stretched_children_follow_their_parent_and_scale_about_the_pivot()
    {
        Canvas canvas = Canvas.Create();
        RectTransform frame = Node("Frame", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(800, 400));
        RectTransform fill = RectTransform.Create("Fill", frame.transform).Stretch(left: 20, bottom: 10, right: 20, top: 10);

        AssertRect(new Rect(0, 0, 760, 380), new Rect(0, 0, fill.rect.width, fill.rect.height));
        AssertRect(new Rect(80, 385, 380, 190), fill.screenRect);

        frame.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(175, 432.5f, 190, 95), fill.screenRect);
    }

    [Fact]
    public void Grid_lays_out_active_children_in_rows_centred()
    {
        Canvas canvas = Canvas.Create();
        RectTransform content = Node("Content", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1000, 800));
        GridLayoutGroup grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.columns = 3;
        grid.cellSize = new Vector2(200, 100);
        grid.spacing = new Vector2(20, 40);
        // The third value acts as the top padding: 30 units push the first row down 15 pixels,
        // from 280 to 295.
        grid.padding = new RectOffset(0, 0, 30, 0);
        var tiles = new RectTransform[6];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = Node("Tile" + i, content.transform, Vector2.zero, new Vector2(999, 999), new Vector2(5, 5));
        // An inactive child takes no cell, so tile 2 moves into the second column and tile 4 opens
        // the second row. Cells repeat every 220 units across and 140 down, which is 110 and 70
        // pixels.
        tiles[1].gameObject.SetActive(false);

        // Content spans x 20..520 and y 280..680 on screen; the 640-unit block is centred, 180 units in.
        AssertRect(new Rect(110, 295, 100, 50), tiles[0].screenRect);
        AssertRect(new Rect(220, 295, 100, 50), tiles[2].screenRect);
        AssertRect(new Rect(330, 295, 100, 50), tiles[3].screenRect);
        AssertRect(new Rect(110, 365, 100, 50), tiles[4].screenRect);
        // Five cells in three columns need two rows: 3 × 200 + 2 × 20 = 640 wide and 30 + 2 × 100
        // + 40 = 270 high.
        Assert.Equal(new Vector2(640, 270), grid.PreferredSize(5));

        // What is drawn is what the on-demand rectangle says.
        var image = tiles[5].gameObject.AddComponent<Image>();
        UiElement drawn = tw.World.Ui.Collect().Single(e => e.Graphic == image);
        AssertRect(tiles[5].screenRect, drawn.ScreenRect);
    }

    /// <summary>
    /// The canvas with the higher sorting order is created first, so creation order alone would put
    /// T at the front of the list. B1 comes right after its parent's own image, and the inactive
    /// object is absent.
    /// </summary>
    [Fact]
    public void Draw_order_is_hierarchy_order_and_canvases_sort_by_order()
    {
        Canvas top = Canvas.Create("Top", sortingOrder: 5);
        Canvas bottom = Canvas.Create("Bottom");
        var a = Node("A", bottom.transform, Vector2.zero, Vector2.zero, Vector2.one).gameObject.AddComponent<Image>();
        RectTransform b = Node("B", bottom.transform, Vector2.zero, Vector2.zero, Vector2.one);
        var bImage = b.gameObject.AddComponent<Image>();
        var bChild = Node("B1", b.transform, Vector2.zero, Vector2.zero, Vector2.one).gameObject.AddComponent<Image>();
        var t = Node("T", top.transform, Vector2.zero, Vector2.zero, Vector2.one).gameObject.AddComponent<Image>();
        var hidden = Node("Hidden", bottom.transform, Vector2.zero, Vector2.zero, Vector2.one).gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);

        Assert.Equal(new Graphic[] { a, bImage, bChild, t }, tw.World.Ui.Collect().Select(e => e.Graphic).ToArray());
    }

    /// <summary>
    /// Nested groups multiply, 0.5 × 0.4 = 0.2, and the image's own colour alpha of 0.5 then brings
    /// the drawn colour to 0.1. The sibling outside the branch keeps 1.
    /// </summary>
    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_branch()
    {
        Canvas canvas = Canvas.Create();
        RectTransform outer = Node("Outer", canvas.transform, Vector2.zero, Vector2.zero, Vector2.one);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform inner = Node("Inner", outer.transform, Vector2.zero, Vector2.zero, Vector2.one);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.4f;
        Image image = inner.gameObject.AddComponent<Image>();
        image.color = new Color(1, 0, 0, 0.5f);
        Image sibling = Node("Sibling", canvas.transform, Vector2.zero, Vector2.zero, Vector2.one).gameObject.AddComponent<Image>();

        IReadOnlyList<UiElement> drawn = tw.World.Ui.Collect();
        UiElement e = drawn.Single(x => x.Graphic == image);
        Assert.Equal(0.2f, e.Alpha, 5);
        Assert.Equal(0.1f, e.Color.a, 5);
        Assert.Equal(1f, drawn.Single(x => x.Graphic == sibling).Alpha);
    }

    /// <summary>
    /// Registration goes through the world while loading is static, so the first check also proves
    /// that the two meet. An unknown name, a known name asked for as another type, and a path-like
    /// name all give null and do not throw.
    /// </summary>
    [Fact]
    public void Resource_registry_misses_give_null()
    {
        var sprite = new SpritePainter(4, 4).Clear(Color.white).ToSprite("Icon/Dot");
        tw.World.Resources.Register("Icon/Dot", sprite);

        Assert.Same(sprite, Engine.Content.Resources.Load<Sprite>("Icon/Dot"));
        Assert.Null(Engine.Content.Resources.Load<Sprite>("Icon/Missing"));
        Assert.Null(Engine.Content.Resources.Load<Engine.Content.Prefab>("Icon/Dot"));
        Assert.Null(Engine.Content.Resources.Load<Sprite>("../../etc/passwd"));
    }
}
