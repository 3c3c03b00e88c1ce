using CrowdRun.Engine.Tweening;
using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>The home screen: level title, gold, the big tap-to-play area, the five side-screen buttons and three upgrade cards.</summary>
internal static class HomeScreenBuilder
{
    public static HomeScreenUI Build(Transform canvas, GameObject joystickOverlay)
    {
        HomeScreenUI home = UiKit.Screen<HomeScreenUI>("Home", canvas);
        Transform t = home.transform;
        home.joystickOverlay = joystickOverlay;

        home.B_TapToPlay = TapArea(t);
        home.levelTxt = UiKit.Label("LevelTitle", t, UiKit.Top, new Vector2(0f, -170f), new Vector2(900f, 150f), "LEVEL", 112f);
        home.moneytext = UiKit.GoldPill("GoldPill", t, UiKit.TopRight, new Vector2(-30f, -40f));

        home.B_setting = Element(RoundIconButton("Settings", t, UiKit.TopLeft, new Vector2(30f, -40f), UiSprites.Settings, UiPalette.Blue, UiPalette.BlueLip, null));
        home.B_skins = Element(RoundIconButton("Skins", t, UiKit.TopLeft, new Vector2(30f, -260f), UiSprites.Skins, UiPalette.Orange, UiPalette.OrangeLip, "SKINS"));
        home.B_store = Element(RoundIconButton("Store", t, UiKit.TopLeft, new Vector2(30f, -480f), UiSprites.Store, UiPalette.Green, UiPalette.GreenLip, "STORE"));
        home.B_bonus = Element(RoundIconButton("Daily", t, UiKit.TopRight, new Vector2(-30f, -260f), UiSprites.Gift, UiPalette.Red, UiPalette.RedLip, "DAILY"));
        home.B_VIP = Element(RoundIconButton("VIP", t, UiKit.TopRight, new Vector2(-30f, -480f), UiSprites.Crown, UiPalette.Purple, UiPalette.PurpleLip, "VIP"));

        home.upgradeButtons = new[]
        {
            UpgradeCard(t, 0, -350f),
            UpgradeCard(t, 1, 0f),
            UpgradeCard(t, 2, 350f),
        };
        UiKit.Focus(home.gameObject, home.B_TapToPlay);
        return home;
    }

    /// <summary>The middle of the screen: any press there starts the run. Drawn first, so the side buttons above keep their presses.</summary>
    private static Button TapArea(Transform parent)
    {
        RectTransform area = UiKit.Node("TapToPlay", parent, UiKit.Center, new Vector2(0f, 60f), new Vector2(1080f, 1000f));
        UiKit.Box(area, UiPalette.Clear, 0f);
        Button b = area.gameObject.AddComponent<Button>();
        b.pressScale = 1f;
        area.gameObject.AddComponent<ClickSound>();
        Image hand = UiKit.Picture("Hand", area.transform, UiKit.Center, new Vector2(0f, -370f), new Vector2(150f, 150f), UiSprites.Hand);
        hand.transform.DOScale(1.15f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Text caption = UiKit.Label("Caption", area.transform, UiKit.Center, new Vector2(0f, -480f), new Vector2(900f, 110f), "TAP TO PLAY", 84f);
        // The area is as wide as the screen and invisible: the focus goes round what the player sees of it.
        b.focusFrame = caption.rectTransform;
        return b;
    }

    /// <summary>A home button whose screen the interface builder pairs with it once the side screens exist.</summary>
    private static HomeScreenUI.HomeScreenElement Element(Button button) => new() { B_main = button };

    private static Button RoundIconButton(string name, Transform parent, Vector2 anchor, Vector2 position, Sprite icon, Color face, Color lip, string? caption)
    {
        Button b = UiKit.Button(name, parent, anchor, position, new Vector2(150f, 150f), face, lip, 44f);
        UiKit.Picture("Icon", UiKit.FaceOf(b), UiKit.Center, new Vector2(0f, caption == null ? 0f : 14f), new Vector2(96f, 96f), icon);
        if (caption != null) UiKit.Label("Caption", UiKit.FaceOf(b), UiKit.Bottom, new Vector2(0f, -8f), new Vector2(170f, 50f), caption, 38f);
        return b;
    }

    // The cards stand above the banner strip that ads keep along the bottom edge, so that their prices stay readable.
    private const float BannerClearance = 175f;

    /// <summary>
    /// An upgrade card: what it raises, the stat's icon, its level and the price with a coin; greyed while the gold
    /// does not cover the price. Its texts stay as authored until a level's upgrade sets it up.
    /// </summary>
    private static UpgradeButton UpgradeCard(Transform parent, int index, float x)
    {
        Button b = UiKit.Button("Upgrade" + index, parent, UiKit.Bottom, new Vector2(x, BannerClearance), new Vector2(310f, 340f), UiPalette.Yellow, UiPalette.OrangeLip);
        Transform face = UiKit.FaceOf(b);
        UpgradeButton card = b.gameObject.AddComponent<UpgradeButton>();
        card.main = b;
        card.face = face.GetComponent<Image>();
        card.lip = b.GetComponent<Image>();
        card.readyFace = UiPalette.Yellow;
        card.shortFace = UiPalette.Spent;
        card.readyLip = UiPalette.OrangeLip;
        card.shortLip = UiPalette.SpentLip;
        card.readyPrice = UiPalette.White;
        card.shortPrice = UiPalette.Short;
        card.nameTxt = UiKit.Label("Name", face, UiKit.Top, new Vector2(0f, -14f), new Vector2(300f, 60f), string.Empty, 46f);
        card.upgradeIcon = UiKit.Picture("Icon", face, UiKit.Top, new Vector2(0f, -74f), new Vector2(104f, 104f), UiSprites.Star);
        card.levelTxt = UiKit.Label("Level", face, UiKit.Center, new Vector2(0f, -34f), new Vector2(290f, 64f), "Level -", 48f);
        RectTransform priceBar = UiKit.Node("PriceBar", face, UiKit.Bottom, new Vector2(0f, 18f), new Vector2(270f, 86f));
        UiKit.Box(priceBar, UiPalette.Pill, 30f, raycast: false);
        card.priceTxt = UiKit.GoldAmount("Price", priceBar.transform, UiKit.Left, new Vector2(20f, 0f), new Vector2(240f, 68f), "-", 50f);
        return card;
    }
}
