/*
 * Checks the popup manager and the notices about damaged or unwritable saves that are shown
 * through it. Windows are built by the same interface builder the game uses, with extra ones added
 * where a test needs several kinds. The manager tests ask for windows directly, while the save
 * tests only report to the static SaveHealth and watch the built-in window. A reported notice
 * waits there until a popup can show it, so reports may come before the popup exists or while
 * another message is open.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold;
using Quenfold.Core;
using Quenfold.UI;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>
/// SaveHealth and the service registry are static, so these tests must not run in parallel with
/// others that use them.
/// </summary>
[Collection("Game")]
public sealed class PopupTests
{
    /// <summary>
    /// Returns the windows in hierarchy order: index 0 is the builder's own message window, and the
    /// extras follow in the order of the arguments. The tests rely on these indexes.
    /// </summary>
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
        // Runs the frame in which the components start, so the manager has registered and hidden
        // its windows before a test looks at them.
        w.Step();
        // Inactive objects must be included, because the windows are hidden by now and would
        // otherwise be missing from the array.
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
        // Index 0 and index 1 are both SIMPLE_MESSAGE, and only index 1 opens: the later window
        // replaces the earlier one for its kind.
        Assert.Equal(new[] { false, true, false }, windows.Select(x => x.gameObject.activeSelf));
        Assert.Equal("hello", windows[1].MessageText!.text);

        manager.ShowPopupWindow(PopupType.CONFIRMATION, "sure?", null);
        Assert.Equal(new[] { false, false, true }, windows.Select(x => x.gameObject.activeSelf));

        // A kind without a window still closes the one that is open, and leaves a log entry
        // instead of throwing.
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
        // The second window is switched on by hand, since asking the manager for it would hide the
        // first and leave nothing to tell apart.
        windows[1].gameObject.SetActive(true);
        w.Step();

        windows[0].closeButton!.Click();

        Assert.Equal(new[] { false, true }, windows.Select(x => x.gameObject.activeSelf));
        w.World.Scenes.Register("Next", () => { });
        w.World.Scenes.LoadImmediately("Next");
        Assert.True(manager.IsAlive());
    }

    /// <summary>
    /// A cause matters only for WriteFailed, where each one has its own message. The other notices
    /// carry None.
    /// </summary>
    public static TheoryData<SaveNotice, WriteFailure, string> Notices => new()
    {
        { SaveNotice.Replaced, WriteFailure.None, SaveHealthPopup.ReplacedMessage },
        { SaveNotice.Restored, WriteFailure.None, SaveHealthPopup.RestoredMessage },
        { SaveNotice.Repaired, WriteFailure.None, SaveHealthPopup.RepairedMessage },
        { SaveNotice.WriteFailed, WriteFailure.DiskFull, SaveHealthPopup.DiskFullMessage },
        { SaveNotice.WriteFailed, WriteFailure.NotPermitted, SaveHealthPopup.NotPermittedMessage },
        { SaveNotice.WriteFailed, WriteFailure.FilesUnreadable, SaveHealthPopup.FilesUnreadableMessage },
        { SaveNotice.WriteFailed, WriteFailure.Other, SaveHealthPopup.WriteFailedMessage },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void Damaged_or_unwritable_progress_is_told_to_the_player_once_with_its_cause(SaveNotice notice, WriteFailure failure, string message)
    {
        using var w = new GameTestWorld();
        var (_, windows) = Build(w);
        Assert.False(windows[0].gameObject.activeSelf);

        // Each report shows its message at once, as no frame is run between it and the checks
        // below.
        if (notice == SaveNotice.Replaced) SaveHealth.ReportReplaced();
        else if (notice == SaveNotice.Restored) SaveHealth.ReportRestored();
        else if (notice == SaveNotice.Repaired) SaveHealth.ReportRepaired();
        else SaveHealth.ReportWrite(failure);

        Assert.True(windows[0].gameObject.activeSelf);
        Assert.Equal(message, windows[0].MessageText!.text);
        // Showing the notice uses it up, so it isn't left waiting to be shown a second time.
        Assert.False(SaveHealth.IsPending(notice));
        w.Step();
        windows[0].closeButton!.Click();
        // A save that fails again for the same reason does not bring the notice back after every level.
        SaveHealth.ReportWrite(failure);
        // A few frames pass so that a notice merely delayed would also be caught.
        w.Step(3);
        Assert.False(windows[0].gameObject.activeSelf);
    }

    /// <summary>
    /// The second report must neither overwrite the open message nor get lost: it waits until the
    /// first window is closed and appears by the next frame.
    /// </summary>
    [Fact]
    public void Two_notices_both_reach_the_player_one_after_the_other()
    {
        using var w = new GameTestWorld();
        var (_, windows) = Build(w);

        SaveHealth.ReportReplaced();
        SaveHealth.ReportWrite(WriteFailure.NotPermitted);
        w.Step();

        Assert.Equal(SaveHealthPopup.ReplacedMessage, windows[0].MessageText!.text);
        windows[0].closeButton!.Click();
        w.Step();
        Assert.True(windows[0].gameObject.activeSelf);
        Assert.Equal(SaveHealthPopup.NotPermittedMessage, windows[0].MessageText!.text);
        windows[0].closeButton!.Click();
        w.Step(3);
        Assert.False(windows[0].gameObject.activeSelf);
    }

    /// <summary>
    /// The report comes before Build here, the reverse of the other tests, so the notice has to be
    /// kept until the popup starts.
    /// </summary>
    [Fact]
    public void A_fault_reported_before_the_popup_starts_is_shown_when_it_starts()
    {
        using var w = new GameTestWorld();
        SaveHealth.ReportReplaced();
        var (_, windows) = Build(w);
        Assert.True(windows[0].gameObject.activeSelf);
        Assert.Equal(SaveHealthPopup.ReplacedMessage, windows[0].MessageText!.text);
    }
}
