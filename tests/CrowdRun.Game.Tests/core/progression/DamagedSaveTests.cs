using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using Drovik;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.Progression.ProgressionManagerTests;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Progression;

/// <summary>Stored texts as a crash, a bad disk or a hand edit leave them: none may crash the start or be lost unseen.</summary>
[Collection("Game")]
public sealed class DamagedSaveTests
{
    public enum Outcome
    {
        /// <summary>Read as it is; nothing kept aside, nothing logged.</summary>
        Accepted,
        /// <summary>Partly used; the original kept under ".corrupt", one error line.</summary>
        Mended,
        /// <summary>Unusable; the original kept under ".corrupt", one error line, the default in its place.</summary>
        Replaced,
    }

    private static string Nested(int depth) => "{\"x\":" + new string('[', depth) + new string(']', depth) + "}";

    public static TheoryData<string, string, Outcome, string> Profiles => new()
    {
        { "empty object", "{}", Outcome.Mended, "missing \"playerName\"" },
        { "not JSON", "player progress!", Outcome.Replaced, "position 0" },
        { "blank", "   ", Outcome.Replaced, "empty text" },
        { "a JSON array", "[1,2]", Outcome.Replaced, "object" },
        { "a JSON null", "null", Outcome.Replaced, "object" },
        { "truncated after one character", DefaultDocument[..1], Outcome.Replaced, "ends" },
        { "truncated inside the inventory", DefaultDocument[..60], Outcome.Replaced, "ends" },
        { "truncated inside the trackers", DefaultDocument[..250], Outcome.Replaced, "ends" },
        { "truncated before the last brace", DefaultDocument[..^1], Outcome.Replaced, "ends" },
        { "name of the wrong type", DefaultDocument.Replace("\"New Player\"", "5"), Outcome.Replaced, "playerName" },
        { "currencies as an object", DefaultDocument.Replace("[{\"id\":\"GOLD\",\"amount\":0}]", "{\"id\":\"GOLD\"}"), Outcome.Replaced, "playerCurrencies" },
        { "a flag as text", DefaultDocument.Replace("\"isWin\":false}]", "\"isWin\":\"no\"}]"), Outcome.Replaced, "isWin" },
        { "null fields", DefaultDocument.Replace("\"New Player\"", "null").Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":null"), Outcome.Mended, "playerName" },
        { "a huge amount", DefaultDocument.Replace("\"amount\":0", "\"amount\":99999999999"), Outcome.Replaced, "out of range" },
        { "a negative amount", DefaultDocument.Replace("\"amount\":0", "\"amount\":-50"), Outcome.Accepted, "" },
        { "deeply nested", DefaultDocument[..^1] + ",\"extra\":" + Nested(200) + "}", Outcome.Replaced, "nesting" },
        { "a very long name", DefaultDocument.Replace("New Player", new string('n', 100_000)), Outcome.Accepted, "" },
        { "an unpaired surrogate", DefaultDocument.Replace("New Player", "New \ud800Player"), Outcome.Replaced, "surrogate" },
        { "an unknown level id", DefaultDocument.Replace("\"CurrentID\":\"level-1\"", "\"CurrentID\":\"level-99\""), Outcome.Mended, "level-99" },
        { "a raw control character", DefaultDocument.Replace("New Player", "New\u0001Player"), Outcome.Replaced, "control character" },
        { "unknown keys", DefaultDocument[..^1] + ",\"cloudSave\":{\"on\":true}}", Outcome.Accepted, "" },
    };

    [Theory]
    [MemberData(nameof(Profiles), DisableDiscoveryEnumeration = true)]
    public void A_damaged_profile_is_kept_logged_and_replaced_by_a_sound_one(string name, string stored, Outcome outcome, string problem)
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2), stored);

        LogEntry[] errors = world.Log.Entries.Where(e => e.Level >= LogLevel.Error).ToArray();
        var reread = new PreferenceStore(world.DataFolder);
        if (outcome == Outcome.Accepted)
        {
            Assert.Empty(errors);
            Assert.False(reread.HasKey("data.corrupt"), name);
            Assert.Equal(stored.Replace(",\"cloudSave\":{\"on\":true}", ""), reread.GetString("data"));
        }
        else
        {
            LogEntry line = Assert.Single(errors);
            Assert.Contains("\"data.corrupt\"", line.Message);
            Assert.Contains(problem, line.Message);
            Assert.Equal(stored, reread.GetString("data.corrupt"));
            Assert.True(outcome == Outcome.Replaced ? SaveHealth.DamagedSaveReplaced : SaveHealth.DamagedSaveRepaired, name);
        }
        if (outcome == Outcome.Replaced) Assert.Equal(DefaultDocument, reread.GetString("data"));

        // Sound: the current level is a level, the stored text reads back without repair, and gold rules hold.
        Assert.Contains(manager.PlayerProfile.PlayerProgress.CurrentID, new[] { "level-1", "level-2" });
        Assert.Equal(manager.SaveData, reread.GetString("data"));
        Assert.False(GoldMath.TrySpend(manager.PlayerProfile, 1));
    }

    [Fact]
    public void A_mended_profile_keeps_what_it_had()
    {
        using var world = new GameTestWorld();
        const string partial = "{\"playerName\":\"Ana\",\"playerCurrencies\":[{\"id\":\"GOLD\",\"amount\":-7}],\"playerProgress\":{\"CurrentID\":\"gone\",\"Trackers\":[{\"id\":\"level-1\",\"rating\":0,\"isUnlock\":true,\"isWin\":true},{\"id\":\"level-2\",\"rating\":0,\"isUnlock\":true,\"isWin\":false}]}}";
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2), partial);

        PlayerProfile p = manager.PlayerProfile;
        Assert.Equal("Ana", p.PlayerName);
        Assert.Equal(-7, GoldMath.Balance(p));
        Assert.Equal("level-1", p.PlayerProgress.CurrentID);
        Assert.Equal(new[] { "level-1", "skin-1", "weapon-1", "shield-1" }, p.PlayerInventory);
        Assert.Equal(4, p.PlayerCustoms.Length);
        string line = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("\"playerInventory\", \"PlayerCustoms\", \"paymentProgressList\"", line);
        Assert.Contains("\"gone\"", line);
    }

    [Fact]
    public void A_second_damage_keeps_the_first_rescued_copy()
    {
        using var world = new GameTestWorld();
        PlayerProgressionManager manager = StartServices(world, Library(levels: 2), "first broken");

        manager.Load("second broken");
        manager.Load("first broken");

        Assert.Equal("first broken", PlayerPrefs.GetString("data.corrupt"));
        Assert.Equal("second broken", PlayerPrefs.GetString("data.corrupt.2"));
        Assert.False(PlayerPrefs.HasKey("data.corrupt.3"));
    }

    private const string StatText = "{\"characterATK\":3,\"earnning\":1,\"characterDEF\":2}";

    public static TheoryData<string, string, Outcome, string> Stats => new()
    {
        { "empty object", "{}", Outcome.Accepted, "" },
        { "not JSON", "strong", Outcome.Replaced, "position 0" },
        { "blank", " ", Outcome.Replaced, "empty text" },
        { "a JSON array", "[3,1,2]", Outcome.Replaced, "object" },
        { "truncated after one character", StatText[..1], Outcome.Replaced, "ends" },
        { "truncated inside a name", StatText[..8], Outcome.Replaced, "ends" },
        { "truncated after a colon", StatText[..15], Outcome.Replaced, "ends" },
        { "truncated before the last brace", StatText[..^1], Outcome.Replaced, "ends" },
        { "a level as text", "{\"characterATK\":\"5\"}", Outcome.Replaced, "characterATK" },
        { "a level as a flag", "{\"earnning\":true}", Outcome.Replaced, "earnning" },
        { "a fractional level", "{\"characterDEF\":1.5}", Outcome.Replaced, "characterDEF" },
        { "null fields", "{\"characterATK\":null,\"earnning\":4}", Outcome.Accepted, "" },
        { "a huge level", "{\"characterATK\":3000000000}", Outcome.Replaced, "out of range" },
        { "a negative level", "{\"characterATK\":-3,\"earnning\":1,\"characterDEF\":2}", Outcome.Replaced, "negative" },
        { "deeply nested", "{\"characterATK\":1,\"x\":" + Nested(200) + "}", Outcome.Replaced, "nesting" },
        { "a very long string", "{\"characterATK\":1,\"note\":\"" + new string('s', 100_000) + "\"}", Outcome.Accepted, "" },
        { "an unpaired surrogate", "{\"characterATK\":1,\"note\":\"\udc00\"}", Outcome.Replaced, "surrogate" },
    };

    [Theory]
    [MemberData(nameof(Stats), DisableDiscoveryEnumeration = true)]
    public void Damaged_stats_are_kept_logged_and_replaced_by_the_starting_levels(string name, string stored, Outcome outcome, string problem)
    {
        using var world = new GameTestWorld();
        PlayerPrefs.SetString("characterStat", stored);
        var stats = new GameObject("Stats").AddComponent<GameStatValue>();
        stats.gameValue = new GameSettingValue { ATK = 1, DEF = 2, EARN = 3 };
        world.Step();

        LogEntry[] errors = world.Log.Entries.Where(e => e.Level >= LogLevel.Error).ToArray();
        var reread = new PreferenceStore(world.DataFolder);
        if (outcome == Outcome.Accepted)
        {
            Assert.Empty(errors);
            Assert.False(reread.HasKey("characterStat.corrupt"), name);
            Assert.All(new[] { stats.CharacterATK, stats.CharacterDEF, stats.Earnning }, v => Assert.InRange(v, 0, 4));
        }
        else
        {
            LogEntry line = Assert.Single(errors);
            Assert.Contains("\"characterStat.corrupt\"", line.Message);
            Assert.Contains(problem, line.Message);
            Assert.Equal(stored, reread.GetString("characterStat.corrupt"));
            Assert.Equal("{\"characterATK\":1,\"earnning\":3,\"characterDEF\":2}", reread.GetString("characterStat"));
            Assert.Equal((1, 2, 3), (stats.CharacterATK, stats.CharacterDEF, stats.Earnning));
            Assert.True(SaveHealth.DamagedSaveReplaced, name);
        }
    }
}
