/*
 * Checks what the start-up services recover when a saved value is damaged or missing and a backup
 * file lies beside it. TwoSaves writes both files before any service exists, StartServices then
 * loads, mends and saves, and the tests read the folder again through a new PreferenceStore. The
 * order matters because start-up saves rotate the files: whatever a test needs from the old backup
 * has to be read before StartServices runs.
 */
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using Drovik;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.Progression.DamagedSaveTests;
using static CrowdRun.Game.Tests.Core.Progression.ProgressionManagerTests;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core.Save;

/// <summary>The backup is the second copy: a damaged value is mended from the same key of prefs.json.bak before any default.</summary>
[Collection("Game")]
public sealed class BackupRecoveryTests
{
    /// <summary>The save after <see cref="Progression.DamagedSaveTests.Played"/>: Bea, 2400 gold, still on level-2.</summary>
    private static readonly string Later = Played.Replace("\"Ana\"", "\"Bea\"").Replace("\"amount\":1234", "\"amount\":2400");

    /// <summary>Leaves prefs.json.bak holding <paramref name="backup"/> and prefs.json the same values with <paramref name="main"/> laid over them.</summary>
    private static void TwoSaves(GameTestWorld world, Dictionary<string, string> backup, Dictionary<string, string?> main)
    {
        // No save is called here; the changes to the store write the files themselves, and the
        // backup lags behind prefs.json by the latest change. The callers pass one entry in main,
        // so the backup ends up with exactly the values of backup.
        var store = new PreferenceStore(world.DataFolder);
        foreach ((string key, string value) in backup) store.SetString(key, value);
        foreach ((string key, string? value) in main)
        {
            // A null value removes the key from prefs.json, which leaves it in the backup alone.
            if (value == null) store.DeleteKey(key);
            else store.SetString(key, value);
        }
        // With nothing to lay over, an unrelated key supplies the one further change that leaves
        // the wanted values in the backup.
        if (main.Count == 0) store.SetString("other", "x");
    }

    /// <summary>
    /// The cut rows end just before the comma that precedes the named field. Cut at playerProgress,
    /// the text still holds Bea and 2400, and level-2 comes from the backup. Cut at
    /// playerCurrencies, it holds only the name of the three; the backup's amount is damaged as
    /// well, so the gold falls to the default 0 while level-2 is still restored.
    /// </summary>
    public static TheoryData<string, string, string, string, SaveNotice> Profiles => new()
    {
        // name, the backup's profile, prefs.json's profile, what the player keeps, what the player is told
        { "unreadable, beside a whole backup", Played, "player progress!", "Ana 1234 level-2", SaveNotice.Restored },
        { "cut short: what was lost comes from the backup", Played, Later[..(Later.IndexOf("\"playerProgress\"", StringComparison.Ordinal) - 1)], "Bea 2400 level-2", SaveNotice.Restored },
        { "a field of the wrong type is taken from the backup", Played, Later.Replace("\"Bea\"", "5"), "Ana 2400 level-2", SaveNotice.Restored },
        { "a field of a list item is taken from the backup's same item", Played, Later.Replace("\"amount\":2400", "\"amount\":\"lots\""), "Bea 1234 level-2", SaveNotice.Restored },
        { "only mends that lose nothing: the backup is not needed", Played, "\uFEFF" + Later, "Bea 2400 level-2", SaveNotice.Repaired },
        { "unreadable beside an unreadable backup", "lost as well", "player progress!", NewGame, SaveNotice.Replaced },
        { "a backup that is damaged too fills only what it can", Played.Replace("\"amount\":1234", "\"amount\":\"x\""), Later[..(Later.IndexOf("\"playerCurrencies\"", StringComparison.Ordinal) - 1)], "Bea 0 level-2", SaveNotice.Restored },
    };

    /// <summary>
    /// The rows are read only when the test runs, so a test runner does not list them one by one.
    /// The name in each row goes into the messages to tell them apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Profiles), DisableDiscoveryEnumeration = true)]
    public void A_damaged_profile_takes_what_it_lost_from_the_backup_before_any_default(string name, string backup, string main, string kept, SaveNotice told)
    {
        using var world = new GameTestWorld();
        TwoSaves(world, new() { ["data"] = backup }, new() { ["data"] = main });

        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));

        Assert.True(kept == Kept(manager.PlayerProfile), $"{name}: keeps {Kept(manager.PlayerProfile)}");
        Assert.True(SaveHealth.IsPending(told), name);
        var reread = new PreferenceStore(world.DataFolder);
        // The damaged text is kept exactly as it was found, even where the mend lost nothing.
        Assert.Equal(main, reread.GetString("data.corrupt"));
        // The mended profile is already on disk after start-up, without a further Save.
        Assert.Equal(manager.SaveData, reread.GetString("data"));
        // However many fields were mended, the player's damaged profile makes exactly one log
        // entry of error level or above.
        LogEntry line = Assert.Single(world.Log.Entries, e => e.Level >= LogLevel.Error);
        if (told == SaveNotice.Restored) Assert.Contains("restored from the backup", line.Message);
    }

    [Fact]
    public void Damaged_stats_are_mended_from_the_backup_in_the_start_up_save_before_it_rotates_the_files()
    {
        using var world = new GameTestWorld();
        // The main text breaks off inside the second field name, so only characterATK 8 can be
        // read from it. The backup supplies earnning 5 and characterDEF 6, and its older
        // characterATK 7 must not win over the 8.
        TwoSaves(world, new() { ["data"] = Played, ["characterStat"] = "{\"characterATK\":7,\"earnning\":5,\"characterDEF\":6}" },
            new() { ["characterStat"] = "{\"characterATK\":8,\"earn" });
        StartServices(world, Library(levels: 2));
        // The start-up save already holds them mended: a crash before the first level would lose the backup's copy.
        Assert.DoesNotContain("\"characterATK\":7", File.ReadAllText(Path.Combine(world.DataFolder, PreferenceStore.BackupFileName)));
        Assert.Equal("{\"characterATK\":8,\"earnning\":5,\"characterDEF\":6}", new PreferenceStore(world.DataFolder).GetString("characterStat"));

        var stats = new GameObject("Stats").AddComponent<GameStatValue>();
        // These defaults differ from both saved copies, so a stat that fell back to its default
        // would show as 1, 2 or 3.
        stats.gameValue = new GameSettingValue { ATK = 1, DEF = 2, EARN = 3 };
        world.Step();

        Assert.Equal((8, 6, 5), (stats.CharacterATK, stats.CharacterDEF, stats.Earnning));
        Assert.True(SaveHealth.IsPending(SaveNotice.Restored));
        // Starting the stats component must not alter the text that was mended before it existed.
        Assert.Equal("{\"characterATK\":8,\"earnning\":5,\"characterDEF\":6}", new PreferenceStore(world.DataFolder).GetString("characterStat"));
    }

    [Fact]
    public void A_profile_that_only_the_backup_still_holds_is_kept_aside_before_a_new_one_is_saved()
    {
        using var world = new GameTestWorld();
        TwoSaves(world, new() { ["data"] = Played }, new() { ["data"] = null });
        // The bytes are taken before start-up, because the saves made there replace the backup
        // file.
        byte[] backup = File.ReadAllBytes(Path.Combine(world.DataFolder, PreferenceStore.BackupFileName));

        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));

        // A missing key does not count as damage: the player gets a new game, and the old profile
        // is not loaded from the backup.
        Assert.Equal(NewGame, Kept(manager.PlayerProfile));
        string kept = Assert.Single(Directory.GetFiles(world.DataFolder, PreferenceStore.KeptBackupPrefix + "*"));
        // The kept file has to be a byte-for-byte copy of the old backup, not a rewritten form of
        // it.
        Assert.Equal(backup, File.ReadAllBytes(kept));
        Assert.True(world.Log.Contains("the backup is kept as " + kept));
    }
}
