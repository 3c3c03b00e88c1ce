using CrowdRun.Engine.Serialization;

namespace Quenfold.Core;

/// <summary>
/// Reads a stored profile document over an underlay profile, field by field: what the text holds replaces the
/// underlay's values, what it lacks or cannot give keeps them, and a current level that names no level item
/// moves to the furthest unlocked level that still exists. Every mend is listed.
/// </summary>
public static class ProfileDocument
{
    private static readonly string[] TopKeys =
        { "playerName", "playerInventory", "playerCurrencies", "playerProgress", "PlayerCustoms", "paymentProgressList" };

    private static readonly string[] ProgressKeys = { "playerProgress.CurrentID", "playerProgress.Trackers" };

    /// <param name="data">The stored text, not empty.</param>
    /// <param name="underlay">Makes the profile the document is laid over.</param>
    /// <param name="levelIds">The level item ids of the library, in level order.</param>
    /// <param name="underlayName">Names the underlay in the repairs ("the default", "the backup").</param>
    public static DocumentRead<PlayerProfile> Read(string data, Func<PlayerProfile> underlay, IReadOnlyList<string> levelIds, string underlayName = "the default")
    {
        PlayerProfile profile = underlay();
        JsonSalvage salvage;
        try
        {
            salvage = JsonUtility.SalvageOverwrite(data, profile);
        }
        catch (JsonParseException e)
        {
            return new DocumentRead<PlayerProfile>(null, e.Message, Array.Empty<string>(), Lost: true);
        }
        if (salvage.FieldsRead == 0 && salvage.BrokeOff)
            return new DocumentRead<PlayerProfile>(null, $"nothing in it can be read: {string.Join("; ", salvage.Mends)}", Array.Empty<string>(), Lost: true);

        var repairs = new List<string>(salvage.Mends);
        bool lost = salvage.Lost;
        // Keys after a break are lost with it, not missing from the document.
        string[] missing = salvage.BrokeOff ? Array.Empty<string>() : TopKeys.Concat(ProgressKeys).Where(k => !salvage.Has(k) && !Within(salvage, k)).ToArray();
        if (missing.Length > 0)
        {
            repairs.Add($"missing {string.Join(", ", missing.Select(k => $"\"{k}\""))}, taken from {underlayName}");
            lost = true;
        }

        ProgressTracker progress = profile.PlayerProgress;
        if (levelIds.Count > 0 && !levelIds.Contains(progress.CurrentID, StringComparer.Ordinal))
        {
            string fallback = FurthestUnlockedLevel(progress, levelIds);
            repairs.Add($"the current level \"{Shorten(progress.CurrentID)}\" is no level of the library, \"{fallback}\" is played instead");
            progress.SetCurrentLevel(fallback);
        }
        return new DocumentRead<PlayerProfile>(profile, null, repairs, lost);
    }

    /// <summary>A key under a missing object is named by that object alone.</summary>
    private static bool Within(JsonSalvage salvage, string key)
    {
        int dot = key.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 && !salvage.Has(key[..dot]);
    }

    /// <summary>The last level, in level order, that still exists and that the trackers have unlocked; else the first level.</summary>
    private static string FurthestUnlockedLevel(ProgressTracker progress, IReadOnlyList<string> levelIds)
    {
        string furthest = levelIds[0];
        foreach (string id in levelIds)
        {
            if (Array.Exists(progress.Trackers, t => t.isUnlock && string.Equals(t.id, id, StringComparison.Ordinal))) furthest = id;
        }
        return furthest;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
