/*
 * Feeds damaged stored texts to the two readers of saved data, the player profile under "data" and
 * the character stats under "characterStat", and checks what survives. Each table row gives a
 * text, an expected Outcome, a word of the log line and the values kept; the outcome then selects
 * the checks. After the start, a new PreferenceStore on the same folder shows what was really
 * written, including the rescued copy under a ".corrupt" key. Profile rows are made by cutting or
 * editing Played, stat rows mostly by hand or from StatText.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Serialization;
using Drovik;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.Progression.ProgressionManagerTests;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Progression;

/// <summary>Stored texts as a crash, a bad disk or a hand edit leave them: none may crash the start or be lost unseen.</summary>
[Collection("Game")]
public sealed class DamagedSaveTests
{
    /// <summary>
    /// Decides which checks a row gets. Mended rows must also leave SaveNotice.Repaired pending and
    /// Replaced rows SaveNotice.Replaced.
    /// </summary>
    public enum Outcome
    {
        /// <summary>Read as it is; nothing kept aside, nothing logged.</summary>
        Accepted,
        /// <summary>Salvaged field by field; the original kept under ".corrupt", one error line naming the mends.</summary>
        Mended,
        /// <summary>Nothing readable; the original kept under ".corrupt", one error line, the default in its place.</summary>
        Replaced,
    }

    /// <summary>
    /// Nested(2) gives {"x":[[]]}. The brackets are balanced, so the text is valid JSON and depth
    /// alone is the problem.
    /// </summary>
    private static string Nested(int depth) => "{\"x\":" + new string('[', depth) + new string(']', depth) + "}";

    /// <summary>A played profile: level-1 won, level-2 unlocked and current, 1234 gold, named Ana.</summary>
    internal static readonly string Played = DefaultDocument
        .Replace("\"New Player\"", "\"Ana\"")
        .Replace("\"amount\":0", "\"amount\":1234")
        .Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":\"level-2\"")
        .Replace("\"isUnlock\":true,\"isWin\":false", "\"isUnlock\":true,\"isWin\":true")
        .Replace("\"id\":\"level-2\",\"rating\":0,\"isUnlock\":false", "\"id\":\"level-2\",\"rating\":0,\"isUnlock\":true");

    /// <summary>
    /// Returns the text up to, but not including, the first occurrence of the marker. The marker
    /// must occur: IndexOf would otherwise give -1 and the range would throw.
    /// </summary>
    private static string CutBefore(string marker) => Played[..Played.IndexOf(marker, StringComparison.Ordinal)];

    /// <summary>
    /// Has the same layout as Kept: default name, no gold, first level. It is what remains when
    /// nothing could be read.
    /// </summary>
    internal const string NewGame = "New Player 0 level-1";

    /// <summary>What the player keeps, in one line: name, gold, current level.</summary>
    internal static string Kept(PlayerProfile p) => $"{p.PlayerName} {GoldMath.Balance(p)} {p.PlayerProgress.CurrentID}";

    /// <summary>
    /// What is kept depends on where the damage lies. A cut inside the inventory comes before the
    /// gold and the level, so the name alone survives; a cut inside the trackers comes after
    /// CurrentID, so level-2 survives too. An amount of 99999999999 is clamped to 2147483647. A raw
    /// control character stays in the name, but an unpaired surrogate costs the whole name. The
    /// edits use string.Replace, which does nothing when its pattern is absent, so a change to the
    /// default document's layout can quietly turn a row into plain Played.
    /// </summary>
    public static TheoryData<string, string, Outcome, string, string> Profiles => new()
    {
        // name, stored text, outcome, a word of the log line, what the player keeps
        { "empty object", "{}", Outcome.Mended, "missing \"playerName\"", NewGame },
        { "not JSON", "player progress!", Outcome.Replaced, "position 0", NewGame },
        { "blank", "   ", Outcome.Replaced, "empty text", NewGame },
        { "a JSON array", "[1,2]", Outcome.Replaced, "object", NewGame },
        { "a JSON null", "null", Outcome.Replaced, "object", NewGame },
        { "truncated after one character", Played[..1], Outcome.Replaced, "ends", NewGame },
        { "truncated inside the inventory", CutBefore("\"skin-1\""), Outcome.Mended, "breaks off", "Ana 0 level-1" },
        { "truncated inside the trackers", CutBefore("{\"id\":\"level-2\""), Outcome.Mended, "breaks off", "Ana 1234 level-2" },
        { "truncated before the last brace", Played[..^1], Outcome.Mended, "breaks off", "Ana 1234 level-2" },
        { "name of the wrong type", Played.Replace("\"Ana\"", "5"), Outcome.Mended, "playerName: expects a string", "New Player 1234 level-2" },
        { "currencies as an object", Played.Replace("[{\"id\":\"GOLD\",\"amount\":1234}]", "{\"id\":\"GOLD\"}"), Outcome.Mended, "playerCurrencies", "Ana 0 level-2" },
        { "a flag as text", Played.Replace("\"isWin\":false}]", "\"isWin\":\"no\"}]"), Outcome.Mended, "isWin", "Ana 1234 level-2" },
        { "null fields", Played.Replace("\"Ana\"", "null").Replace("\"CurrentID\":\"level-2\"", "\"CurrentID\":null"), Outcome.Mended, "playerName", "New Player 1234 level-1" },
        { "a huge amount", Played.Replace("\"amount\":1234", "\"amount\":99999999999"), Outcome.Mended, "beyond the range", "Ana 2147483647 level-2" },
        { "a whole amount written with a fraction", Played.Replace("\"amount\":1234", "\"amount\":1234.0"), Outcome.Mended, "1234.0 is read as 1234", "Ana 1234 level-2" },
        { "a byte-order mark before the text", "\uFEFF" + Played, Outcome.Mended, "byte-order mark", "Ana 1234 level-2" },
        { "a negative amount", Played.Replace("\"amount\":1234", "\"amount\":-50"), Outcome.Accepted, "", "Ana -50 level-2" },
        { "deeply nested", Played[..^1] + ",\"extra\":" + Nested(200) + "}", Outcome.Mended, "nesting", "Ana 1234 level-2" },
        { "a very long name", Played.Replace("\"Ana\"", "\"" + new string('n', 100_000) + "\""), Outcome.Accepted, "", new string('n', 100_000) + " 1234 level-2" },
        { "an unpaired surrogate", Played.Replace("\"Ana\"", "\"A\ud800na\""), Outcome.Mended, "surrogate", "New Player 1234 level-2" },
        { "a level the library no longer has", Played.Replace("\"CurrentID\":\"level-2\"", "\"CurrentID\":\"level-99\""), Outcome.Mended, "\"level-2\" is played instead", "Ana 1234 level-2" },
        { "a raw control character", Played.Replace("\"Ana\"", "\"A\u0001na\""), Outcome.Mended, "control character", "A\u0001na 1234 level-2" },
        { "unknown keys", Played[..^1] + ",\"cloudSave\":{\"on\":true}}", Outcome.Accepted, "", "Ana 1234 level-2" },
    };

    /// <summary>
    /// With discovery enumeration off, the rows are read when the test runs, which keeps the very
    /// long and malformed texts out of the discovered test cases. The row name is passed along to
    /// identify a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Profiles), DisableDiscoveryEnumeration = true)]
    public void A_damaged_profile_keeps_every_field_it_can_and_the_damaged_text_is_kept(string name, string stored, Outcome outcome, string problem, string kept)
    {
        using var world = new GameTestWorld();
        // The library has two levels, which is why level-99 in the table counts as unknown and
        // level-2 does not.
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2), stored);

        // Uses Assert.True with a message, so a failure names the row and shows what was kept.
        Assert.True(kept == Kept(manager.PlayerProfile), $"{name}: keeps {Kept(manager.PlayerProfile)}");
        // Entries below Error are ignored, so the start may log lesser messages without failing a
        // row.
        LogEntry[] errors = world.Log.Entries.Where(e => e.Level >= LogLevel.Error).ToArray();
        // Opens the folder afresh, so the checks see what reached the disk and not values still
        // held in memory.
        var reread = new PreferenceStore(world.DataFolder);
        if (outcome == Outcome.Accepted)
        {
            Assert.Empty(errors);
            Assert.False(reread.HasKey("data.corrupt"), name);
            // Unknown keys are accepted but not written back, so that part is removed from the
            // expected text. For the other accepted rows the Replace finds nothing and the text
            // must match exactly.
            Assert.Equal(stored.Replace(",\"cloudSave\":{\"on\":true}", ""), reread.GetString("data"));
        }
        else
        {
            LogEntry line = Assert.Single(errors);
            Assert.Contains("\"data.corrupt\"", line.Message);
            Assert.Contains(problem, line.Message);
            // The rescued copy must equal the damaged text character for character, including a
            // byte-order mark or a lone surrogate.
            Assert.Equal(stored, reread.GetString("data.corrupt"));
            Assert.True(SaveHealth.IsPending(outcome == Outcome.Replaced ? SaveNotice.Replaced : SaveNotice.Repaired), name);
        }
        if (outcome == Outcome.Replaced) Assert.Equal(DefaultDocument, reread.GetString("data"));

        // Sound: what was saved is the profile in play, and it reads back whole, on a level of the library.
        Assert.Equal(manager.SaveData, reread.GetString("data"));
        // Reads the saved text again with the library's level ids. An empty repair list means the
        // next start will not mend the same save a second time.
        DocumentRead<PlayerProfile> again = ProfileDocument.Read(reread.GetString("data"), () => new PlayerProfile(), new[] { "level-1", "level-2" });
        Assert.Empty(again.Repairs);
    }

    [Fact]
    public void A_mended_profile_keeps_what_it_had()
    {
        using var world = new GameTestWorld();
        // Lacks the inventory, the customs and the payment list, and names a current level that
        // does not exist. Level-1 is won and level-2 is open, which leaves level-2 as the one to
        // play.
        const string partial = "{\"playerName\":\"Ana\",\"playerCurrencies\":[{\"id\":\"GOLD\",\"amount\":-7}],\"playerProgress\":{\"CurrentID\":\"gone\",\"Trackers\":[{\"id\":\"level-1\",\"rating\":0,\"isUnlock\":true,\"isWin\":true},{\"id\":\"level-2\",\"rating\":0,\"isUnlock\":true,\"isWin\":false}]}}";
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2), partial);

        PlayerProfile p = manager.PlayerProfile;
        Assert.Equal("Ana", p.PlayerName);
        // A negative balance is a readable value, so it is kept and not raised to zero.
        Assert.Equal(-7, GoldMath.Balance(p));
        Assert.Equal("level-2", p.PlayerProgress.CurrentID);
        // Missing fields are filled from the default profile, here its four items and, below, its
        // four customs.
        Assert.Equal(new[] { "level-1", "skin-1", "weapon-1", "shield-1" }, p.PlayerInventory);
        Assert.Equal(4, p.PlayerCustoms.Length);
        string line = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error).Message;
        // The missing fields are expected together and in this order on the single error line,
        // which also names the unknown level.
        Assert.Contains("\"playerInventory\", \"PlayerCustoms\", \"paymentProgressList\"", line);
        Assert.Contains("\"gone\"", line);
    }

    [Fact]
    public void A_second_damage_keeps_the_first_rescued_copy()
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2), "first broken");

        // The first text already sits under "data.corrupt", so this one goes to "data.corrupt.2".
        // Loading the first text again matches a copy already kept, so no third key appears.
        manager.Load("second broken");
        manager.Load("first broken");

        Assert.Equal("first broken", PlayerPrefs.GetString("data.corrupt"));
        Assert.Equal("second broken", PlayerPrefs.GetString("data.corrupt.2"));
        Assert.False(PlayerPrefs.HasKey("data.corrupt.3"));
    }

    /// <summary>
    /// The stored order is attack, earnings, defence, while the kept values are listed as attack,
    /// defence, earnings, so this text reads as "3 2 1". The spelling earnning is the stored key
    /// and has to stay as it is.
    /// </summary>
    private const string StatText = "{\"characterATK\":3,\"earnning\":1,\"characterDEF\":2}";

    /// <summary>
    /// Must match the gameValue set in the test below. The three values differ, so a mix-up between
    /// levels would show.
    /// </summary>
    private const string Starting = "1 2 3";

    /// <summary>
    /// An absent level is filled in one of two ways. If the text is complete and its values are
    /// usable, absent or null levels count as 0: {"characterDEF":4.0} gives 0 4 0. If the text
    /// breaks off or a value has to be rejected, the starting values fill the gaps: a text "5" for
    /// attack with defence 4 gives 1 4 3. A value that is too large is clamped, not rejected, so
    /// the other two stay 0.
    /// </summary>
    public static TheoryData<string, string, Outcome, string, string> Stats => new()
    {
        // name, stored text, outcome, a word of the log line, the levels kept (attack, defence, earnings)
        { "empty object", "{}", Outcome.Accepted, "", "0 0 0" },
        { "not JSON", "strong", Outcome.Replaced, "position 0", Starting },
        { "blank", " ", Outcome.Replaced, "empty text", Starting },
        { "a JSON array", "[3,1,2]", Outcome.Replaced, "object", Starting },
        { "truncated after one character", StatText[..1], Outcome.Replaced, "ends", Starting },
        { "truncated inside a name", StatText[..8], Outcome.Replaced, "ends", Starting },
        { "truncated after a colon", StatText[..15], Outcome.Replaced, "ends", Starting },
        { "truncated after the first level", StatText[..18], Outcome.Mended, "breaks off", "3 2 3" },
        { "truncated before the last brace", StatText[..^1], Outcome.Mended, "breaks off", "3 2 1" },
        { "a level as text", "{\"characterATK\":\"5\",\"characterDEF\":4}", Outcome.Mended, "characterATK", "1 4 3" },
        { "a level as a flag", "{\"earnning\":true}", Outcome.Mended, "earnning", Starting },
        { "a fractional level", "{\"characterDEF\":1.5}", Outcome.Mended, "characterDEF", Starting },
        { "a whole level written with a fraction", "{\"characterDEF\":4.0}", Outcome.Mended, "4.0 is read as 4", "0 4 0" },
        { "null fields", "{\"characterATK\":null,\"earnning\":4}", Outcome.Accepted, "", "0 0 4" },
        { "a huge level", "{\"characterATK\":3000000000}", Outcome.Mended, "beyond the range", "2147483647 0 0" },
        { "a negative level", "{\"characterATK\":-3,\"earnning\":1,\"characterDEF\":2}", Outcome.Mended, "negative", "1 2 1" },
        { "deeply nested", "{\"characterATK\":5,\"x\":" + Nested(200) + "}", Outcome.Mended, "nesting", "5 2 3" },
        { "a very long string", "{\"characterATK\":1,\"note\":\"" + new string('s', 100_000) + "\"}", Outcome.Accepted, "", "1 0 0" },
        { "an unpaired surrogate in a field nobody reads", "{\"characterATK\":1,\"note\":\"\udc00\"}", Outcome.Accepted, "", "1 0 0" },
    };

    [Theory]
    [MemberData(nameof(Stats), DisableDiscoveryEnumeration = true)]
    public void Damaged_stats_keep_every_level_they_can_and_the_damaged_text_is_kept(string name, string stored, Outcome outcome, string problem, string kept)
    {
        using var world = new GameTestWorld();
        // The text and the gameValue below must both be in place before the step, when the
        // component reads them.
        PlayerPrefs.SetString("characterStat", stored);
        var stats = new GameObject("Stats").AddComponent<GameStatValue>();
        stats.gameValue = new GameSettingValue { ATK = 1, DEF = 2, EARN = 3 };
        world.Step();

        Assert.True(kept == $"{stats.CharacterATK} {stats.CharacterDEF} {stats.Earnning}", $"{name}: keeps {stats.CharacterATK} {stats.CharacterDEF} {stats.Earnning}");
        LogEntry[] errors = world.Log.Entries.Where(e => e.Level >= LogLevel.Error).ToArray();
        var reread = new PreferenceStore(world.DataFolder);
        if (outcome == Outcome.Accepted)
        {
            Assert.Empty(errors);
            Assert.False(reread.HasKey("characterStat.corrupt"), name);
            // Accepted stats stay in the store exactly as they were, with null fields and unknown
            // keys included. An accepted profile, by contrast, loses its unknown keys.
            Assert.Equal(stored, reread.GetString("characterStat"));
            return;
        }
        LogEntry line = Assert.Single(errors);
        Assert.Contains("\"characterStat.corrupt\"", line.Message);
        Assert.Contains(problem, line.Message);
        Assert.Equal(stored, reread.GetString("characterStat.corrupt"));
        // Mended or replaced stats are written back at once. The constructor takes attack,
        // earnings, defence, which is not the order used in the kept column.
        Assert.Equal(JsonUtility.ToJson(new CharacterStat(stats.CharacterATK, stats.Earnning, stats.CharacterDEF)), reread.GetString("characterStat"));
        Assert.True(SaveHealth.IsPending(outcome == Outcome.Replaced ? SaveNotice.Replaced : SaveNotice.Repaired), name);
    }
}
