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
        var faults = new List<ContentFault>();
        GameSettingValue value = Read(path, faults);
        if (faults.Count > 0) Debug.LogError($"Game settings: {faults[0]}; using the built-in values");
        return value;
    }

    /// <summary>Reads the asset, adding every fault to <paramref name="faults"/>; with any fault the result is <see cref="Defaults"/>.</summary>
    public static GameSettingValue Read(string path, List<ContentFault> faults)
    {
        var reader = new ContentReader(path, faults);
        return reader.ReadFile(path) is string text ? Parse(text, path, faults) : Defaults();
    }

    /// <summary>Parses the asset's text; <paramref name="file"/> names it in the faults. With any fault the result is <see cref="Defaults"/>.</summary>
    public static GameSettingValue Parse(string text, string file, List<ContentFault> faults)
    {
        int before = faults.Count;
        if (new ContentReader(file, faults).Parse(text) is not ContentFields f) return Defaults();
        f.Only("the game settings", Fields.Select(x => x.Name).ToArray());
        var parsed = new GameSettingValue();
        foreach ((string name, Action<GameSettingValue, int> set) in Fields) set(parsed, f.Int(name, 0, int.MaxValue));
        return faults.Count == before ? parsed : Defaults();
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
