/*
 * Builds the four screens that the home buttons open: settings, store, daily bonus and VIP. Each
 * public method is independent and follows the same path: create an inactive screen, lay a dimming
 * backdrop, put a card on it, fill the card, set the focus and return the component with its
 * controls assigned. Settings is the one with switches, made by ToggleRow; the other three share
 * BackButton as their way out. Sibling order is draw order, so backdrops come before cards, and
 * boxes before the text on them.
 */
using System.Globalization;
using Drovik;
using Quenfold.Core;

namespace CrowdRun.Game.Authoring;

/// <summary>Settings, store, daily bonus and VIP: each over the home screen, hidden until its home button opens it.</summary>
internal static class SideScreenBuilder
{
    public static SettingUI Settings(Transform canvas)
    {
        SettingUI s = UiKit.Screen<SettingUI>("Settings", canvas, active: false);
        // The dimming overlay stays off once closed, so the screen itself takes the presses around the panel:
        // a tap beside it must not reach tap-to-play underneath.
        UiKit.Box(RectTransform.Of(s.gameObject), UiPalette.Clear, 0f);
        // Overlay and Main are stored separately, so the dimming and the panel can be switched
        // independently of the screen object.
        s.Overlay = UiKit.Backdrop(s.transform, "Overlay").gameObject;
        RectTransform card = UiKit.Panel("Main", s.transform, UiKit.Center, Vector2.zero, new Vector2(820f, 720f));
        // Main is the object above the returned card, not the card itself. This depends on how
        // UiKit.Panel nests what it creates: a change there changes what Main refers to.
        s.Main = card.transform.parent!.gameObject;
        UiKit.Label("Title", card.transform, UiKit.Top, new Vector2(0f, -40f), new Vector2(700f, 120f), "SETTINGS", 90f, UiPalette.Blue);
        // The sound toggle shows the audio's real state: a scene loaded while the sound is off must not claim it is on.
        s.B_Sound = ToggleRow(card.transform, "Sound", "SOUND", UiSprites.Speaker, new Vector2(0f, 40f), !AudioListener.pause);
        s.B_Vib = ToggleRow(card.transform, "Vibration", "VIBRATION", UiSprites.Vibrate, new Vector2(0f, -150f), true);
        s.CloseBtn = UiKit.CloseButton(card.transform, UiKit.TopRight, new Vector2(40f, 40f));
        UiKit.Focus(s.gameObject, s.B_Sound, s.CloseBtn);
        return s;
    }

    /// <summary>
    /// The featured list may be empty: the offers row then stays blank and the gold packs keep
    /// their places, since no position depends on the count.
    /// </summary>
    public static StoreUI Store(Transform canvas, IReadOnlyList<Item> featured)
    {
        StoreUI s = UiKit.Screen<StoreUI>("Store", canvas, active: false);
        UiKit.Backdrop(s.transform);
        RectTransform card = UiKit.Panel("Card", s.transform, UiKit.Center, Vector2.zero, new Vector2(960f, 1500f));
        UiKit.Label("Title", card.transform, UiKit.Top, new Vector2(0f, -40f), new Vector2(800f, 120f), "STORE", 96f, UiPalette.Green);
        s.moneyText = UiKit.GoldPill("GoldPill", card.transform, UiKit.Top, new Vector2(0f, -180f));
        // At most three offers are drawn, however long the list is.
        for (int i = 0; i < featured.Count && i < 3; i++)
        {
            // Slots lie at -290, 0 and 290, and a width of 260 leaves gaps of 30. The row fills
            // from the left, so a single item takes the left slot and not the middle.
            RectTransform offer = UiKit.Node("Featured" + i, card.transform, UiKit.Top, new Vector2((i - 1) * 290f, -330f), new Vector2(260f, 340f));
            UiKit.Box(offer, UiPalette.Slot, 30f, raycast: false);
            // Created without a sprite: the ItemUI added next is given this image together with
            // the item's path.
            Image picture = UiKit.Picture("Picture", offer.transform, UiKit.Top, new Vector2(0f, -20f), new Vector2(200f, 200f), null);
            ItemUI icon = picture.gameObject.AddComponent<ItemUI>();
            icon._img = picture;
            icon.itempath = featured[i].ItemPath;
            // The name must not be null, or building the store throws. Invariant casing gives the
            // same capitals on any device language.
            UiKit.Label("Name", offer.transform, UiKit.Bottom, new Vector2(0f, 60f), new Vector2(250f, 60f), featured[i].ItemName.ToUpperInvariant(), 42f, UiPalette.Ink, outlined: false);
            UiKit.Label("Soon", offer.transform, UiKit.Bottom, new Vector2(0f, 10f), new Vector2(250f, 50f), "COMING SOON", 32f, UiPalette.InkSoft, outlined: false);
        }
        int[] packs = { 5000, 15000, 50000 };
        for (int i = 0; i < packs.Length; i++)
        {
            // Rows of 160 start every 180, at 740, 920 and 1100 below the card's top. The last
            // ends at 1260, 40 above the back button, so a fourth pack needs a taller card.
            RectTransform pack = UiKit.Node("Pack" + i, card.transform, UiKit.Top, new Vector2(0f, -740f - i * 180f), new Vector2(820f, 160f));
            UiKit.Box(pack, UiPalette.Slot, 30f, raycast: false);
            // Invariant "N0" groups thousands with a comma in any locale: 15000 reads "15,000".
            UiKit.GoldAmount("Amount", pack.transform, UiKit.Left, new Vector2(30f, 0f), new Vector2(420f, 100f), packs[i].ToString("N0", CultureInfo.InvariantCulture), 64f);
            UiKit.Label("Soon", pack.transform, UiKit.Right, new Vector2(-30f, 0f), new Vector2(330f, 80f), "COMING SOON", 44f, UiPalette.InkSoft, outlined: false);
        }
        s.B_back = BackButton(card.transform);
        // The back button is passed twice because it is both the control to focus and the one that
        // leaves the screen.
        UiKit.Focus(s.gameObject, s.B_back, s.B_back);
        return s;
    }

    public static DailyUI Daily(Transform canvas)
    {
        DailyUI s = UiKit.Screen<DailyUI>("Daily", canvas, active: false);
        UiKit.Backdrop(s.transform);
        RectTransform card = UiKit.Panel("Card", s.transform, UiKit.Center, Vector2.zero, new Vector2(960f, 1300f));
        UiKit.Label("Title", card.transform, UiKit.Top, new Vector2(0f, -40f), new Vector2(860f, 120f), "DAILY BONUS", 90f, UiPalette.Red);
        // Sized for seven cells in rows of four and three: 4 x 200 + 3 x 20 = 860 of 880 across, 2
        // x 300 + 30 = 630 of 640 down.
        RectTransform grid = UiKit.Node("Days", card.transform, UiKit.Top, new Vector2(0f, -190f), new Vector2(880f, 640f));
        GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.columns = 4;
        layout.cellSize = new Vector2(200f, 300f);
        layout.spacing = new Vector2(20f, 30f);
        // Counts from 1 because the number is also the caption and the factor of the amount: day 3
        // shows 300, day 7 shows 700. The last day stands out with a yellow cell and a gift in
        // place of the coin.
        for (int day = 1; day <= 7; day++)
        {
            // No size or position is given: the grid's cell size and spacing decide both.
            RectTransform cell = RectTransform.Create("Day" + day, grid.transform);
            UiKit.Box(cell, day == 7 ? UiPalette.Yellow : UiPalette.Slot, 30f, raycast: false);
            UiKit.Label("Day", cell.transform, UiKit.Top, new Vector2(0f, -10f), new Vector2(190f, 60f), "DAY " + day.ToString(CultureInfo.InvariantCulture), 44f, UiPalette.Ink, outlined: false);
            UiKit.Picture("Coin", cell.transform, UiKit.Center, new Vector2(0f, 0f), new Vector2(110f, 110f), day == 7 ? UiSprites.Gift : UiSprites.Coin);
            UiKit.Label("Amount", cell.transform, UiKit.Bottom, new Vector2(0f, 14f), new Vector2(190f, 60f), (day * 100).ToString(CultureInfo.InvariantCulture), 48f);
        }
        UiKit.Label("Note", card.transform, UiKit.Bottom, new Vector2(0f, 250f), new Vector2(860f, 100f), "COME BACK EVERY DAY!", 56f, UiPalette.InkSoft, outlined: false);
        s.B_back = BackButton(card.transform);
        UiKit.Focus(s.gameObject, s.B_back, s.B_back);
        return s;
    }

    public static VIPUI Vip(Transform canvas)
    {
        VIPUI s = UiKit.Screen<VIPUI>("VIP", canvas, active: false);
        UiKit.Backdrop(s.transform);
        RectTransform card = UiKit.Panel("Card", s.transform, UiKit.Center, Vector2.zero, new Vector2(900f, 1200f));
        Image crown = UiKit.Picture("Crown", card.transform, UiKit.Top, new Vector2(0f, -40f), new Vector2(220f, 220f), UiSprites.Crown);
        // An image's colour multiplies its sprite, so this tints the crown rather than replacing
        // it.
        crown.color = UiPalette.Yellow;
        UiKit.Label("Title", card.transform, UiKit.Top, new Vector2(0f, -270f), new Vector2(800f, 120f), "VIP", 110f, UiPalette.Purple);
        string[] perks = { "NO ADS", "DOUBLE GOLD", "EXCLUSIVE SKINS" };
        for (int i = 0; i < perks.Length; i++)
        {
            // Rows of 120 start every 140, at 430, 570 and 710 below the top, so the third ends at
            // 830. "COMING SOON" begins at 880, which leaves no room for a fourth perk.
            RectTransform row = UiKit.Node("Perk" + i, card.transform, UiKit.Top, new Vector2(0f, -430f - i * 140f), new Vector2(760f, 120f));
            UiKit.Box(row, UiPalette.Slot, 30f, raycast: false);
            UiKit.Picture("Check", row.transform, UiKit.Left, new Vector2(20f, 0f), new Vector2(90f, 90f), UiSprites.Check);
            // Starts at 140 to clear the tick, which covers 20 to 110.
            UiKit.Label("Text", row.transform, UiKit.Left, new Vector2(140f, 0f), new Vector2(600f, 100f), perks[i], 56f, UiPalette.Ink, TextAnchor.MiddleLeft, outlined: false);
        }
        UiKit.Label("Soon", card.transform, UiKit.Bottom, new Vector2(0f, 240f), new Vector2(800f, 80f), "COMING SOON", 56f, UiPalette.InkSoft, outlined: false);
        s.B_back = BackButton(card.transform);
        UiKit.Focus(s.gameObject, s.B_back, s.B_back);
        return s;
    }

    /// <summary>
    /// Returned to the caller, which must store it on its own screen component; nothing is wired
    /// here.
    /// </summary>
    private static Button BackButton(Transform card)
        => UiKit.TextButton("Back", card, UiKit.Bottom, new Vector2(0f, 50f), new Vector2(420f, 150f), "BACK", UiPalette.Blue, UiPalette.BlueLip, 70f);

    /// <summary>A captioned switch: green with its knob on the right and "ON" when on, grey with the knob left and "OFF" when off.</summary>
    private static Toggle ToggleRow(Transform card, string name, string caption, Sprite icon, Vector2 position, bool on)
    {
        RectTransform row = UiKit.Node(name, card, UiKit.Center, position, new Vector2(700f, 150f));
        UiKit.Picture("Icon", row.transform, UiKit.Left, new Vector2(0f, 0f), new Vector2(110f, 110f), icon).color = UiPalette.InkSoft;
        UiKit.Label("Caption", row.transform, UiKit.Left, new Vector2(130f, 0f), new Vector2(330f, 100f), caption, 56f, UiPalette.Ink, TextAnchor.MiddleLeft, outlined: false);
        RectTransform track = UiKit.Node("Switch", row.transform, UiKit.Right, Vector2.zero, new Vector2(220f, 100f));
        // The grey track is the base of the switch and takes the presses; the green layer, knob
        // and other parts lie over it.
        Image off = UiKit.Box(track, UiPalette.Locked, 50f);
        RectTransform onRect = RectTransform.Create("On", track.transform).Stretch();
        Image onImage = UiKit.Box(onRect, UiPalette.Green, 50f, raycast: false);
        Toggle toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        // A toggle shows its graphic only while on, so the green layer covers the grey track when
        // on and uncovers it when off.
        toggle.graphic = onImage;
        // Sets the starting state without raising the change event, so building the row does not
        // count as a press.
        toggle.SetIsOnWithoutNotify(on);
        track.gameObject.AddComponent<ClickSound>();

        SwitchLook look = track.gameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        // The first caption comes from the same flag as the toggle, so the two agree from the
        // start.
        look.label = UiKit.Label("State", track.transform, UiKit.Center, Vector2.zero, new Vector2(110f, 80f), on ? SwitchLook.OnText : SwitchLook.OffText, 42f);
        RectTransform knob = UiKit.Node("Knob", track.transform, UiKit.Center, Vector2.zero, new Vector2(84f, 84f));
        UiKit.Box(knob, UiPalette.White, 42f, raycast: false);
        look.knob = knob;
        // With its centre 60 from the middle of the 220 wide track, the 84 wide knob ends at 102
        // of 110. That margin of 8 equals the one above and below it in the 100 high track, so
        // change travel, knob and track sizes together.
        look.travel = 60f;
        return toggle;
    }
}
