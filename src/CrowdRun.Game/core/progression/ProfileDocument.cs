using System.Text.Json;
using CrowdRun.Engine.Serialization;

namespace Quenfold.Core;

/// <summary>
/// Reads a stored profile document. Text that cannot be read yields no profile and the reason; a readable
/// document is laid over a new default profile, so keys it lacks keep the default's values, and a current
/// level that names no level item moves to the first unlocked one. Every such repair is listed.
/// </summary>
public static class ProfileDocument
{
    private static readonly string[] TopKeys =
        { "playerName", "playerInventory", "playerCurrencies", "playerProgress", "PlayerCustoms", "paymentProgressList" };

    private static readonly string[] ProgressKeys = { "CurrentID", "Trackers" };

    public sealed record Result(PlayerProfile? Profile, string? Problem, IReadOnlyList<string> Repairs);

    /// <param name="data">The stored text, not empty.</param>
    /// <param name="newDefault">Makes the default profile the document is laid over.</param>
    /// <param name="levelIds">The level item ids of the library, in level order.</param>
    public static Result Read(string data, Func<PlayerProfile> newDefault, IReadOnlyList<string> levelIds)
    {
        if (!StoredText.IsWellFormed(data)) return new Result(null, "the text holds a broken character (an unpaired surrogate)", Array.Empty<string>());
        PlayerProfile profile = newDefault();
        try
        {
            JsonUtility.FromJsonOverwrite(data, profile);
        }
        catch (JsonParseException e)
        {
            return new Result(null, e.Message, Array.Empty<string>());
        }

        var repairs = new List<string>();
        List<string> missing = MissingKeys(data);
        if (missing.Count > 0) repairs.Add($"missing {string.Join(", ", missing.Select(k => $"\"{k}\""))}, taken from a new profile");

        ProgressTracker progress = profile.PlayerProgress;
        if (levelIds.Count > 0 && !levelIds.Contains(progress.CurrentID, StringComparer.Ordinal))
        {
            string fallback = FirstUnlockedLevel(progress, levelIds);
            repairs.Add($"the current level \"{Shorten(progress.CurrentID)}\" is no level of the library, \"{fallback}\" is played instead");
            progress.SetCurrentLevel(fallback);
        }
        return new Result(profile, null, repairs);
    }

    private static string FirstUnlockedLevel(ProgressTracker progress, IReadOnlyList<string> levelIds)
    {
        foreach (LevelTracker tracker in progress.Trackers)
        {
            if (tracker.isUnlock && levelIds.Contains(tracker.id, StringComparer.Ordinal)) return tracker.id;
        }
        return levelIds[0];
    }

    /// <summary>Keys of the profile and its progress object that the document lacks or sets to null.</summary>
    private static List<string> MissingKeys(string data)
    {
        var missing = new List<string>();
        // The engine's reader has accepted the text; this second look only names what it left at defaults. Should
        // this parser be the stricter of the two somewhere, it names nothing rather than refuse a readable save.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = JsonUtility.MaxDepth + 1 });
        }
        catch (JsonException)
        {
            return missing;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            foreach (string key in TopKeys)
            {
                if (!Present(root, key, out JsonElement value))
                {
                    missing.Add(key);
                    continue;
                }
                if (key != "playerProgress") continue;
                foreach (string inner in ProgressKeys)
                {
                    if (!Present(value, inner, out _)) missing.Add($"playerProgress.{inner}");
                }
            }
        }
        return missing;
    }

    private static bool Present(JsonElement obj, string key, out JsonElement value)
        => obj.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
