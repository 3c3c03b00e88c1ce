using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold;
using Quenfold.Core;
using Quenfold.UI;

namespace CrowdRun.Game.Tests.Ui;

[Collection("Game")]
public sealed class PopupTests
{
    private static (BasePopupManager Manager, SimpleMessageWindow[] Windows) Build(GameTestWorld w, params PopupType[] extra)
    {
        GameObject root = w.World.Build(() =>
        {
            GameObject r = LevelInterface.BuildPopupManager();
            foreach (PopupType t in extra)
            {
                SimpleMessageWindow win = new GameObject("Extra" + t).AddComponent<SimpleMessageWindow>();
                win.transform.SetParent(r.transform, false);
                win.type = t;
                win.MessageText = new GameObject("Text").AddComponent<CrowdRun.Engine.UI.Text>();
                win.MessageText.transform.SetParent(win.transform, false);
                win.closeButton = win.gameObject.AddComponent<CrowdRun.Engine.UI.Button>();
            }
            return r;
        });
        w.Step();
        return (root.GetComponent<BasePopupManager>()!, root.GetComponentsInChildren<SimpleMessageWindow>(includeInactive: true));
    }

    [Fact]
    public void The_manager_registers_hides_its_windows_and_the_last_window_of_a_kind_wins()
    {
        using var w = new GameTestWorld();
        var (manager, windows) = Build(w, PopupType.SIMPLE_MESSAGE, PopupType.CONFIRMATION);
        Assert.Same(manager, ThirdParties.Get<IPopupManager>());
        Assert.All(windows, x => Assert.False(x.gameObject.activeSelf));

        manager.ShowPopupWindow(PopupType.SIMPLE_MESSAGE, "hello", null);
        Assert.Equal(new[] { false, true, false }, windows.Select(x => x.gameObject.activeSelf));
        Assert.Equal("hello", windows[1].MessageText!.text);

        manager.ShowPopupWindow(PopupType.CONFIRMATION, "sure?", null);
        Assert.Equal(new[] { false, false, true }, windows.Select(x => x.gameObject.activeSelf));

        manager.ShowPopupWindow(PopupType.SIMPLE_LOADING, "none", null);
        Assert.All(windows, x => Assert.False(x.gameObject.activeSelf));
        Assert.True(w.Log.Contains("No popup window of kind SIMPLE_LOADING"));
    }

    [Fact]
    public void A_close_button_hides_only_its_own_window_and_the_manager_survives_scene_loads()
    {
        using var w = new GameTestWorld();
        var (manager, windows) = Build(w, PopupType.CONFIRMATION);
        manager.ShowPopupWindow(PopupType.SIMPLE_MESSAGE, "one", null);
        windows[1].gameObject.SetActive(true);
        w.Step();

        windows[0].closeButton!.Click();

        Assert.Equal(new[] { false, true }, windows.Select(x => x.gameObject.activeSelf));
        w.World.Scenes.Register("Next", () => { });
        w.World.Scenes.LoadImmediately("Next");
        Assert.True(manager.IsAlive());
    }

    [Theory]
    [InlineData("replaced", SaveHealthPopup.ReplacedMessage)]
    [InlineData("repaired", SaveHealthPopup.RepairedMessage)]
    [InlineData("write", SaveHealthPopup.WriteFailedMessage)]
    public void Damaged_or_unwritable_progress_is_told_to_the_player_once(string fault, string message)
    {
        using var w = new GameTestWorld();
        SaveHealth.Reset();
        try
        {
            var (_, windows) = Build(w);
            Assert.False(windows[0].gameObject.activeSelf);

            if (fault == "replaced") SaveHealth.ReportReplaced();
            else if (fault == "repaired") SaveHealth.ReportRepaired();
            else SaveHealth.ReportWrite(failed: true);

            Assert.True(windows[0].gameObject.activeSelf);
            Assert.Equal(message, windows[0].MessageText!.text);
            Assert.False(SaveHealth.DamagedSaveReplaced || SaveHealth.DamagedSaveRepaired || SaveHealth.LastWriteFailed);
            w.Step();
            windows[0].closeButton!.Click();
            SaveHealth.ReportWrite(failed: false);
            Assert.False(windows[0].gameObject.activeSelf);
        }
        finally
        {
            SaveHealth.Reset();
        }
    }

    [Fact]
    public void A_fault_reported_before_the_popup_starts_is_shown_when_it_starts()
    {
        using var w = new GameTestWorld();
        SaveHealth.Reset();
        try
        {
            SaveHealth.ReportReplaced();
            var (_, windows) = Build(w);
            Assert.True(windows[0].gameObject.activeSelf);
            Assert.Equal(SaveHealthPopup.ReplacedMessage, windows[0].MessageText!.text);
        }
        finally
        {
            SaveHealth.Reset();
        }
    }
}
