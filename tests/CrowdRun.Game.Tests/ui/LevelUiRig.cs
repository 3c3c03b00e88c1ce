using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>
/// A level scene's interface on real content services: the data manager and shop catalogue on a small library,
/// a progression service over a real profile, stats and ads the test controls, the game master with its tuning
/// asset, three cameras, and one registered scene per level whose build is the interface itself.
/// </summary>
internal sealed class LevelUiRig : IDisposable
{
    public LevelUiRig(int levels = 3, int extraSkins = 2, Action<ResourceLibraryData>? edit = null)
    {
        W = new GameTestWorld();
        Library = Library(levels);
        var gold = Library.currencyList[0];
        for (int i = 2; i < 2 + extraSkins; i++)
        {
            ItemData skin = Item(Character, $"skin-{i}", $"Skin{i}", $"skin_{i}");
            Library.itemList.Add(skin);
            Library.ShopItems.Add(new ShopItemData { id = "shop-" + skin.ItemID, ItemData = skin, options = new[] { new ShopPaymentOption { Currency = gold, Quantity = 500 } } });
        }
        edit?.Invoke(Library);
        Data = StartDataManager(W, Library);
        W.World.DontDestroyOnLoad(Data.gameObject);
        ShopManager shop = W.World.Build(() =>
        {
            ShopManager s = new GameObject("ShopManager").AddComponent<ShopManager>();
            s.Library = Library;
            return s;
        });
        W.World.DontDestroyOnLoad(shop.gameObject);
        Progression = new FakeProgression(Data);
        ThirdParties.Register<IPlayerProgression>(Progression);
        ThirdParties.Register<IPlayerStatValue>(Stats);
        ThirdParties.Register<IAdmobController>(Ads);
        ItemIcons.Register(W.World.Resources, Library);
        AppearancePrefabs.Register(W.World.Resources, Library);
        foreach (ItemData item in Library.itemList.Where(i => i.Type == Level))
            W.World.Scenes.Register(item.ItemName, BuildLevelScene);
    }

    public GameTestWorld W { get; }
    public ResourceLibraryData Library { get; }
    public DataManager Data { get; }
    public FakeProgression Progression { get; }
    public FakeStats Stats { get; } = new();
    public FakeAdmob Ads { get; } = new();
    public GameSettingValue Settings { get; } = GameSettingValue.Defaults();

    public GameObject StartCam { get; private set; } = null!;
    public GameObject GameCam { get; private set; } = null!;
    public GameObject EndCam { get; private set; } = null!;
    public CanvasManager Canvas { get; private set; } = null!;
    public HomeScreenUI Home => Canvas.home!;
    public GamePlayUI Game => Canvas.gameplay!;
    public ResultUI Result => Canvas.winning!;
    public WinningUI Win => Result.WinLevel!;
    public Loss Loss => Result.lossLevel!;
    public ShopUI Shop => (ShopUI)Home.B_skins.Screen!;
    public GameObject Overlay => Home.joystickOverlay!;

    /// <summary>Level services built before the interface, as a level scene holds them (they start first).</summary>
    public Action? SceneServices { get; set; }

    /// <summary>More of the level scene (a leader, a camera, a finish line), built with each load.</summary>
    public Action? SceneExtras { get; set; }

    public string ActiveScene => W.World.Scenes.Active.name;

    /// <summary>Loads the scene of the current level and runs the frame in which its components start.</summary>
    public void LoadCurrentLevel()
    {
        string name = Data.GetItem(Progression.PlayerProfile.PlayerProgress.CurrentID)!.ItemName;
        W.World.Scenes.LoadImmediately(name);
        W.Step();
    }

    private void BuildLevelScene()
    {
        new GameObject("Gamemaster").AddComponent<Gamemaster>().gameValue = Settings;
        SceneServices?.Invoke();
        StartCam = new GameObject("StartCam");
        GameCam = new GameObject("GameCam");
        GameCam.SetActive(false);
        EndCam = new GameObject("EndCam");
        EndCam.SetActive(false);
        GameObject ui = LevelInterface.Build();
        LevelInterface.UseCameras(ui, StartCam, GameCam, EndCam);
        Canvas = ui.GetComponent<CanvasManager>()!;
        SceneExtras?.Invoke();
    }

    /// <summary>Taps a control through the pointer path, the way the mouse does, and runs the two frames of the tap.</summary>
    public void Tap(Component control)
    {
        Assert.True(PointerSimulator.Click(control), $"{control.name} is covered or not on screen");
        W.Step(2);
    }

    public static string TextOf(Text? t) => t!.text;

    public void Dispose() => W.Dispose();
}
