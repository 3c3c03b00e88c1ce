using System.Text.Json;

namespace Drovik;

/// <summary>
/// The tuning asset: starting stat levels, the levels one upgrade adds, and the shop's item price.
/// Authored in content/game-settings.json.
/// </summary>
[Serializable]
public class GameSettingValue
{
    public int ATK;
    public int DEF;
    public int EARN;
    public int upgrade_ATK_value;
    public int upgrade_DEF_value;
    public int upgrade_Earnning_value;
    public int buyPrice;

    public const string FileName = "game-settings.json";

    /// <summary>The values shipped in content/game-settings.json; also the fallback when that file is unusable.</summary>
    public static GameSettingValue Defaults() => new()
    {
        ATK = 1,
        DEF = 1,
        EARN = 1,
        upgrade_ATK_value = 1,
        upgrade_DEF_value = 1,
        upgrade_Earnning_value = 1,
        buyPrice = 1000,
    };

    private static GameSettingValue? _shipped;

    /// <summary>The asset loaded from the content folder once per process and shared, as an authored asset is.</summary>
    public static GameSettingValue Shipped => _shipped ??= Load(Path.Combine(Application.contentPath, FileName));

    internal static void ResetShipped() => _shipped = null;

    /// <summary>
    /// Reads the asset from <paramref name="path"/>. A missing or damaged file, or a field that is not a
    /// whole number of 0 or more, is logged once and the shipped defaults are used for the whole asset,
    /// so that a half-read file never mixes with defaults.
    /// </summary>
    public static GameSettingValue Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Game settings: cannot read {path} ({e.Message}); using the built-in values");
            return Defaults();
        }
        string? fault = TryParse(text, out GameSettingValue value);
        if (fault is null) return value;
        Debug.LogError($"Game settings: {path}: {fault}; using the built-in values");
        return Defaults();
    }

    /// <summary>Parses the asset's JSON text; returns null on success, else the reason it was refused.</summary>
    public static string? TryParse(string text, out GameSettingValue value)
    {
        value = Defaults();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the document is not a JSON object";
            var parsed = new GameSettingValue();
            foreach ((string name, Action<GameSettingValue, int> set) in Fields)
            {
                if (!doc.RootElement.TryGetProperty(name, out JsonElement e)) return $"field \"{name}\" is missing";
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n) || n < 0)
                    return $"field \"{name}\" must be a whole number of 0 or more";
                set(parsed, n);
            }
            value = parsed;
            return null;
        }
    }

    private static readonly (string Name, Action<GameSettingValue, int> Set)[] Fields =
    {
        (nameof(ATK), (g, v) => g.ATK = v),
        (nameof(DEF), (g, v) => g.DEF = v),
        (nameof(EARN), (g, v) => g.EARN = v),
        (nameof(upgrade_ATK_value), (g, v) => g.upgrade_ATK_value = v),
        (nameof(upgrade_DEF_value), (g, v) => g.upgrade_DEF_value = v),
        (nameof(upgrade_Earnning_value), (g, v) => g.upgrade_Earnning_value = v),
        (nameof(buyPrice), (g, v) => g.buyPrice = v),
    };
}
