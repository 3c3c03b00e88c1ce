using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The pause menu of a level scene: a dimmed card with Resume, Restart level, Settings and Quit, and the
/// small pause button in the top-right corner, under the progress bar's badge. The button sits with the menu,
/// over the joystick's overlay (which takes every press on the run's screen); the menu shows it during a run.
/// </summary>
public static class PauseMenuBuilder
{
    public const string ObjectName = "Pause";

    private static readonly Vector2 ButtonSize = new(640f, 160f);
    private const float ButtonStep = 200f;

    /// <summary>
    /// Builds the menu under <paramref name="canvas"/>: build it after the run's screens and the joystick's
    /// overlay and before the side screens, so that the settings it opens are drawn over it.
    /// </summary>
    public static PauseMenu Build(Transform canvas, HomeScreenUI home)
    {
        RectTransform root = UiKit.Fill(ObjectName, canvas);
        PauseMenu menu = root.gameObject.AddComponent<PauseMenu>();
        menu.home = home;
        menu.pauseButton = PauseButton(root.transform);
        menu.pauseButton.gameObject.SetActive(false);

        RectTransform panel = UiKit.Fill("Menu", root.transform);
        menu.panel = panel.gameObject;
        UiKit.Backdrop(panel.transform);
        RectTransform card = UiKit.Panel("Card", panel.transform, UiKit.Center, Vector2.zero, new Vector2(820f, 1160f));
        UiKit.Label("Title", card.transform, UiKit.Top, new Vector2(0f, -50f), new Vector2(720f, 140f), "PAUSED", 100f, UiPalette.Blue);
        menu.resumeButton = MenuButton(card, "Resume", "RESUME", 0, UiPalette.Green, UiPalette.GreenLip);
        menu.restartButton = MenuButton(card, "Restart", "RESTART LEVEL", 1, UiPalette.Orange, UiPalette.OrangeLip);
        menu.settingsButton = MenuButton(card, "Settings", "SETTINGS", 2, UiPalette.Blue, UiPalette.BlueLip);
        menu.quitButton = MenuButton(card, "Quit", "QUIT", 3, UiPalette.Red, UiPalette.RedLip);
        UiKit.Focus(panel.gameObject, menu.resumeButton, menu.resumeButton);
        panel.gameObject.SetActive(false);
        return menu;
    }

    private static Button MenuButton(RectTransform card, string name, string caption, int row, Color face, Color lip)
        => UiKit.TextButton(name, card.transform, UiKit.Top, new Vector2(0f, -240f - row * ButtonStep), ButtonSize, caption, face, lip, 70f);

    /// <summary>A round button with the two bars of a pause sign.</summary>
    private static Button PauseButton(Transform parent)
    {
        Button b = UiKit.Button("PauseButton", parent, UiKit.TopRight, new Vector2(-30f, -170f), new Vector2(120f, 120f),
            UiPalette.Blue, UiPalette.BlueLip, 60f);
        Transform face = UiKit.FaceOf(b);
        for (int side = -1; side <= 1; side += 2)
            UiKit.Box(UiKit.Node(side < 0 ? "LeftBar" : "RightBar", face, UiKit.Center, new Vector2(side * 17f, 0f), new Vector2(22f, 56f)),
                UiPalette.White, 8f, raycast: false);
        return b;
    }
}
