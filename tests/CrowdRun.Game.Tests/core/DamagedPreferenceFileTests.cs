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
        Restored,
        Replaced,
        CannotSave,
    }

    public static TheoryData<string, bool, bool, bool, Told> Files => new()
    {
        // name, prefs.json damaged, prefs.json present, backup holds the won profile, what the player is told
        { "a whole file", false, true, false, Told.Nothing },
        { "only the backup, after a save cut short between its renames", false, false, true, Told.Nothing },
        { "a damaged file beside a sound backup", true, true, true, Told.Restored },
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

        Assert.True(told == Told.Replaced == SaveHealth.IsPending(SaveNotice.Replaced), name);
        Assert.True(told == Told.Restored == SaveHealth.IsPending(SaveNotice.Restored), name);
        Assert.False(SaveHealth.IsPending(SaveNotice.Repaired), name);
        Assert.Equal(told == Told.Replaced ? DefaultDocument : Won, manager.SaveData);
    }

    [Fact]
    public void A_preference_file_that_cannot_be_read_is_left_alone_and_the_player_is_told_nothing_is_saved()
    {
        using var world = new GameTestWorld();
        var writer = new PreferenceStore(world.DataFolder);
        writer.SetString("data", Won);
        File.Move(Path.Combine(world.DataFolder, PreferenceStore.FileName), Path.Combine(world.DataFolder, PreferenceStore.BackupFileName));
        // A folder in the file's place: the read fails as an I/O error does, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(world.DataFolder, PreferenceStore.FileName));

        PlayerProgressionManager manager = StartServices(world, Library(levels: 2));

        Assert.Equal(Won, manager.SaveData);
        Assert.True(SaveHealth.IsPending(SaveNotice.WriteFailed));
        Assert.Equal(WriteFailure.FilesUnreadable, SaveHealth.LastWriteFailure);
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(world.DataFolder, PreferenceStore.FileName)));
        Assert.Equal(new[] { PreferenceStore.FileName, PreferenceStore.BackupFileName }, Directory.GetFileSystemEntries(world.DataFolder).Select(Path.GetFileName).Order());
    }
}
