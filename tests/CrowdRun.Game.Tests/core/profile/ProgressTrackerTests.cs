/*
 * Checks how levels move from locked to open to won, and how the current level follows. Most tests
 * start a data manager on a small library, complete levels through a tracker and compare its whole
 * state as one line of text from States. A tracker taken from a PlayerProfile advances by itself,
 * while one built directly needs Initialize first. The last test covers the separate step counter
 * for payments.
 */
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Profile;

[Collection("Game")]
public sealed class ProgressTrackerTests
{
    /// <summary>
    /// A win is tested before the unlock flag, so a level with both set reads as won. The text
    /// therefore does not show whether a won level is also unlocked.
    /// </summary>
    private static string States(ProgressTracker t)
        => string.Join(" ", t.Trackers.Select(x => $"{x.id}:{(x.isWin ? "won" : x.isUnlock ? "open" : "locked")}")) + " current=" + t.CurrentID;

    /// <summary>
    /// Each win closes the current level, opens the next and moves to it. After the third there is
    /// no next level, so the current one stays level-3 and wins 4 and 5 change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "level-1:open level-2:locked level-3:locked current=level-1")]
    [InlineData(1, "level-1:won level-2:open level-3:locked current=level-2")]
    [InlineData(2, "level-1:won level-2:won level-3:open current=level-3")]
    [InlineData(3, "level-1:won level-2:won level-3:won current=level-3")]
    [InlineData(5, "level-1:won level-2:won level-3:won current=level-3")]
    public void Completions_on_a_fresh_three_level_profile(int wins, string expected)
    {
        using var world = new GameTestWorld();
        StartDataManager(world, Library(levels: 3));
        var profile = new PlayerProfile(Registered());

        for (int i = 0; i < wins; i++) profile.PlayerProgress.CompleteCurrentLevel();

        Assert.Equal(expected, States(profile.PlayerProgress));
    }

    [Fact]
    public void A_first_level_that_is_not_a_default_starts_locked_but_current()
    {
        using var world = new GameTestWorld();
        ResourceLibraryData lib = Library(levels: 3);
        // Takes level-1 out of the defaults and puts level-2 in. The result shows two separate
        // rules: default items decide what is unlocked, while the first level of the library
        // becomes current.
        lib.defaultItems.RemoveAt(0);
        lib.defaultItems.Add(lib.itemList[1]);
        StartDataManager(world, lib);

        var tracker = new ProgressTracker(Registered());

        Assert.Equal("level-1:locked level-2:open level-3:locked current=level-1", States(tracker));
    }

    [Fact]
    public void Without_bound_callbacks_a_completion_wins_but_does_not_advance()
    {
        using var world = new GameTestWorld();
        StartDataManager(world, Library(levels: 2));
        var tracker = new ProgressTracker(Registered());

        tracker.CompleteCurrentLevel();
        Assert.Equal("level-1:won level-2:locked current=level-1", States(tracker));

        // Initialize is called twice and followed by one UpdateProgress; the tracker must move
        // exactly one level on from the win already recorded.
        tracker.Initialize();
        tracker.Initialize();
        tracker.UpdateProgress();
        Assert.Equal("level-1:won level-2:open current=level-2", States(tracker));
    }

    [Fact]
    public void An_unknown_current_level_changes_nothing_and_set_current_does_not_check()
    {
        using var world = new GameTestWorld();
        StartDataManager(world, Library(levels: 2));
        var profile = new PlayerProfile(Registered());

        // The id is stored although no tracker has it; the completion then finds nothing to win
        // and leaves the states alone without throwing.
        profile.PlayerProgress.SetCurrentLevel("level-9");
        profile.PlayerProgress.CompleteCurrentLevel();

        Assert.Equal("level-1:open level-2:locked current=level-9", States(profile.PlayerProgress));
    }

    [Fact]
    public void Payment_progress_reports_only_the_step_that_reaches_the_goal()
    {
        // Starts at 2 of 3. The first step reaches 3 and reports true, the second makes 4 and
        // reports false, and the third passes no callback but still counts, giving 5.
        var progress = new PlayerPaymentProgress("shop-skin-1", 2, 3);
        var reports = new List<bool>();

        progress.UpdateProgress(reports.Add);
        progress.UpdateProgress(reports.Add);
        progress.UpdateProgress(null);

        Assert.Equal(new[] { true, false }, reports);
        Assert.Equal((5, 3), (progress.Progress, progress.Goal));
    }
}
