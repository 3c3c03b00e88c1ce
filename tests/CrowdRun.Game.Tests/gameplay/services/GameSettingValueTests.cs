/*
 * Checks how the game settings are read from JSON, at two levels. Parse takes the text, a name to
 * put in front of its messages and a list to which it adds faults; Load takes a path and reports
 * problems to the engine log. Both answer a bad asset with the complete built-in values, so a
 * caller gets usable settings either way and must look at the faults or the log to learn that
 * something was wrong.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Timing;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Services;

[Collection("Game")]
public sealed class GameSettingValueTests
{
    /// <summary>
    /// The seven numbers all differ, so two fields read into each other's place would show up.
    /// </summary>
    private const string Valid = """{"ATK":2,"DEF":3,"EARN":4,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":800}""";

    [Fact]
    public void The_shipped_asset_reads_as_the_built_in_values()
    {
        GameSettingValue shipped = GameSettingValue.Load(Path.Combine(Application.contentPath, GameSettingValue.FileName));

        // Ties the asset to the values in code: changing a number in one place requires the same
        // change in the other.
        Assert.Equivalent(GameSettingValue.Defaults(), shipped);
    }

    [Fact]
    public void Every_field_is_read_from_the_asset()
    {
        var faults = new List<ContentFault>();
        GameSettingValue v = GameSettingValue.Parse(Valid, "game-settings.json", faults);

        Assert.Empty(faults);
        Assert.Equal((2, 3, 4, 5, 6, 7, 800), (v.ATK, v.DEF, v.EARN, v.upgrade_ATK_value, v.upgrade_DEF_value, v.upgrade_Earnning_value, v.buyPrice));
    }

    /// <summary>
    /// A single bad field discards the good ones too: in the DEF row, ATK is 2 in the text but the
    /// result must still equal the defaults. The row with only ATK lacks six fields, and since just
    /// the first fault is compared, faults must come in field order, starting with DEF.
    /// </summary>
    [Theory]
    [InlineData("{", "field \"(document)\": not valid JSON")]
    [InlineData("[1,2]", "field \"(document)\": must be a JSON object")]
    [InlineData("""{"ATK":1}""", "field \"DEF\": is missing")]
    [InlineData("""{"ATK":2,"DEF":-3,"EARN":4,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":800}""", "field \"DEF\": -3 is out of range (0 to 2147483647)")]
    [InlineData("""{"ATK":2,"DEF":3,"EARN":4.5,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":800}""", "field \"EARN\": must be a whole number, not 4.5")]
    [InlineData("""{"ATK":2,"DEF":3,"EARN":4,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":"800"}""", "field \"buyPrice\": must be a whole number, not \"800\"")]
    [InlineData("""{"ATK":2,"DEF":3,"EARN":4,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":800,"sale":1}""", "field \"sale\": is not a field of the game settings")]
    public void A_bad_asset_is_refused_with_its_reason_and_the_built_in_values_stand(string text, string reason)
    {
        var faults = new List<ContentFault>();
        GameSettingValue v = GameSettingValue.Parse(text, "game-settings.json", faults);

        // Only the start is compared, which leaves room for further detail after the reason.
        Assert.StartsWith("game-settings.json: " + reason, faults[0].ToString(), StringComparison.Ordinal);
        Assert.Equivalent(GameSettingValue.Defaults(), v);
    }

    [Fact]
    public void Every_fault_of_the_asset_is_found_in_one_read()
    {
        var faults = new List<ContentFault>();
        GameSettingValue.Parse("""{"ATK":-1,"DEF":"x"}""", "game-settings.json", faults);

        // Parsing goes on after a fault: ATK is out of range, DEF has the wrong type and the other
        // five are missing, giving seven faults in field order.
        Assert.Equal(new[] { "ATK", "DEF", "EARN", "upgrade_ATK_value", "upgrade_DEF_value", "upgrade_Earnning_value", "buyPrice" }, faults.Select(f => f.Field));
    }

    [Fact]
    public void A_damaged_or_missing_file_is_logged_with_its_path_and_the_built_in_values_are_used()
    {
        using var t = new GameTestWorld();
        string damaged = Path.Combine(t.DataFolder, "damaged.json");
        File.WriteAllText(damaged, """{"ATK":2,"DEF":3}""");
        string missing = Path.Combine(t.DataFolder, "missing.json");

        Assert.Equivalent(GameSettingValue.Defaults(), GameSettingValue.Load(damaged));
        Assert.Equivalent(GameSettingValue.Defaults(), GameSettingValue.Load(missing));

        string[] errors = t.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToArray();
        // The damaged file lacks five fields, yet the two loads yield two log entries, so the
        // faults of one file share one entry. The order of the loads above decides which entry is
        // which.
        Assert.Equal(2, errors.Length);
        Assert.Contains(damaged, errors[0]);
        Assert.Contains("field \"EARN\": is missing", errors[0]);
        Assert.Contains(missing, errors[1]);
    }
}
