/*
 * Checks the player's stat levels and how they persist as JSON text under the characterStat
 * preference. StartStats adds the component, hands it fixed tuning and steps the world once, at
 * which point the component loads stored text or falls back to the starting levels. Anything a
 * test wants to be loaded must therefore be stored before StartStats is called.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using Drovik;
using Quenfold;

namespace CrowdRun.Game.Tests.Gameplay.Services;

[Collection("Game")]
public sealed class GameStatValueTests
{
    private static readonly GameSettingValue Tuning = new()
    {
        ATK = 1,
        DEF = 2,
        EARN = 3,
        upgrade_ATK_value = 1,
        upgrade_DEF_value = 2,
        upgrade_Earnning_value = 1,
        buyPrice = 500,
    };

    private static GameStatValue StartStats(GameTestWorld world)
    {
        var stats = new GameObject("Stats").AddComponent<GameStatValue>();
        // Has to be set before the step, because the starting levels are taken from it when the
        // component starts.
        stats.gameValue = Tuning;
        world.Step();
        return stats;
    }

    [Fact]
    public void First_launch_uses_the_starting_levels_and_stores_them_at_once()
    {
        using var world = new GameTestWorld();
        var stats = StartStats(world);

        Assert.Same(stats, ThirdParties.Get<IPlayerStatValue>());
        Assert.Equal((1, 2, 3), (stats.CharacterATK, stats.CharacterDEF, stats.Earnning));
        Assert.Equal("{\"characterATK\":1,\"earnning\":3,\"characterDEF\":2}", PlayerPrefs.GetString("characterStat"));
    }

    [Fact]
    public void Each_upgrade_rewrites_the_key_at_once_and_saturates()
    {
        using var world = new GameTestWorld();
        var stats = StartStats(world);

        stats.UpgradeCharacterDEF(2);
        Assert.Equal(4, stats.CharacterDEF);
        // A fresh store over the same folder reads what is on disk, which proves the upgrade was
        // saved without a separate flush. DEF goes from 2 to 2 + 2 = 4.
        Assert.Equal("{\"characterATK\":1,\"earnning\":3,\"characterDEF\":4}", new PreferenceStore(world.DataFolder).GetString("characterStat"));

        // ATK is already 1, so adding int.MaxValue would wrap to a negative number; it must stay
        // at int.MaxValue.
        stats.UpgradeCharacterATK(int.MaxValue);
        stats.UpgradeEarnning(5);
        Assert.Equal((int.MaxValue, 8), (stats.CharacterATK, stats.Earnning));
    }

    [Fact]
    public void A_partial_text_loads_zeros_for_what_it_lacks_and_is_not_rewritten()
    {
        using var world = new GameTestWorld();
        PlayerPrefs.SetString("characterStat", "{\"characterATK\":5,\"unknown\":[1,2]}");
        var stats = StartStats(world);

        // Fields absent from stored text become 0, not the tuning's 2 and 3: the starting levels
        // apply only when nothing is stored. The unknown field counts neither as corruption nor as
        // a reason to rewrite the text.
        Assert.Equal((5, 0, 0), (stats.CharacterATK, stats.CharacterDEF, stats.Earnning));
        Assert.Equal("{\"characterATK\":5,\"unknown\":[1,2]}", PlayerPrefs.GetString("characterStat"));
        Assert.False(PlayerPrefs.HasKey("characterStat.corrupt"));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == CrowdRun.Engine.Diagnostics.LogLevel.Error);
    }
}
