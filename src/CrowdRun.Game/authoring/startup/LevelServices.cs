using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>The services every level scene holds before its screens initialise.</summary>
public static class LevelServices
{
    /// <summary>
    /// The character stats service with its tuning asset. Build it before the screens: it registers in its
    /// creation hook, and the upgrade buttons look it up once when they initialise.
    /// </summary>
    public static GameStatValue AddStatService(GameSettingValue settings)
    {
        GameStatValue stats = new GameObject("GameStatValue").AddComponent<GameStatValue>();
        stats.gameValue = settings;
        return stats;
    }
}
