/*
 * Covers the crash test from its parts up to whole runs. SavedState.Read is tried on folders
 * described in Layouts, Rollback on short histories, and CrashTestCommand on the real game, once
 * with a good level and once with a broken one. Each Layout arranges files under the test's own
 * root, and the theory compares what was read with what the layout expects and checks that reading
 * changed nothing. xUnit makes a new instance per test, so each gets a fresh root, which Dispose
 * removes.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests;
using CrowdRun.Game.Tests.Authoring.Startup;
using CrowdRun.Game.Tests.Core;
using CrowdRun.Tools;

namespace CrowdRun.Tests.Tools;

/// <summary>
/// The crash test's judgement of a data folder after a kill, on folders laid out as a kill can leave them; and a
/// short crash test of the real game.
/// </summary>
[Collection("Game")]
public sealed class CrashTestTests : IDisposable
{
    /// <summary>
    /// The library given to SavedState.Read for the arranged folders; level-9 is left out of it,
    /// which one layout relies on.
    /// </summary>
    private static readonly string[] LevelIds = { "level-1", "level-2", "level-3" };
    private static readonly string Saved = TestContent.ShippedDefaultDocument();
    /// <summary>
    /// The same document with other amounts, so a test can tell whether the backup or the newer
    /// save was read. This needs the shipped document to contain the text "amount":0; without it
    /// both would be equal.
    /// </summary>
    private static readonly string Older = Saved.Replace("\"amount\":0", "\"amount\":40", StringComparison.Ordinal);

    private readonly string root = Path.Combine(Path.GetTempPath(), "crowdrun-tests", "crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create root. Deleting a missing folder throws
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(root, "data");

    /// <summary>Leaves the store as two saves do: <paramref name="before"/> in the backup, <paramref name="last"/> in prefs.json.</summary>
    private void TwoSaves(string before, string last)
    {
        // The order matters: the second save pushes the first one into the backup.
        var store = new PreferenceStore(Data);
        store.SetString("data", before);
        store.SetString("data", last);
    }

    /// <summary>
    /// Document is the profile expected back, null when there is none. Fault is the start of an
    /// expected message, null when no fault may be reported. Arrange takes the test instance
    /// because the layouts are static while the folder belongs to one test.
    /// </summary>
    private sealed record Layout(string Name, string? Document, string? Fault, Action<CrashTestTests> Arrange);

    private static readonly Layout[] Layouts =
    {
        new("nothing saved yet", null, null, _ => { }),
        new("a whole file beside the one before", Saved, null, t => t.TwoSaves(Older, Saved)),
        new("killed between the two renames: the last whole file is the backup", Saved, null, t =>
        {
            // After the move the backup holds Saved instead of Older and prefs.json is gone, with
            // a half-written temporary file beside it. A kill can leave this in the normal course
            // of saving, so it must read as Saved without a fault.
            t.TwoSaves(Older, Saved);
            System.IO.File.Move(t.InData(PreferenceStore.FileName), t.InData(PreferenceStore.BackupFileName), overwrite: true);
            System.IO.File.WriteAllText(t.InData(PreferenceStore.TempFilePrefix), "{\"data\":\"{\\\"playerName\\\":");
        }),
        new("a half-written preference file", Older, "prefs.json is not a whole preference file", t =>
        {
            // Halving prefs.json leaves the backup as the only whole file, so Older comes back and
            // the damage is still reported as a fault.
            t.TwoSaves(Older, Saved);
            string text = System.IO.File.ReadAllText(t.InData(PreferenceStore.FileName));
            System.IO.File.WriteAllText(t.InData(PreferenceStore.FileName), text[..(text.Length / 2)]);
        }),
        new("a profile that is no document", "{\"playerName\":", "the saved profile cannot be read: ", t => t.TwoSaves(Older, "{\"playerName\":")),
        new("a profile on a level the library lacks", Saved.Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":\"level-9\"", StringComparison.Ordinal),
            "the saved profile would be mended: the current level \"level-9\" is no level of the library",
            t => t.TwoSaves(Older, Saved.Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":\"level-9\"", StringComparison.Ordinal))),
        new("a damaged preference file moved aside by a start", Saved, "a damaged preference file was moved aside: prefs.json.corrupt-", t =>
        {
            // Both regular files stay whole, so Saved is read as usual; the mere presence of the
            // file moved aside is the fault.
            t.TwoSaves(Older, Saved);
            System.IO.File.WriteAllText(t.InData("prefs.json.corrupt-20261222-101010-000"), "{\"da");
        }),
    };

    private string InData(string name) => Path.Combine(Data, name);

    /// <summary>
    /// Only names are passed to the theory, because a Layout holds a delegate and a string is easy
    /// for the runner to list. The test looks the layout up with Single, so names must be unique.
    /// </summary>
    public static TheoryData<string> LayoutNames => new(Layouts.Select(l => l.Name));

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void A_folder_left_by_a_kill_is_read_as_the_next_start_reads_it_and_left_as_it_was(string name)
    {
        using var world = new GameTestWorld();
        Layout layout = Layouts.Single(l => l.Name == name);
        // Created here because the layout with nothing saved writes no file, and listing a missing
        // folder would throw.
        Directory.CreateDirectory(Data);
        layout.Arrange(this);
        // Taken before the read, so that the comparison at the end shows whether reading repaired,
        // moved or rewrote a file.
        Dictionary<string, byte[]> before = Directory.GetFiles(Data).ToDictionary(f => f, System.IO.File.ReadAllBytes);

        // The scratch folder lies beside Data and not in it, so whatever is put there stays out of
        // the comparison.
        SavedState state = SavedState.Read(Data, Path.Combine(root, "scratch"), LevelIds);

        Assert.Equal(layout.Document, state.Document);
        if (layout.Fault == null) Assert.Empty(state.Faults);
        else Assert.Contains(state.Faults, f => f.StartsWith(layout.Fault, StringComparison.Ordinal));
        Assert.Empty(state.DamageKeys);
        // The names are compared separately, since the loop over the old files would not notice an
        // added one.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(Data).Order());
        foreach ((string file, byte[] bytes) in before) Assert.Equal(bytes, System.IO.File.ReadAllBytes(file));
    }

    [Fact]
    public void A_rescued_damaged_copy_marks_a_start_that_fell_back()
    {
        using var world = new GameTestWorld();
        var store = new PreferenceStore(Data);
        store.SetString("data", Saved);
        // The profile itself is whole; the extra key alone has to show up in DamageKeys.
        store.SetString("characterStat.corrupt", "{\"characterATK\":");

        SavedState state = SavedState.Read(Data, Path.Combine(root, "scratch"), LevelIds);

        Assert.Equal(new[] { "characterStat.corrupt" }, state.DamageKeys);
    }

    /// <summary>
    /// The history runs from oldest to newest. With a,b,c seen, reopening c is fine, and so is d,
    /// which counts as a save made after the last look. Finding b is one save back and a is two. A
    /// null profile is a loss only because something had been seen.
    /// </summary>
    [Theory]
    [InlineData("", "c", null)]
    [InlineData("a,b,c", "c", null)]
    [InlineData("a,b,c", "d", null)]
    [InlineData("a,b,c", "b", "1 save(s) back")]
    [InlineData("a,b,c", "a", "2 save(s) back")]
    [InlineData("a,b,c", null, "the saved profile is gone")]
    public void Only_the_last_profile_seen_or_a_later_one_is_no_rollback(string seen, string? reopened, string? fault)
    {
        // Dropping empty entries turns "" into no history at all, not into a history of one empty
        // profile.
        string[] history = seen.Split(',', StringSplitOptions.RemoveEmptyEntries);

        string? found = CrashTestRun.Rollback(history, reopened);

        if (fault == null) Assert.Null(found);
        else Assert.Contains(fault, found);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Ten_kills_of_the_real_game_leave_a_whole_recent_profile_every_time()
    {
        using var world = new GameTestWorld();
        string level = Path.Combine(root, "level.json");
        Directory.CreateDirectory(root);
        System.IO.File.WriteAllText(level, ContentFolder.Level);
        var output = new StringWriter();
        var progress = new StringWriter();

        // A fixed seed is passed, and Live is off so that progress arrives as plain lines that can
        // be asserted on.
        int code = CrashTestCommand.Run(new CrashTestOptions { Kills = 10, DataDir = Data, Seed = 7, LevelFile = level }, output, new ProgressOutput(progress, Live: false));

        Assert.True(code == 0, output.ToString());
        Assert.Contains($"crash-test: kills=10 valid=10 fallbacks=0 failures=0 data-dir={Data}", output.ToString());
        Assert.Contains("crash-test: 5/10 kills (50%), ", progress.ToString());
        Assert.Contains("crash-test: 10/10 kills in ", progress.ToString());
        // This profile was saved by the real game, so it is judged against the game's own level
        // ids and not the three in LevelIds.
        string[] shippedLevels = GameContent.Load(Application.contentPath).Levels.Select(i => i.ItemID).ToArray();
        SavedState last = SavedState.Read(Data, Path.Combine(root, "scratch"), shippedLevels);
        Assert.NotNull(last.Document);
        Assert.Empty(last.Faults);
    }

    [Fact]
    public void A_game_that_cannot_start_fails_the_crash_test_with_its_message()
    {
        using var world = new GameTestWorld();
        string level = Path.Combine(root, "level.json");
        Directory.CreateDirectory(root);
        // The JSON breaks off after a key, so the game refuses the level and exits before any
        // kill.
        System.IO.File.WriteAllText(level, "{ \"track\": ");
        var output = new StringWriter();

        // A moment far beyond the start: the child ends by itself long before it.
        int code = CrashTestCommand.Run(new CrashTestOptions { Kills = 3, DataDir = Data, LevelFile = level, Window = TimeSpan.FromSeconds(60) }, output);

        Assert.Equal(1, code);
        Assert.Contains("the game stopped by itself with exit code 1: ", output.ToString());
        // The child's own message has to come through, as it tells the user which file stopped the
        // game.
        Assert.Contains("level.json: field \"(document)\": not valid JSON", output.ToString());
        Assert.Contains("crash-test: stopped: the game does not run with these arguments.", output.ToString());
    }
}
