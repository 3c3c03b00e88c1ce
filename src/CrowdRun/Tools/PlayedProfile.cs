using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Serialization;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold.Core;

namespace CrowdRun.Tools;

/// <summary>
/// The saved progress of a player well into the game, for the checks that must show none of it is lost: the
/// first <see cref="WonLevels"/> levels of the shipped library won, the next one current, <see cref="Gold"/> gold
/// and the <see cref="Stats"/> levels, saved with a backup that holds the same.
/// </summary>
public static class PlayedProfile
{
    public const int Gold = 12_345;
    public const int WonLevels = 2;
    public static readonly CharacterStat Stats = new(7, 5, 6);

    /// <summary>The profile document for the library of <paramref name="content"/>.</summary>
    public static string Document(GameContent content)
    {
        ItemData[] levels = content.Levels.ToArray();
        var trackers = new LevelTracker[levels.Length];
        for (int i = 0; i < levels.Length; i++) trackers[i] = new LevelTracker(levels[i].ItemID, i <= WonLevels) { isWin = i < WonLevels };
        var progress = new ProgressTracker { Trackers = trackers, CurrentID = levels[Math.Min(WonLevels, levels.Length - 1)].ItemID };
        List<ItemData> defaults = content.Library.Library.defaultItems;
        var profile = new PlayerProfile("Player", defaults.ConvertAll(d => d.ItemID), new[] { new PlayerCurrency("GOLD", Gold) }, progress)
        {
            PlayerCustoms = defaults.ConvertAll(d => new PlayerCustom(d.Type?.TypeID ?? string.Empty, d.ItemID)).ToArray(),
        };
        return JsonUtility.ToJson(profile);
    }

    /// <summary>Writes the progress into the preferences of <paramref name="folder"/>, and the backup beside them the same.</summary>
    public static void Save(string folder, string document)
    {
        var store = new PreferenceStore(folder);
        store.SetStrings(new KeyValuePair<string, string>[] { new(PlayerProgressionManager.SaveKey, document), new("characterStat", JsonUtility.ToJson(Stats)) });
        // The backup is the file before the last write that changed something; saving the same values again writes
        // nothing, so the backup is made by hand.
        File.Copy(Path.Combine(folder, PreferenceStore.FileName), Path.Combine(folder, PreferenceStore.BackupFileName), overwrite: true);
    }

    /// <summary>What of the progress <paramref name="profile"/> lost; null when it holds all of it (or more, played since).</summary>
    public static string? Loss(PlayerProfile? profile, IReadOnlyList<string> levelIds)
    {
        if (profile == null) return "no profile can be read";
        int gold = GoldMath.Balance(profile);
        if (gold < Gold) return $"the gold fell from {Gold} to {gold}";
        LevelTracker[] trackers = profile.PlayerProgress.Trackers;
        for (int i = 0; i < WonLevels && i < levelIds.Count; i++)
        {
            if (!Array.Exists(trackers, t => t.id == levelIds[i] && t.isWin)) return $"the won level {levelIds[i]} is no longer won";
        }
        int current = IndexOf(levelIds, profile.PlayerProgress.CurrentID);
        if (current < Math.Min(WonLevels, levelIds.Count - 1)) return $"the current level went back to \"{profile.PlayerProgress.CurrentID}\"";
        return null;
    }

    /// <summary>What of the stat levels <paramref name="stats"/> lost; null when none.</summary>
    public static string? Loss(CharacterStat? stats)
    {
        if (stats == null) return "no character stats can be read";
        if (stats.characterATK < Stats.characterATK || stats.earnning < Stats.earnning || stats.characterDEF < Stats.characterDEF)
            return $"the stats fell from {JsonUtility.ToJson(Stats)} to {JsonUtility.ToJson(stats)}";
        return null;
    }

    private static int IndexOf(IReadOnlyList<string> ids, string id)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] == id) return i;
        }
        return -1;
    }
}
