/*
 * Assembles the run's interface under a canvas and wires its components by setting their fields.
 * Build creates the screen inactive, then adds the progress bar, one CrowdWatch shared by the
 * counter and the change popups, and the retry panel. Children added later are drawn over earlier
 * ones, so the order of these calls is also the layering. JoystickOverlay is built separately and
 * its object returned, as the home screen builder takes such an overlay as a parameter.
 */
using CrowdRun.Engine.InputSystem;
using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>The run's screen: the progress bar along the top, the crowd counter over the crowd, the "+N" and "−N" of its changes, and the (unwired) retry panel.</summary>
internal static class GameScreenBuilder
{
    public static GamePlayUI Build(Transform canvas)
    {
        GamePlayUI game = UiKit.Screen<GamePlayUI>("Game", canvas, active: false);
        Transform t = game.transform;

        ProgressBar(t);
        // Has to exist before the two displays below, which both keep a reference to this one
        // watch.
        CrowdWatch watch = UiKit.Fill("CrowdWatch", t).gameObject.AddComponent<CrowdWatch>();
        CounterBubble(t, watch);
        CountPopups(t, watch);
        game.retry = RetryPanel(t);
        return game;
    }

    /// <summary>The full-screen overlay of the floating stick, hidden until tap to play.</summary>
    public static GameObject JoystickOverlay(Transform canvas)
    {
        RectTransform rt = UiKit.Fill("JoystickOverlay", canvas);
        rt.gameObject.AddComponent<VirtualJoystick>();
        return rt.gameObject;
    }

    private static void ProgressBar(Transform parent)
    {
        RectTransform track = UiKit.Node("Progress", parent, UiKit.Top, new Vector2(0f, -80f), new Vector2(760f, 56f));
        UiKit.Box(track, UiPalette.Pill, 28f, raycast: false);
        // The inset of 8 on each side makes the fill's anchors measure the inside of the track,
        // 744 wide, and not its full 760.
        RectTransform inner = RectTransform.Create("Inner", track.transform).Stretch(8f, 8f, 8f, 8f);
        RectTransform fill = RectTransform.Create("Fill", inner.transform);
        fill.anchorMin = Vector2.zero;
        // With a zero sizeDelta the fill is exactly as large as its anchor span, so anchorMax.x is
        // the filled fraction: 0 is empty and 0.5 would be 372 wide.
        fill.anchorMax = new Vector2(0f, 1f);
        fill.sizeDelta = Vector2.zero;
        fill.pivot = new Vector2(0f, 0.5f);
        UiKit.Box(fill, UiPalette.Green, 20f, raycast: false);
        TrackProgressBar bar = track.gameObject.AddComponent<TrackProgressBar>();
        bar.fill = fill;
        bar.levelNumber = LevelBadge(track.transform, UiKit.Left, -60f, UiPalette.Green);
        bar.nextLevelNumber = LevelBadge(track.transform, UiKit.Right, 60f, UiPalette.Orange);
    }

    private static Text LevelBadge(Transform track, Vector2 side, float x, Color color)
    {
        RectTransform badge = UiKit.Node("Level", track, side, new Vector2(x, 0f), new Vector2(110f, 110f));
        // Makes x the distance from the track's end to the badge's centre. At 60 out and 110 wide,
        // the badge clears the track by 5; the corner radius of 55 makes it a circle.
        badge.pivot = UiKit.Center;
        UiKit.Box(badge, color, 55f, raycast: false);
        return UiKit.Label("Number", badge.transform, UiKit.Center, Vector2.zero, new Vector2(110f, 110f), string.Empty, 60f);
    }

    private static void CounterBubble(Transform parent, CrowdWatch watch)
    {
        RectTransform holder = UiKit.Fill("CrowdCounter", parent);
        RectTransform bubble = UiKit.Node("Bubble", holder.transform, Vector2.zero, Vector2.zero, new Vector2(150f, 90f));
        // The bubble hangs by the middle of its bottom edge, so a position set on it, counted from
        // the holder's lower left corner, is the point it stands on.
        bubble.pivot = new Vector2(0.5f, 0f);
        CrowdCounterBubble counter = holder.gameObject.AddComponent<CrowdCounterBubble>();
        counter.watch = watch;
        counter.bubble = bubble;
        counter.face = UiKit.Box(bubble, UiPalette.White, 45f, raycast: false);
        counter.countText = UiKit.Label("Count", bubble.transform, UiKit.Center, Vector2.zero, new Vector2(150f, 90f), "0", 60f, UiPalette.Ink, outlined: false);
        counter.restFace = UiPalette.White;
        counter.restText = UiPalette.Ink;
        counter.joinFace = UiPalette.Green;
        counter.lossFace = UiPalette.Red;
        counter.flashText = UiPalette.White;
        // Only the bubble is hidden; the counter component sits on the holder, which stays active
        // and can show it again.
        bubble.gameObject.SetActive(false);
    }

    private static void CountPopups(Transform parent, CrowdWatch watch)
    {
        RectTransform holder = UiKit.Fill("CountPopups", parent);
        CrowdCountPopups popups = holder.gameObject.AddComponent<CrowdCountPopups>();
        popups.watch = watch;
        // A pattern for the popups, not a popup itself: the "+1" is placeholder text, and the
        // object is switched off below while its holder stays active.
        Text template = UiKit.Label("Change", holder.transform, Vector2.zero, Vector2.zero, new Vector2(360f, 150f), "+1", 120f, UiPalette.Green);
        // Centred on its place, and popping about its middle; a thick dark edge keeps it readable on the light road and the grass alike.
        template.rectTransform.pivot = UiKit.Center;
        template.outlineWidth = 9f;
        template.gameObject.SetActive(false);
        popups.template = template;
        popups.joinColor = UiPalette.Green;
        popups.lossColor = UiPalette.Red;
    }

    private static RetryScreen RetryPanel(Transform parent)
    {
        RetryScreen retry = UiKit.Screen<RetryScreen>("Retry", parent, active: false);
        // Added before the button so that it lies behind it and does not cover it.
        UiKit.Backdrop(retry.transform);
        retry.retry = UiKit.TextButton("RetryButton", retry.transform, UiKit.Center, Vector2.zero, new Vector2(520f, 180f), "RETRY", UiPalette.Orange, UiPalette.OrangeLip, 80f);
        UiKit.Focus(retry.gameObject, retry.retry);
        return retry;
    }
}
