/*
 * Builds the skin shop as a hidden screen and returns its ShopUI with the controls filled in.
 * Everything visible hangs under a child called Main, apart from the screen object that carries
 * ShopUI, because closing hides only that child. The grid is left empty here: ShopUI receives the
 * content node and, from TileTemplate, the prefab of one tile. Grid cells and tiles take their
 * size from the same constant.
 */
using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>The skin shop: a grid of tiles, the gold, the unlock-for-gold and unlock-for-an-ad buttons, and close.</summary>
internal static class ShopScreenBuilder
{
    /// <summary>
    /// Side of a square tile, used by both grid and template. Four columns need 4 x 200 + 3 x 20 =
    /// 860 of the content's 940, so check that sum before enlarging it.
    /// </summary>
    public const float Tile = 200f;

    public static ShopUI Build(Transform canvas)
    {
        ShopUI shop = UiKit.Screen<ShopUI>("Shop", canvas, active: false);
        RectTransform main = UiKit.Fill("Main", shop.transform);
        shop.main = main.transform;
        UiKit.Backdrop(main.transform);
        RectTransform card = UiKit.Panel("Card", main.transform, UiKit.Center, Vector2.zero, new Vector2(1000f, 1720f));
        UiKit.Label("Title", card.transform, UiKit.Top, new Vector2(0f, -40f), new Vector2(600f, 120f), "SKINS", 96f, UiPalette.Orange);
        shop.moneyTxt = UiKit.GoldPill("GoldPill", card.transform, UiKit.Top, new Vector2(0f, -165f));
        shop.B_Close = UiKit.CloseButton(card.transform, UiKit.TopRight, new Vector2(30f, 40f));

        // The height of 1080 holds five rows (5 x 200 + 4 x 16 = 1064), or 20 tiles. A sixth row
        // would end 1580 below the card's top and run into the buttons, which begin at 1450.
        RectTransform content = UiKit.Node("Content", card.transform, UiKit.Top, new Vector2(0f, -300f), new Vector2(940f, 1080f));
        GridLayoutGroup grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.columns = 4;
        grid.cellSize = new Vector2(Tile, Tile);
        grid.spacing = new Vector2(20f, 16f);
        shop.content = content.transform;
        shop.ItemTemplate = TileTemplate();

        // This button and the next mirror each other at 235 either side of the centre; being 440
        // wide, they leave a gap of 30.
        Button open = UiKit.Button("Open", card.transform, UiKit.Bottom, new Vector2(-235f, 50f), new Vector2(440f, 220f), UiPalette.Orange, UiPalette.OrangeLip);
        UiKit.Label("Caption", UiKit.FaceOf(open), UiKit.Top, new Vector2(0f, -14f), new Vector2(420f, 80f), "UNLOCK", 64f);
        shop.buyprice = UiKit.GoldAmount("Price", UiKit.FaceOf(open), UiKit.Bottom, new Vector2(20f, 18f), new Vector2(300f, 80f), "0", 60f);
        shop.B_Open = open;

        Button watch = UiKit.Button("Watch", card.transform, UiKit.Bottom, new Vector2(235f, 50f), new Vector2(440f, 220f), UiPalette.Purple, UiPalette.PurpleLip);
        UiKit.Picture("Video", UiKit.FaceOf(watch), UiKit.Top, new Vector2(0f, -14f), new Vector2(100f, 100f), UiSprites.Video);
        UiKit.Label("Caption", UiKit.FaceOf(watch), UiKit.Bottom, new Vector2(0f, 18f), new Vector2(420f, 80f), "FREE", 64f);
        shop.B_Watch = watch;
        // On the part that closes, not on the screen: closing hides only this.
        UiKit.Focus(main.gameObject, shop.B_Open, shop.B_Close);
        return shop;
    }

    /// <summary>
    /// One tile: a grey locked face with a padlock, the bright unlocked face over it, the item's picture, and
    /// the green marker of the equipped item. The whole tile is its button.
    /// </summary>
    private static Prefab TileTemplate() => new("ShopTile", () =>
    {
        RectTransform root = RectTransform.Create("Tile");
        root.sizeDelta = new Vector2(Tile, Tile);
        // The grey face sits on the root itself and is the graphic that takes the press for the
        // tile.
        Image locked = UiKit.Box(root, UiPalette.Locked, 30f);
        Button button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = locked;
        root.gameObject.AddComponent<ClickSound>();
        UiKit.Picture("Lock", root.transform, UiKit.Center, Vector2.zero, new Vector2(90f, 90f), UiSprites.Lock);

        // Created after the padlock and stretched over the whole tile, so while active it hides
        // both the grey face and the lock; switching this one object off shows the locked look. It
        // ignores presses, which go to the face beneath.
        RectTransform open = RectTransform.Create("Open", root.transform).Stretch();
        UiKit.Box(open, UiPalette.Slot, 30f, raycast: false);
        Image picture = UiKit.Picture("Image", root.transform, UiKit.Center, Vector2.zero, new Vector2(160f, 160f), UiSprites.Star);

        // The marker hangs 14 over the tile's corner, less than the grid's spacing of 20 and 16,
        // so it does not touch a neighbour.
        RectTransform marker = UiKit.Node("Selected", root.transform, UiKit.TopRight, new Vector2(14f, 14f), new Vector2(70f, 70f));
        marker.gameObject.AddComponent<Image>().sprite = UiSprites.Check;
        marker.gameObject.GetComponent<Image>()!.raycastTarget = false;

        ShopItemUI tile = root.gameObject.AddComponent<ShopItemUI>();
        tile.UnlockState._openState = open.gameObject;
        tile.UnlockState._select = button;
        tile.Image = picture.gameObject;
        tile.selectImg = marker.gameObject;
        // A fresh tile starts unmarked.
        marker.gameObject.SetActive(false);
        return root.gameObject;
    });
}
