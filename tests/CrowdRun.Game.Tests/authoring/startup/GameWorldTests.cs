/*
 * Fills the game's static state in one world, creates a second world with GameWorld.Create, and
 * checks that none of that state is carried over. Service registrations, event handlers, save
 * notices, the cached camera, singletons and open preferences are all covered. A new static that
 * belongs to one game run needs a line on both sides of the Create call here.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Game.Tests.Authoring.Startup;

[Collection("Game")]
public sealed class GameWorldTests
{
    /// <summary>
    /// Does nothing, because only its presence in the ThirdParties registry is of interest.
    /// </summary>
    private sealed class Service : IPlayerStatValue
    {
        public int CharacterATK => 0;
        public int CharacterDEF => 0;
        public int Earnning => 0;
        public void Save() { }
        public void Load(string data) { }
        public void UpgradeCharacterATK(int value) { }
        public void UpgradeCharacterDEF(int value) { }
        public void UpgradeEarnning(int value) { }
    }

    [Fact]
    public void A_new_game_world_keeps_nothing_of_the_game_run_before_it()
    {
        using var test = new GameTestWorld();
        string firstFolder = Application.persistentDataPath;
        ThirdParties.Register<IPlayerStatValue>(new Service());
        GameEventClass.OnGameStart += () => { };
        GameEventClass.OnMoneyUpdate += _ => { };
        SaveHealth.ReportReplaced();
        int healthChanges = 0;
        // Subscribed after ReportReplaced, so the count starts at zero and can grow only through a
        // later report.
        SaveHealth.Changed += () => healthChanges++;
        var camera = new GameObject("Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        Assert.NotNull(Helper.Camera);
        AdmobController ads = AdmobController.Instance;
        GameSettingValue tuning = GameSettingValue.Shipped;
        string opened = Path.Combine(firstFolder, "opened");
        // Opens a store in a folder of its own, so that its file can be examined after the reset.
        PlayerPrefs.Open(opened).SetString("key", "value");

        GameWorld.Create(seed: 2);
        string secondFolder = Path.Combine(firstFolder, "second");
        Application.persistentDataPath = secondFolder;

        Assert.False(ThirdParties.Find(out IPlayerStatValue? _));
        Assert.Null(GameEventClass.OnGameStart);
        Assert.Null(GameEventClass.OnMoneyUpdate);
        Assert.False(SaveHealth.DamagedSaveReplaced);
        // This report comes after the reset, so a handler left over from the first world would
        // raise the count.
        SaveHealth.ReportRepaired();
        Assert.Equal(0, healthChanges);
        Assert.Null(Helper.Camera);
        Assert.NotSame(ads, AdmobController.Instance);
        Assert.NotSame(tuning, GameSettingValue.Shipped);
        Assert.False(PlayerPrefs.HasKey("key"));
        // The reset lets go of the open store but not of its file: the value is gone from
        // PlayerPrefs and still readable from disk.
        Assert.Equal("value", new PreferenceStore(opened).GetString("key"));
    }
}
