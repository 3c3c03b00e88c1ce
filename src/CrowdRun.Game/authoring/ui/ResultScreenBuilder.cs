/*
 * Assembles the end-of-level screen: Build makes the screen, hangs a win and a loss panel under it
 * and stores both on the returned ResultUI. WinPanel and LossPanel both start from FadingPanel,
 * which hands back the card through an out parameter, then fill that card and store the controls
 * on the panel's component. AdRewardButton serves both panels, and Celebration supplies the stars
 * that the win panel holds as a prefab.
 */
using CrowdRun.Engine.Tweening;
using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The result screen with its win and loss panels, each fading in with its rewards, the ad button and the plain
/// button. The win card sits low over a light veil, so that the cheering crowd stays in view above it.
/// </summary>
internal static class ResultScreenBuilder
{
    /// <summary>
    /// The joystick overlay must exist already: it is only stored here, not created.
    /// </summary>
    public static ResultUI Build(Transform canvas, GameObject joystickOverlay)
    {
        ResultUI result = UiKit.Screen<ResultUI>("Result", canvas);
        result.joystickOverlay = joystickOverlay;
        result.WinLevel = WinPanel(result.transform);
        result.lossLevel = LossPanel(result.transform);
        return result;
    }

    private static WinningUI WinPanel(Transform parent)
    {
        // The card hangs from the bottom edge, raised by 230, while the loss card is centred; this
        // is what leaves room for the crowd.
        WinningUI win = FadingPanel<WinningUI>("Win", parent, UiPalette.Veil, UiKit.Bottom, new Vector2(0f, 230f), new Vector2(900f, 860f), out RectTransform card);
        // A bare point 80 above the card's top edge: offsets are positive upwards, so content
        // inside the card has negative ones when anchored to the top.
        win.pos = UiKit.Node("EffectAnchor", card.transform, UiKit.Top, new Vector2(0f, 80f), new Vector2(10f, 10f)).transform;
        win.VFX = Celebration();
        win.levelTxt = UiKit.Label("LevelTitle", card.transform, UiKit.Top, new Vector2(0f, -45f), new Vector2(820f, 110f), "LEVEL", 84f, UiPalette.Blue);
        UiKit.Label("Headline", card.transform, UiKit.Top, new Vector2(0f, -155f), new Vector2(820f, 140f), "COMPLETE!", 110f, UiPalette.Yellow);
        win.moneyAdd = UiKit.GoldAmount("Reward", card.transform, UiKit.Center, new Vector2(40f, 75f), new Vector2(420f, 130f), "+600", 100f);
        // The amount's label is written straight into the panel through the out argument. C#
        // allows this for a field but not for a property, so adMoneyText has to stay a field.
        win.AdButton = AdRewardButton(card, new Vector2(0f, -105f), "+1800", out win.adMoneyText);
        win.B_Next = UiKit.TextButton("Next", card.transform, UiKit.Bottom, new Vector2(0f, 45f), new Vector2(460f, 150f), "NEXT", UiPalette.Blue, UiPalette.BlueLip, 70f);
        UiKit.Focus(win.gameObject, win.B_Next);
        return win;
    }

    private static Loss LossPanel(Transform parent)
    {
        Loss loss = FadingPanel<Loss>("Loss", parent, UiPalette.Dim, UiKit.Center, new Vector2(0f, 60f), new Vector2(900f, 1060f), out RectTransform card);
        UiKit.Label("Headline", card.transform, UiKit.Top, new Vector2(0f, -60f), new Vector2(820f, 140f), "FAILED!", 110f, UiPalette.Red);
        // Two amounts appear on this panel: the small one in the pill goes to moneyText, the large
        // one below it to addMoneyText. The pill is 380 wide and its content ends at 16 + 350 =
        // 366.
        RectTransform balance = UiKit.Node("Balance", card.transform, UiKit.Top, new Vector2(0f, -230f), new Vector2(380f, 100f));
        UiKit.Box(balance, UiPalette.Pill, 50f, raycast: false);
        loss.moneyText = UiKit.GoldAmount("Gold", balance.transform, UiKit.Left, new Vector2(16f, 0f), new Vector2(350f, 80f), "0", 56f);
        loss.addMoneyText = UiKit.GoldAmount("Reward", card.transform, UiKit.Center, new Vector2(40f, 70f), new Vector2(420f, 130f), "+400", 100f);
        loss.AdButton = AdRewardButton(card, new Vector2(0f, -150f), "+1200", out loss.adButtonText);
        loss.B_retry = UiKit.TextButton("Retry", card.transform, UiKit.Bottom, new Vector2(0f, 60f), new Vector2(460f, 150f), "RETRY", UiPalette.Orange, UiPalette.OrangeLip, 70f);
        UiKit.Focus(loss.gameObject, loss.B_retry);
        return loss;
    }

    /// <summary>
    /// A panel that fades in as a whole, over a backdrop of <paramref name="veil"/>, with the card its content sits on.
    /// Built hidden: it shows only when the level's result opens it.
    /// </summary>
    private static T FadingPanel<T>(string name, Transform parent, Color veil, Vector2 anchor, Vector2 position, Vector2 size,
        out RectTransform card) where T : Component, new()
    {
        // The panel starts inactive, so whatever opens it has to activate its object.
        T panel = UiKit.Screen<T>(name, parent, active: false);
        // A CanvasGroup's alpha applies to everything beneath its object, so it belongs on the
        // panel itself, where it covers backdrop and card together.
        panel.gameObject.AddComponent<CanvasGroup>();
        // Added before the card so that it is drawn behind it; the veil replaces the backdrop's
        // own colour.
        UiKit.Backdrop(panel.transform).color = veil;
        card = UiKit.Panel("Card", panel.transform, anchor, position, size);
        return panel;
    }

    /// <summary>The green watch-an-ad button showing the multiplied reward.</summary>
    private static Button AdRewardButton(RectTransform card, Vector2 position, string amount, out Text amountText)
    {
        Button ad = UiKit.Button("AdButton", card.transform, UiKit.Center, position, new Vector2(680f, 190f), UiPalette.Green, UiPalette.GreenLip);
        UiKit.Picture("Video", UiKit.FaceOf(ad), UiKit.Left, new Vector2(40f, 0f), new Vector2(110f, 110f), UiSprites.Video);
        // Centred 60 to the right: on a 680 wide button the amount covers 220 to 580, clear of the
        // picture at 40 to 150.
        amountText = UiKit.GoldAmount("Triple", UiKit.FaceOf(ad), UiKit.Center, new Vector2(60f, 0f), new Vector2(360f, 100f), amount, 80f);
        return ad;
    }

    /// <summary>Stars that pulse above the win card.</summary>
    private static Prefab Celebration() => new("WinCelebration", () =>
    {
        RectTransform root = RectTransform.Create("Celebration");
        root.Place(UiKit.Top, new Vector2(0f, 170f), new Vector2(900f, 200f));
        float[] xs = { -330f, -170f, 0f, 170f, 330f };
        for (int i = 0; i < xs.Length; i++)
        {
            // The middle star is larger, and even indexes sit 40 higher, giving heights of 40, 0,
            // 40, 0, 40.
            float size = i == 2 ? 190f : 120f;
            Image star = UiKit.Picture("Star" + i, root.transform, UiKit.Center, new Vector2(xs[i], i % 2 == 0 ? 40f : 0f), new Vector2(size, size), UiSprites.Star);
            // Each star swells to 1.2 and back without end. One swing takes from 0.5 s for the
            // first star to 0.9 s for the last, so they drift out of step instead of pulsing
            // together.
            star.transform.DOScale(1.2f, 0.5f + 0.1f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        return root.gameObject;
    });
}
