/*
 * Runs the built game once for each entry of a case table. An entry arranges files in a fresh
 * folder, names the exit code and message it expects, and checks what is left on disk afterwards.
 * One theory method does the shared work: it starts the game headless for 150 frames, compares
 * exit code and output, reads player.log and then hands over to the entry's own check. Three
 * helpers cover the usual outcomes: the file moved aside, the text kept under a second key, or
 * nothing touched.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Game.Tests.Authoring.Startup;
using CrowdRun.Game.Tests.Core;

namespace CrowdRun.Tests;

/// <summary>
/// Damaged saves, level files and content fed to the built executable: each run ends with its documented exit
/// code and its message on standard error and in player.log, nothing crashes, and the damaged data is still
/// there to be rescued.
/// </summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// Has to stay above WonDocument: static fields are initialised in textual order, and the
    /// Replace below would otherwise run on null.
    /// </summary>
    private static readonly string DefaultDocument = TestContent.ShippedDefaultDocument();
    /// <summary>
    /// The 600 gold marks this profile as the player's own, so a check can tell a recovered save
    /// from a new default one.
    /// </summary>
    private static readonly string WonDocument = DefaultDocument.Replace("\"amount\":0", "\"amount\":600", StringComparison.Ordinal);
    // A lone lead byte of a two-byte sequence followed by an ASCII character.
    private static readonly byte[] NotUtf8 = { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}' };

    /// <summary>
    /// The three values differ, so a check can tell which of them survived a cut.
    /// </summary>
    private const string SoundStats = "{\"characterATK\":3,\"earnning\":2,\"characterDEF\":1}";

    /// <summary>
    /// xUnit creates a new instance for each case, so each case gets its own folder and no files
    /// carry over.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "crowdrun-tests", "bad-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The folders and files of one run, as the case arranges them.</summary>
    private sealed class Run
    {
        /// <summary>
        /// Starts from an existing data folder and a usable level file, so a case changes just the
        /// part it wants to damage.
        /// </summary>
        public Run(string root)
        {
            Data = Path.Combine(root, "data");
            Directory.CreateDirectory(Data);
            LevelFile = Path.Combine(root, "level.json");
            File.WriteAllText(LevelFile, ContentFolder.Level);
            Root = root;
        }

        public string Root { get; }
        /// <summary>
        /// Can be replaced by a case, as can LevelFile; Prefs is computed from Data on each read
        /// and follows the change.
        /// </summary>
        public string Data { get; set; }
        public string LevelFile { get; set; }
        public string? Assembly { get; set; }
        public string Prefs => Path.Combine(Data, PreferenceStore.FileName);

        /// <summary>
        /// Opens a store for this one write. A second write leaves the earlier contents as the
        /// backup, which the case with a sound backup relies on.
        /// </summary>
        public void Store(string key, string value) => new PreferenceStore(Data).SetString(key, value);

        public PreferenceStore Reopen() => new(Data);
    }

    /// <summary>
    /// Message is a fragment looked for in both standard error and player.log. Arrange runs before
    /// the game starts and Kept after it has ended.
    /// </summary>
    private sealed record Case(string Name, int ExitCode, string Message, Action<Run> Arrange, Action<Run, BuiltGame.Result> Kept);

    private static readonly Case[] Cases =
    {
        new("prefs.json is not JSON", 0, "There is no backup: starting with empty preferences.",
            r => File.WriteAllText(r.Prefs, "this is no save"),
            (r, _) => AssertMovedAside(r, Bytes("this is no save"), DefaultDocument)),
        new("prefs.json holds a number where a text belongs", 0, "the value of key 'data' is a number, not a string",
            r => File.WriteAllText(r.Prefs, "{\"data\":5}"),
            (r, _) => AssertMovedAside(r, Bytes("{\"data\":5}"), DefaultDocument)),
        new("prefs.json is not UTF-8", 0, "is unreadable (not valid UTF-8)",
            r => File.WriteAllBytes(r.Prefs, NotUtf8),
            (r, _) => AssertMovedAside(r, NotUtf8, DefaultDocument)),
        new("prefs.json cut short beside a sound backup", 0, ". Loaded the backup ",
            r =>
            {
                // A sound save is written and renamed to be the backup, then prefs.json is written
                // anew, cut off inside a string. Finding the 600 gold afterwards shows that the
                // backup was loaded and not the default.
                r.Store("data", WonDocument);
                File.Move(r.Prefs, Path.Combine(r.Data, PreferenceStore.BackupFileName));
                File.WriteAllText(r.Prefs, "{\"data\":\"{\\\"playerName\\\":\\\"New Pl");
            },
            (r, _) => AssertMovedAside(r, Bytes("{\"data\":\"{\\\"playerName\\\":\\\"New Pl"), WonDocument)),
        new("the profile is not JSON", 0, "The saved player profile under \"data\" is damaged (",
            r => r.Store("data", "lost my progress?"),
            (r, _) => AssertKeptUnder(r, "data", "lost my progress?", DefaultDocument)),
        // Every field complete before the cut is kept: the gold is, the trackers after it come from the default.
        new("the profile is cut short", 0, "The saved player profile under \"data\" is damaged (",
            r => r.Store("data", WonDocument[..(WonDocument.Length / 2)]),
            (r, _) => AssertKeptUnder(r, "data", WonDocument[..(WonDocument.Length / 2)], WonDocument)),
        new("the profile has a text where gold belongs", 0, "The saved player profile under \"data\" is damaged (",
            r => r.Store("data", WonDocument.Replace("\"amount\":600", "\"amount\":\"lots\"", StringComparison.Ordinal)),
            (r, _) => AssertKeptUnder(r, "data", WonDocument.Replace("\"amount\":600", "\"amount\":\"lots\"", StringComparison.Ordinal), DefaultDocument)),
        new("the save names an unknown level", 0, "the current level \"level-99\" is no level of the library, \"level-1\" is played instead",
            r => r.Store("data", Unknown()),
            (r, result) =>
            {
                // The level id is put right and the rest of the profile is kept, so the
                // replacement equals WonDocument with its gold.
                AssertKeptUnder(r, "data", Unknown(), WonDocument);
                Assert.Contains("scene=Level 1", result.Output);
            }),
        new("the character stats are cut short", 0, "under \"characterStat\" is damaged (",
            r => r.Store("characterStat", SoundStats[..20]),
            (r, _) =>
            {
                PreferenceStore store = r.Reopen();
                Assert.Equal(SoundStats[..20], store.GetString("characterStat.corrupt"));
                // The first 20 characters are {"characterATK":3,"e, so the 3 is complete and kept,
                // while earnning falls back from 2 to 1.
                Assert.Equal("{\"characterATK\":3,\"earnning\":1,\"characterDEF\":1}", store.GetString("characterStat"));
            }),
        new("a level file that is not JSON", 1, "The level file cannot be played: level.json: field \"(document)\": not valid JSON",
            r =>
            {
                r.Store("data", WonDocument);
                File.WriteAllText(r.LevelFile, "{ \"track\": { \"length\": 120,");
            },
            (r, _) => AssertUntouched(r, "{ \"track\": { \"length\": 120,")),
        new("a level file with an unknown element", 1, "The level file cannot be played: level.json: element 0, field \"kind\": \"lava\" is not a known kind",
            r =>
            {
                r.Store("data", WonDocument);
                // The text is still valid JSON, so the refusal has to come from the check of
                // element kinds and name element 0.
                File.WriteAllText(r.LevelFile, ContentFolder.Level.Replace("\"idle\"", "\"lava\"", StringComparison.Ordinal));
            },
            (r, _) => AssertUntouched(r, ContentFolder.Level.Replace("\"idle\"", "\"lava\"", StringComparison.Ordinal))),
        new("the game's library is cut short", 1, "library.json: field \"(document)\": not valid JSON at line ",
            r =>
            {
                r.Store("data", WonDocument);
                // The library is damaged in a copy of the game, because the other cases run the
                // shared build.
                r.Assembly = BuiltGame.CopyTo(Path.Combine(r.Root, "game"));
                string library = Path.Combine(r.Root, "game", "content", "library.json");
                File.WriteAllText(library, File.ReadAllText(library)[..400]);
            },
            (r, result) =>
            {
                string library = Path.Combine(r.Root, "game", "content", "library.json");
                // The full path is known only once the case has its folder, so the complete
                // message is checked here and a fragment of it in the table.
                Assert.Contains($"The game cannot start on broken content: {library}: field \"(document)\": not valid JSON at line ", result.Errors);
                AssertUntouched(r, ContentFolder.Level);
            }),
        new("the profile is not JSON beside a sound backup", 0, "it is restored from the backup",
            r =>
            {
                r.Store("data", WonDocument);
                // The second write pushes the sound profile into the backup. The file itself stays
                // valid JSON and just the value is damaged, so the text goes under the ".corrupt"
                // key and no file is moved aside.
                r.Store("data", "lost my progress?");
            },
            (r, _) => AssertKeptUnder(r, "data", "lost my progress?", WonDocument)),
        new("prefs.json cannot be read (a folder in its place)", 0, "cannot be read (",
            r =>
            {
                r.Store("data", WonDocument);
                File.Move(r.Prefs, Path.Combine(r.Data, PreferenceStore.BackupFileName));
                Directory.CreateDirectory(r.Prefs);
                // A file inside the folder lets the check see afterwards that the folder was left
                // as it was.
                File.WriteAllText(Path.Combine(r.Prefs, "mine"), "mine");
            },
            (r, result) =>
            {
                Assert.Equal("mine", File.ReadAllText(Path.Combine(r.Prefs, "mine")));
                // No third entry starting with prefs may exist, so nothing was renamed or copied
                // aside. The names are sorted because the file system promises no order.
                Assert.Equal(new[] { PreferenceStore.FileName, PreferenceStore.BackupFileName },
                    Directory.GetFileSystemEntries(r.Data, "prefs*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
                Assert.Equal(WonDocument, r.Reopen().GetString("data"));
                Assert.Contains("scene=Level 1", result.Output);
            }),
        new("prefs.json gone, the last save whole in its temporary file", 0, "",
            r =>
            {
                // The default profile goes to the backup and the won one to the temporary file, so
                // the gold shows which of the two was loaded.
                r.Store("data", DefaultDocument);
                File.Move(r.Prefs, Path.Combine(r.Data, PreferenceStore.BackupFileName));
                string temp = Path.Combine(r.Data, PreferenceStore.TempFilePrefix + "-4242-1");
                // The profile is itself JSON stored as a string value, so it has to be quoted and
                // escaped once more.
                File.WriteAllText(temp, "{\"data\":" + System.Text.Json.JsonSerializer.Serialize(WonDocument) + "}");
                // Five seconds ahead makes this file clearly newer than the backup, whatever the
                // resolution of the file times.
                File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddSeconds(5));
            },
            (r, _) =>
            {
                Assert.Equal(WonDocument, r.Reopen().GetString("data"));
                // The table gives this case an empty message, which any output contains, so the
                // real text is checked here in the log.
                Assert.Contains("the newer save left in", File.ReadAllText(Path.Combine(r.Data, "player.log")));
            }),
        new("a level file that is a named pipe", 1, "The level file cannot be played: level.fifo: field \"(file)\": is not a regular file",
            r =>
            {
                r.Store("data", WonDocument);
                r.LevelFile = Path.Combine(r.Root, "level.fifo");
                // Relies on the mkfifo command. Opening a pipe that has no writer blocks, so the
                // game has to refuse it by its file type before trying to read.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", r.LevelFile);
                mkfifo.WaitForExit();
            },
            (r, _) => Assert.Equal(WonDocument, r.Reopen().GetString("data"))),
        new("a level file that never ends", 1, "The level file cannot be played: zero: field \"(file)\": is larger than 4 MiB",
            r =>
            {
                r.Store("data", WonDocument);
                // The device delivers bytes without end, so the size limit has to stop the
                // reading. The message calls the file by its last path part, "zero".
                r.LevelFile = "/dev/zero";
            },
            (r, _) => Assert.Equal(WonDocument, r.Reopen().GetString("data"))),
        new("a level with a hundred thousand idle characters", 1, "field \"elements\": ",
            r =>
            {
                r.Store("data", WonDocument);
                // Each entry is 23 characters, so the text comes to about 2.3 million bytes. That
                // is under the 4 MiB limit, and the refusal has to come from the elements and not
                // from the file size.
                string idles = string.Concat(Enumerable.Repeat("{\"kind\":\"idle\",\"z\":20},", 100_000));
                File.WriteAllText(r.LevelFile, ContentFolder.Level.Replace("\"elements\":[", "\"elements\":[" + idles, StringComparison.Ordinal));
            },
            (r, _) => Assert.Equal(WonDocument, r.Reopen().GetString("data"))),
        new("the data folder is a file", 0, "Preferences could not be written to ",
            r =>
            {
                // A file stands where the folder should be, so no save and no log can be written
                // there, yet the level still has to play.
                r.Data = Path.Combine(r.Root, "not-a-folder");
                File.WriteAllText(r.Data, "mine");
            },
            (r, result) =>
            {
                Assert.Equal("mine", File.ReadAllText(r.Data));
                Assert.Contains("scene=Level 1", result.Output);
            }),
    };

    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    private static string Unknown() => WonDocument.Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":\"level-99\"", StringComparison.Ordinal);

    /// <summary>
    /// Cases hold delegates, so the theory is given just the name and the test looks the case up
    /// again. Names therefore have to be unique.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Damaged_input_gives_its_message_and_exit_code_and_keeps_the_damaged_data(string name)
    {
        Case c = Cases.Single(x => x.Name == name);
        var run = new Run(Path.Combine(root, "case"));
        c.Arrange(run);

        BuiltGame.Result result = BuiltGame.Run(
            new[] { "--headless", "--frames", "150", "--data-dir", run.Data, "--level", run.LevelFile }, run.Assembly);

        // Uses Assert.True so that a wrong exit code is reported together with the error output of
        // the game.
        Assert.True(result.ExitCode == c.ExitCode, $"exit code {result.ExitCode}, expected {c.ExitCode}; stderr: {result.Errors}");
        Assert.Contains(c.Message, result.Errors);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
        string log = Path.Combine(run.Data, "player.log");
        // Skipped when the data folder is a file, since there is no log to read then.
        if (Directory.Exists(run.Data))
        {
            string logged = File.ReadAllText(log);
            Assert.Contains(c.Message, logged);
            Assert.DoesNotContain("[EXCEPTION]", logged);
        }
        c.Kept(run, result);
    }

    /// <summary>The unreadable file renamed aside byte for byte, and the store opened on what could be saved.</summary>
    private static void AssertMovedAside(Run r, byte[] damaged, string loaded)
    {
        string kept = Assert.Single(Directory.GetFiles(r.Data, PreferenceStore.FileName + PreferenceStore.CorruptFilePrefix + "*"));
        // Compared as bytes because damaged contents need not be valid text, and decoding would
        // change them.
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(loaded, r.Reopen().GetString("data"));
    }

    /// <summary>The damaged text kept under its ".corrupt" key, a sound profile in its place.</summary>
    private static void AssertKeptUnder(Run r, string key, string damaged, string replacement)
    {
        PreferenceStore store = r.Reopen();
        Assert.Equal(damaged, store.GetString(key + ".corrupt"));
        Assert.Equal(replacement, store.GetString(key));
        // The file was readable and one value in it was bad, so no file may have been moved aside.
        Assert.Empty(Directory.GetFiles(r.Data, "*" + PreferenceStore.CorruptFilePrefix + "*"));
    }

    /// <summary>A refused start leaves the player's file as it was and the save it found unchanged.</summary>
    private static void AssertUntouched(Run r, string levelText)
    {
        Assert.Equal(levelText, File.ReadAllText(r.LevelFile));
        PreferenceStore store = r.Reopen();
        Assert.Equal(WonDocument, store.GetString("data"));
        // No stats key may appear: a refused start has to end before the game writes anything of
        // its own.
        Assert.False(store.HasKey("characterStat"));
    }
}
