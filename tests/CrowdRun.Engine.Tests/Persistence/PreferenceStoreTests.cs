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
        DateTime written = File.GetLastWriteTimeUtc(folder.File("prefs.json"));
        File.SetLastWriteTimeUtc(folder.File("prefs.json"), written.AddMinutes(-5));

        store.SetString("data", "two");

        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(folder.File("prefs.json")));
        Assert.Equal("{\"data\":\"one\"}", File.ReadAllText(folder.File("prefs.json.bak")));
        store.SetString("other", "");
        Assert.Equal("{\"data\":\"two\",\"other\":\"\"}", File.ReadAllText(folder.File("prefs.json")));
    }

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
        var store = new PreferenceStore(folder.Root);
        store.SetString("data", "one");
        store.SetString("data", "two");
        File.WriteAllBytes(folder.File("prefs.json"), damaged);

        var reopened = new PreferenceStore(folder.Root);

        Assert.Equal("one", reopened.GetString("data"));
        string aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}-\d{3}$", aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(File.Exists(folder.File("prefs.json")));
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
        File.WriteAllText(folder.File("prefs.json.tmp"), "{\"data\":\"half-writ");

        var store = new PreferenceStore(folder.Root);

        Assert.Equal("old", store.GetString("data"));
        Assert.False(File.Exists(folder.File("prefs.json.tmp")));
        Assert.Empty(Directory.GetFiles(folder.Root, "*corrupt*"));
        Assert.Single(LinesAbout(folder.File("prefs.json") + " is missing", LogLevel.Warning));
        Assert.Empty(LinesAbout(folder.Root, LogLevel.Error));
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_reports_each_failed_write()
    {
        // Tests run as root, which ignores permissions; a regular file where a folder should be stops anyone.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        string dataFolder = Path.Combine(blocker, "CrowdRun");
        var reported = new List<string>();

        var store = new PreferenceStore(dataFolder);
        store.WriteFailed += reported.Add;
        store.SetString("data", "one");
        store.SetString("data", "two");

        Assert.Equal("two", store.GetString("data"));
        Assert.True(store.LastWriteFailed);
        Assert.Equal(2, reported.Count);
        LogEntry[] errors = LinesAbout(dataFolder, LogLevel.Error);
        Assert.Equal(2, errors.Length);
        Assert.Equal(reported, errors.Select(e => e.Message));
        Assert.Contains("could not be written", errors[0].Message, StringComparison.Ordinal);
        // The same value again is not on disk yet: it is tried again.
        store.SetString("data", "two");
        Assert.Equal(3, reported.Count);

        // Once the folder can be made, an explicit save writes what memory held.
        File.Delete(blocker);
        store.Save();
        Assert.False(store.LastWriteFailed);
        Assert.Equal("two", new PreferenceStore(dataFolder).GetString("data"));
        Assert.Equal(3, reported.Count);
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
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("listener fault", StringComparison.Ordinal));
    }
}
