using CrowdRun.Engine.Persistence;
using Quenfold.Core;
using static CrowdRun.Game.Tests.Core.Progression.ProgressionManagerTests;
using static CrowdRun.Game.Tests.Core.TestContent;

namespace CrowdRun.Game.Tests.Core;

/// <summary>
/// A preference file the store could not read never reaches the profile reader (the store moves it aside
/// first), yet the player still hears that the progress is older or new.
/// </summary>
[Collection("Game")]
public sealed class DamagedPreferenceFileTests
{
    private static readonly string Won = DefaultDocument.Replace("\"amount\":0", "\"amount\":600", StringComparison.Ordinal);

    public enum Told
    {
        Nothing,
        Repaired,
        Replaced,
    }

    public static TheoryData<string, bool, bool, bool, Told> Files => new()
    {
        // name, prefs.json damaged, prefs.json present, backup holds the won profile, what the player is told
        { "a whole file", false, true, false, Told.Nothing },
        { "only the backup, after a save cut short between its renames", false, false, true, Told.Nothing },
        { "a damaged file beside a sound backup", true, true, true, Told.Repaired },
        { "a damaged file and no backup", true, true, false, Told.Replaced },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_player_is_told_when_the_preference_file_was_damaged(string name, bool damaged, bool present, bool backup, Told told)
    {
        using var world = new GameTestWorld();
        string prefs = Path.Combine(world.DataFolder, PreferenceStore.FileName);
        var writer = new PreferenceStore(world.DataFolder);
        writer.SetString("data", Won);
        if (backup) File.Copy(prefs, Path.Combine(world.DataFolder, PreferenceStore.BackupFileName));
        if (damaged) File.WriteAllText(prefs, "{\"data\":\"{\\\"player");
        if (!present) File.Delete(prefs);

        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));

        Assert.True(told == Told.Replaced == SaveHealth.DamagedSaveReplaced, name);
        Assert.True(told == Told.Repaired == SaveHealth.DamagedSaveRepaired, name);
        Assert.Equal(told == Told.Replaced ? DefaultDocument : Won, manager.SaveData);
    }
}
