/*
 * Checks that a PreferenceStore keeps string values in prefs.json, holds the state one change back
 * in prefs.json.bak, and comes through damaged, missing, unreadable and unwritable files with the
 * newest values it can still read. xUnit makes a new instance for each test, so each works in a
 * folder of its own. Tests prepare the folder by writing through a store or by placing raw files,
 * then often open another store on it, because a fresh store shows what reached the disk and not
 * what memory holds. Log messages arrive through a sink registered with the static Debug class.
 */
using System.Text;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using Debug = CrowdRun.Engine.Diagnostics.Debug;

namespace CrowdRun.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();

    public PreferenceStoreTests()
    {
        Debug.AddSink(log);
    }

    public void Dispose()
    {
        Debug.RemoveSink(log);
        folder.Dispose();
    }

    // The log sink is shared by tests running at the same time; only lines naming this test's folder count.
    private LogEntry[] LinesAbout(string path, LogLevel level) =>
        log.Entries.Where(e => e.Level == level && e.Message.Contains(path, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Values_are_set_read_deleted_and_survive_a_reopen()
    {
        var store = new PreferenceStore(folder.Root);
        Assert.False(store.HasKey("data"));
        Assert.Equal("", store.GetString("data"));
        Assert.Equal("fallback", store.GetString("data", "fallback"));

        // Covers what a JSON writer has to escape (quotes, a newline, a backslash), text that may
        // stay as it is (é, an emoji) and half of a surrogate pair, which UTF-8 cannot encode and
        // which must therefore be written as an escape to survive the reopen.
        const string awkward = "{\"characterATK\":1}\n\"quoted\" back\\slash é 🏃 lone\ud800";
        store.SetString("data", awkward);
        store.SetString("characterStat", "x");
        store.SetString("gone", "soon");
        store.DeleteKey("gone");
        store.DeleteKey("never-there");

        var reopened = new PreferenceStore(folder.Root);
        Assert.Equal(awkward, reopened.GetString("data"));
        Assert.Equal("x", reopened.GetString("characterStat"));
        Assert.False(reopened.HasKey("gone"));
        // The exact text pins the format: characterStat stands before data although data was set
        // first, there is no white space between the parts, and the deleted key leaves no trace.
        Assert.Equal(
            "{\"characterStat\":\"x\",\"data\":\"{\\\"characterATK\\\":1}\\n\\\"quoted\\\" back\\\\slash é 🏃 lone\\ud800\"}",
            File.ReadAllText(folder.File("prefs.json")));
        Assert.False(File.Exists(folder.File("prefs.json.tmp")));
        Assert.False(store.LastWriteFailed);
    }

    [Fact]
    public void The_previous_file_is_kept_as_the_backup()
    {
        var store = new PreferenceStore(folder.Root);
        store.SetString("data", "one");
        store.SetString("data", "two");

        Assert.Equal("{\"data\":\"two\"}", File.ReadAllText(folder.File("prefs.json")));
        Assert.Equal("{\"data\":\"one\"}", File.ReadAllText(folder.File("prefs.json.bak")));
    }

    [Fact]
    public void Setting_the_value_a_key_already_holds_writes_nothing_and_keeps_the_backup_one_change_back()
    {
        var store = new PreferenceStore(folder.Root);
        store.SetString("data", "one");
        store.SetString("data", "two");
        // Moving the file's time back five minutes makes a rewrite visible: it would bring the
        // time back to now, even where the clock of the file system is coarse.
        DateTime written = File.GetLastWriteTimeUtc(folder.File("prefs.json"));
        File.SetLastWriteTimeUtc(folder.File("prefs.json"), written.AddMinutes(-5));

        store.SetString("data", "two");
        store.SetStrings(new[] { KeyValuePair.Create("data", "two") });

        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(folder.File("prefs.json")));
        // A needless write of two would have pushed the older two into the backup and lost one.
        Assert.Equal("{\"data\":\"one\"}", File.ReadAllText(folder.File("prefs.json.bak")));
        // One new key makes the batch count as a change. This write also moves the file that held
        // two alone into the backup, which is what the store opened below reads.
        store.SetStrings(new[] { KeyValuePair.Create("data", "two"), KeyValuePair.Create("other", "") });
        Assert.Equal("{\"data\":\"two\",\"other\":\"\"}", File.ReadAllText(folder.File("prefs.json")));

        // Values that came from the backup are not in prefs.json: the same value is written all the same.
        File.Delete(folder.File("prefs.json"));
        var fromBackup = new PreferenceStore(folder.Root);
        // The value equals the one in memory, two, so comparing with memory alone would skip this
        // write and leave the folder without prefs.json.
        fromBackup.SetString("data", fromBackup.GetString("data"));
        Assert.True(File.Exists(folder.File("prefs.json")));
    }

    /// <summary>
    /// Each row pairs the bytes put in place of prefs.json with a phrase the logged error must
    /// contain. Bytes are used because text that is not valid UTF-8 cannot be given as a string.
    /// </summary>
    public static TheoryData<byte[], string> Damage() => new()
    {
        { Encoding.UTF8.GetBytes("{\"data\":\"tw"), "ends inside a string" },
        { Encoding.UTF8.GetBytes("garbage"), "must be a JSON object" },
        { Array.Empty<byte>(), "empty text" },
        { Encoding.UTF8.GetBytes("{\"data\":2}"), "is a number, not a string" },
        { Encoding.UTF8.GetBytes("[\"data\"]"), "must be a JSON object" },
        { new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' }, "not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_logged_and_the_backup_used(byte[] damaged, string reason)
    {
        // After two changes the backup holds one, so reading one below proves that the value came
        // from the backup and not from the damaged file or the first store's memory.
        var store = new PreferenceStore(folder.Root);
        store.SetString("data", "one");
        store.SetString("data", "two");
        File.WriteAllBytes(folder.File("prefs.json"), damaged);

        var reopened = new PreferenceStore(folder.Root);

        Assert.Equal("one", reopened.GetString("data"));
        string aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}-\d{3}$", aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Loading from the backup does not write prefs.json back by itself; the file returns with
        // the next SetString.
        Assert.False(File.Exists(folder.File("prefs.json")));
        // The space after the path keeps out messages that speak of longer names beginning the
        // same way, such as prefs.json.bak.
        LogEntry error = Assert.Single(LinesAbout(folder.File("prefs.json") + " ", LogLevel.Error));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);

        // The next write puts a whole file back without touching the kept copy.
        reopened.SetString("data", "three");
        Assert.Equal("three", new PreferenceStore(folder.Root).GetString("data"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Both_files_damaged_starts_empty_and_keeps_both_copies()
    {
        File.WriteAllText(folder.File("prefs.json"), "{\"data\":");
        File.WriteAllText(folder.File("prefs.json.bak"), "{]");

        var store = new PreferenceStore(folder.Root);

        Assert.False(store.HasKey("data"));
        // This pattern does not match the backup's copy, whose name has .bak before .corrupt, so
        // the two lines count separate files.
        Assert.Single(Directory.GetFiles(folder.Root, "prefs.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(folder.Root, "prefs.json.bak.corrupt-*"));
        Assert.Single(LinesAbout(folder.File("prefs.json.bak") + " ", LogLevel.Error));
        store.SetString("data", "fresh");
        Assert.Equal("fresh", new PreferenceStore(folder.Root).GetString("data"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup_and_a_leftover_temporary_file_is_dropped()
    {
        // The state a crash between the two renames of a write leaves behind.
        File.WriteAllText(folder.File("prefs.json.bak"), "{\"data\":\"old\"}");
        // The text breaks off inside its value, so the store cannot take it as the newest state
        // and falls back to old.
        File.WriteAllText(folder.File("prefs.json.tmp"), "{\"data\":\"half-writ");

        var store = new PreferenceStore(folder.Root);

        Assert.Equal("old", store.GetString("data"));
        Assert.False(File.Exists(folder.File("prefs.json.tmp")));
        Assert.Empty(Directory.GetFiles(folder.Root, "*corrupt*"));
        Assert.Single(LinesAbout(folder.File("prefs.json") + " is missing", LogLevel.Warning));
        Assert.Empty(LinesAbout(folder.Root, LogLevel.Error));
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_reports_each_failed_write_and_logs_the_first_of_a_run()
    {
        // Tests run as root, which ignores permissions; a regular file where a folder should be stops anyone.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        // The store's folder would lie below a regular file, so it cannot be created and each
        // write fails.
        string dataFolder = Path.Combine(blocker, "CrowdRun");
        var reported = new List<string>();

        var store = new PreferenceStore(dataFolder);
        // The listener is added after construction, so the counts below come from the SetString
        // calls, one report each.
        store.WriteFailed += reported.Add;
        store.SetString("data", "one");
        store.SetString("data", "two");

        Assert.Equal("two", store.GetString("data"));
        Assert.True(store.LastWriteFailed);
        Assert.Equal(2, reported.Count);
        // A folder that refuses one save refuses them all: the log keeps the first, not one line a save.
        LogEntry error = Assert.Single(LinesAbout(dataFolder, LogLevel.Error));
        Assert.Equal(reported[0], error.Message);
        Assert.Contains("could not be written", error.Message, StringComparison.Ordinal);
        // The same value again is not on disk yet: it is tried again.
        store.SetString("data", "two");
        Assert.Equal(3, reported.Count);

        // Once the folder can be made, an explicit save writes what memory held, and the log says so.
        File.Delete(blocker);
        store.Save();
        Assert.False(store.LastWriteFailed);
        Assert.Equal("two", new PreferenceStore(dataFolder).GetString("data"));
        Assert.Equal(3, reported.Count);
        // The count covers the whole run of failures: two changes and the repeated value.
        Assert.Contains(LinesAbout(dataFolder, LogLevel.Info), e => e.Message.Contains("again, after 3 failed writes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_failure_listener_does_not_reach_the_caller()
    {
        string blocker = folder.File("file");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(blocker);
        store.WriteFailed += _ => throw new InvalidOperationException("listener fault");

        store.SetString("data", "kept");

        Assert.Equal("kept", store.GetString("data"));
        // The listener's exception ends up in the log as an Exception entry. It is found by its
        // own text, since LinesAbout searches by path.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("listener fault", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_stores_on_one_folder_never_write_the_same_temporary_file()
    {
        // Two games on one folder used to share prefs.json.tmp: each renamed or deleted the other's half-done write.
        var first = new PreferenceStore(folder.Root);
        var second = new PreferenceStore(folder.Root);
        int failures = 0;
        // Each of the two loop bodies drives its own store and may run on its own thread, so the
        // 400 writes can interleave while each store is used by one thread.
        Parallel.For(0, 2, n =>
        {
            PreferenceStore store = n == 0 ? first : second;
            for (int i = 0; i < 200; i++)
            {
                store.SetString("data", $"{n}-{i}");
                // The flag is read after each write because a later success clears it; the counter
                // is shared by both loop bodies, hence Interlocked.
                if (store.LastWriteFailed) Interlocked.Increment(ref failures);
            }
        });

        Assert.Equal(0, failures);
        // Which store writes last is open, but the final write overall is the last one of either
        // loop, so 0-199 and 1-199 are both right.
        Assert.Matches("^[01]-199$", new PreferenceStore(folder.Root).GetString("data"));
    }

    public static TheoryData<string, bool, bool, string> LeftoverTemporaryFiles => new()
    {
        // name, the temporary file is whole, it was written after the backup, the value the next start reads
        { "whole and newer than the backup: the save a kill cut off between its renames", true, true, "new" },
        { "whole but older than the backup", true, false, "old" },
        { "cut short", false, true, "old" },
    };

    [Theory]
    [MemberData(nameof(LeftoverTemporaryFiles))]
    public void With_prefs_json_gone_a_whole_newer_temporary_file_is_the_newest_state(string name, bool whole, bool newer, string expected)
    {
        File.WriteAllText(folder.File("prefs.json.bak"), "{\"data\":\"old\"}");
        string temp = folder.File("prefs.json.tmp-4242-1");
        File.WriteAllText(temp, whole ? "{\"data\":\"new\"}" : "{\"data\":\"ne");
        DateTime backupTime = File.GetLastWriteTimeUtc(folder.File("prefs.json.bak"));
        // The times are set a second to either side of the backup's, since two files written in
        // quick succession could otherwise carry equal times.
        File.SetLastWriteTimeUtc(temp, newer ? backupTime.AddSeconds(1) : backupTime.AddSeconds(-1));

        var store = new PreferenceStore(folder.Root);

        Assert.True(expected == store.GetString("data"), name);
        Assert.Equal(PreferenceDamage.None, store.Damage);
        Assert.Empty(Directory.GetFiles(folder.Root, "prefs.json.tmp*"));
        // The newest state is kept on disk, not only in memory.
        Assert.Equal(expected, new PreferenceStore(folder.Root).GetString("data"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_untouched_and_nothing_is_written_over_it()
    {
        // Root reads through any permission; a folder in the file's place fails the read with an I/O error all the same.
        File.WriteAllText(folder.File("prefs.json.bak"), "{\"data\":\"backup\"}");
        Directory.CreateDirectory(folder.File("prefs.json"));
        File.WriteAllText(folder.File("prefs.json/inside"), "mine");

        var store = new PreferenceStore(folder.Root);
        // The store starts without the file's content, so writing now would replace values it has
        // never seen; it keeps the new value in memory and refuses the write.
        store.SetString("data", "played");

        Assert.Equal(PreferenceDamage.CannotRead, store.Damage);
        Assert.Equal(WriteFailure.FilesUnreadable, store.LastWriteFailure);
        Assert.Equal("played", store.GetString("data"));
        Assert.Equal("mine", File.ReadAllText(folder.File("prefs.json/inside")));
        Assert.Equal("{\"data\":\"backup\"}", File.ReadAllText(folder.File("prefs.json.bak")));
        // GetFiles does not list the folder standing in the place of prefs.json, so finding the
        // backup alone shows that no temporary file and no moved copy was left behind.
        Assert.Equal(new[] { folder.File("prefs.json.bak") }, Directory.GetFiles(folder.Root));
        LogEntry line = Assert.Single(LinesAbout(folder.File("prefs.json") + " ", LogLevel.Error));
        Assert.Contains("left untouched", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_backup_as_it_was_at_the_start_stays_readable_and_can_be_kept_aside()
    {
        var writer = new PreferenceStore(folder.Root);
        writer.SetString("data", "first");
        writer.SetString("data", "second");
        byte[] backup = File.ReadAllBytes(folder.File("prefs.json.bak"));

        var store = new PreferenceStore(folder.Root);
        // Each of these writes replaces the backup on disk, first with second, then with third,
        // while the store still has to answer with first as it found it.
        store.SetString("data", "third");
        store.SetString("data", "fourth");

        Assert.True(store.TryGetBackupString("data", out string value));
        Assert.Equal("first", value);
        Assert.False(store.TryGetBackupString("characterStat", out _));
        string? kept = store.KeepBackupAside();
        Assert.NotNull(kept);
        Assert.Matches(@"prefs-backup-\d{8}-\d{6}-\d{3}\.json$", kept);
        Assert.Equal(backup, File.ReadAllBytes(kept));
        Assert.Equal(kept, store.KeepBackupAside());
        Assert.Single(Directory.GetFiles(folder.Root, "prefs-backup-*"));
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_is_skipped()
    {
        File.WriteAllBytes(folder.File("prefs.json"), Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"data\":\"kept\"}")).ToArray());

        var store = new PreferenceStore(folder.Root);

        Assert.Equal("kept", store.GetString("data"));
        Assert.Equal(PreferenceDamage.None, store.Damage);
        Assert.Empty(Directory.GetFiles(folder.Root, "*corrupt*"));
    }

    [Fact]
    public void A_failed_write_names_its_cause()
    {
        Assert.Equal(WriteFailure.NotPermitted, PreferenceStore.Classify(new UnauthorizedAccessException("denied")));
        Assert.Equal(WriteFailure.Other, PreferenceStore.Classify(new IOException("Not a directory", 20)));
        if (!OperatingSystem.IsLinux()) return;
        // A device that is always full gives the system's own "no space" error.
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            // Sixteen bytes fit in the stream's buffer, so the error may come not from Write but
            // from the flush; the whole sequence is inside the assertion for that reason.
            stream.Write(new byte[16]);
            stream.Flush(flushToDisk: true);
        });
        Assert.Equal(WriteFailure.DiskFull, PreferenceStore.Classify(full));
    }
}
