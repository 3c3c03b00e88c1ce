using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Timing;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay.Services;

[Collection("Game")]
public sealed class GameSettingValueTests
{
    private const string Valid = """{"ATK":2,"DEF":3,"EARN":4,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":800}""";

    [Fact]
    public void The_shipped_asset_reads_as_the_built_in_values()
    {
        GameSettingValue shipped = GameSettingValue.Load(Path.Combine(Application.contentPath, GameSettingValue.FileName));

        Assert.Equivalent(GameSettingValue.Defaults(), shipped);
    }

    [Fact]
    public void Every_field_is_read_from_the_asset()
    {
        Assert.Null(GameSettingValue.TryParse(Valid, out GameSettingValue v));

        Assert.Equal((2, 3, 4, 5, 6, 7, 800), (v.ATK, v.DEF, v.EARN, v.upgrade_ATK_value, v.upgrade_DEF_value, v.upgrade_Earnning_value, v.buyPrice));
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[1,2]", "the document is not a JSON object")]
    [InlineData("""{"ATK":1}""", "field \"DEF\" is missing")]
    [InlineData("""{"ATK":2,"DEF":-3,"EARN":4,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":800}""", "field \"DEF\" must be a whole number of 0 or more")]
    [InlineData("""{"ATK":2,"DEF":3,"EARN":4.5,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":800}""", "field \"EARN\" must be a whole number of 0 or more")]
    [InlineData("""{"ATK":2,"DEF":3,"EARN":4,"upgrade_ATK_value":5,"upgrade_DEF_value":6,"upgrade_Earnning_value":7,"buyPrice":"800"}""", "field \"buyPrice\" must be a whole number of 0 or more")]
    public void A_bad_asset_is_refused_with_its_reason_and_the_built_in_values_stand(string text, string reason)
    {
        string? fault = GameSettingValue.TryParse(text, out GameSettingValue v);

        Assert.NotNull(fault);
        Assert.StartsWith(reason, fault);
        Assert.Equivalent(GameSettingValue.Defaults(), v);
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
        Assert.Equal(2, errors.Length);
        Assert.Contains(damaged, errors[0]);
        Assert.Contains("field \"EARN\" is missing", errors[0]);
        Assert.Contains(missing, errors[1]);
    }
}
