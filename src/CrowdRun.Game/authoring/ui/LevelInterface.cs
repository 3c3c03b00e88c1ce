using Drovik;
using Quenfold;
using Quenfold.Core;
using Quenfold.UI;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// Builds the interface of a level scene (one canvas with the canvas manager, every screen and the joystick
/// overlay) and the popup manager of the start-up scene, as an editor's authored objects would be.
/// </summary>
public static class LevelInterface
{
    public const string CanvasName = "Interface";
    public const string PopupManagerName = "PopupManager";

    /// <summary>
    /// The level scene's canvas. The screens' cameras are the scene's own: pass them to <see cref="UseCameras"/>.
    /// </summary>
    public static GameObject Build()
    {
        Canvas canvas = Canvas.Create(CanvasName);
        Transform root = canvas.transform;
        CanvasManager manager = canvas.gameObject.AddComponent<CanvasManager>();

        // Sibling order is draw order: the run's screen, the stick over it, home, the result panels, the pause menu,
        // then the side screens on top.
        GamePlayUI game = GameScreenBuilder.Build(root);
        GameObject overlay = GameScreenBuilder.JoystickOverlay(root);
        game.joystickOverlay = overlay;
        HomeScreenUI home = HomeScreenBuilder.Build(root, overlay);
        ResultUI result = ResultScreenBuilder.Build(root, overlay);
        PauseMenuBuilder.Build(root, home);
        home.B_setting.Screen = SideScreenBuilder.Settings(root);
        home.B_skins.Screen = ShopScreenBuilder.Build(root);
        home.B_store.Screen = SideScreenBuilder.Store(root, FeaturedSkins());
        home.B_bonus.Screen = SideScreenBuilder.Daily(root);
        home.B_VIP.Screen = SideScreenBuilder.Vip(root);

        manager.home = home;
        manager.gameplay = game;
        manager.winning = result;
        return canvas.gameObject;
    }

    /// <summary>Hands the level scene's cameras to the screens that switch them: home, run and end of level.</summary>
    public static void UseCameras(GameObject interfaceRoot, GameObject? startCam, GameObject? gamePlayCam, GameObject? endCam)
    {
        CanvasManager? manager = interfaceRoot.GetComponent<CanvasManager>();
        if (manager == null) throw new ArgumentException($"{interfaceRoot.name} is not a level interface", nameof(interfaceRoot));
        if (manager.home != null)
        {
            manager.home.startCam = startCam;
            manager.home.gamePlayCam = gamePlayCam;
        }
        if (manager.gameplay != null)
        {
            manager.gameplay.startCamera = startCam;
            manager.gameplay.gamePlayCamera = gamePlayCam;
        }
        if (manager.winning != null) manager.winning.endCam = endCam;
    }

    /// <summary>The popup manager with its message window and the save-health notice; it keeps itself across scene loads.</summary>
    public static GameObject BuildPopupManager()
    {
        Canvas canvas = Canvas.Create(PopupManagerName, sortingOrder: 100);
        canvas.gameObject.AddComponent<BasePopupManager>();
        canvas.gameObject.AddComponent<SaveHealthPopup>();
        SimpleMessageWindow window = UiKit.Screen<SimpleMessageWindow>("MessageWindow", canvas.transform);
        window.type = PopupType.SIMPLE_MESSAGE;
        UiKit.Backdrop(window.transform);
        RectTransform card = UiKit.Panel("Card", window.transform, UiKit.Center, Vector2.zero, new Vector2(860f, 700f));
        window.MessageText = UiKit.Label("Message", card.transform, UiKit.Top, new Vector2(0f, -60f), new Vector2(760f, 400f), string.Empty, 52f, UiPalette.Ink, outlined: false);
        window.closeButton = UiKit.TextButton("Ok", card.transform, UiKit.Bottom, new Vector2(0f, 50f), new Vector2(400f, 150f), "OK", UiPalette.Green, UiPalette.GreenLip, 72f);
        UiKit.Focus(window.gameObject, window.closeButton, window.closeButton);
        return canvas.gameObject;
    }

    /// <summary>Up to three skins with pictures, for the store's showcase.</summary>
    private static IReadOnlyList<Item> FeaturedSkins()
    {
        ThirdParties.Find(out IRuntimeDataManager? data);
        if (data == null) return Array.Empty<Item>();
        return data.GetItemByType(ItemTypeIds.Character).Where(i => !string.IsNullOrEmpty(i.ItemPath)).Reverse().Take(3).ToArray();
    }
}
