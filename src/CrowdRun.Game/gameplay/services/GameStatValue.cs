using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Serialization;
using Quenfold;
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// The character stats service: keeps attack, defence and earnings levels, writes them under
/// "characterStat" on every change, and serves them as <see cref="IPlayerStatValue"/>. Lives in each level
/// scene and registers when created, so the home screen's upgrade buttons find it when they initialise.
/// </summary>
public class GameStatValue : Behaviour, IPlayerStatValue
{
    public const string SaveKey = "characterStat";

    public string saveData = SaveKey;
    public GameSettingValue? gameValue;
    public CharacterStat currentStat = new(0, 0, 0);

    public virtual int CharacterATK => currentStat.characterATK;
    public virtual int CharacterDEF => currentStat.characterDEF;
    public virtual int Earnning => currentStat.earnning;

    protected override void Awake() => ThirdParties.Register<IPlayerStatValue>(this);

    protected override void Start()
    {
        gameValue ??= GameSettingValue.Shipped;
        Load(PlayerPrefs.HasKey(saveData) ? PlayerPrefs.GetString(saveData) : string.Empty);
    }

    public virtual void Save() => StoredText.Write(saveData, JsonUtility.ToJson(currentStat));

    /// <summary>
    /// Replaces the stats from <paramref name="data"/>; empty text gives the starting levels, saved at once.
    /// Fields the text lacks are level 0. A damaged text is salvaged field by field (a negative level counts as
    /// damaged); what it lost comes from the backup's copy when that can be read, else from the starting levels.
    /// The mended stats are saved with the damaged text kept under the ".corrupt" key, in one write.
    /// </summary>
    public virtual void Load(string data)
    {
        Recovered<CharacterStat> read = Recover(data ?? string.Empty, StartingStat);
        currentStat = read.Value;
        if (read.How != Recovery.Whole) StoredText.WriteAll(Entries(saveData, currentStat, read.Kept));
    }

    /// <summary>
    /// The stored stats mended before the game's first save, for the start-up: that save makes prefs.json the
    /// backup, and with it the backup's copy of damaged stats would be gone before this service loads them in the
    /// first level scene. Returns what to store with that first save: the starting levels when none are stored (a
    /// new player's first level would otherwise wait for that write in its first frame), nothing when the stored
    /// stats are whole.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> MendStored(GameSettingValue starting)
    {
        const string key = "characterStat";
        if (!PlayerPrefs.HasKey(key)) return Entries(key, StartingStat(starting), kept: null);
        Recovered<CharacterStat> read = Recover(PlayerPrefs.GetString(key), () => StartingStat(starting));
        return read.How == Recovery.Whole ? Array.Empty<KeyValuePair<string, string>>() : Entries(key, read.Value, read.Kept);
    }

    private static Recovered<CharacterStat> Recover(string text, Func<CharacterStat> starting)
        => SaveRecovery.Load("characterStat", "character stats", text, () => new CharacterStat(0, 0, 0), starting, Read, "the starting levels are used");

    private static KeyValuePair<string, string>[] Entries(string key, CharacterStat stat, KeyValuePair<string, string>? kept)
    {
        var stats = KeyValuePair.Create(key, JsonUtility.ToJson(stat));
        return kept is KeyValuePair<string, string> copy ? new[] { copy, stats } : new[] { stats };
    }

    public virtual void UpgradeCharacterATK(int value)
    {
        currentStat.characterATK = Mathf.SaturatingAdd(currentStat.characterATK, value);
        Save();
    }

    public virtual void UpgradeCharacterDEF(int value)
    {
        currentStat.characterDEF = Mathf.SaturatingAdd(currentStat.characterDEF, value);
        Save();
    }

    public virtual void UpgradeEarnning(int value)
    {
        currentStat.earnning = Mathf.SaturatingAdd(currentStat.earnning, value);
        Save();
    }

    private CharacterStat StartingStat() => StartingStat(gameValue ?? GameSettingValue.Shipped);

    /// <summary>A new value at every call: the salvage writes into what it is given.</summary>
    private static CharacterStat StartingStat(GameSettingValue g) => new(g.ATK, g.EARN, g.DEF);

    internal static DocumentRead<CharacterStat> Read(string text, Func<CharacterStat> underlay, string underlayName)
    {
        CharacterStat stat = underlay();
        JsonSalvage salvage;
        try
        {
            salvage = JsonUtility.SalvageOverwrite(text, stat);
        }
        catch (JsonParseException e)
        {
            return new DocumentRead<CharacterStat>(null, e.Message, Array.Empty<string>(), Lost: true);
        }
        if (salvage.FieldsRead == 0 && salvage.BrokeOff)
            return new DocumentRead<CharacterStat>(null, $"nothing in it can be read: {string.Join("; ", salvage.Mends)}", Array.Empty<string>(), Lost: true);
        var repairs = new List<string>(salvage.Mends);
        bool lost = salvage.Lost;
        CharacterStat under = underlay();
        stat.characterATK = NotNegative(nameof(CharacterStat.characterATK), stat.characterATK, under.characterATK);
        stat.earnning = NotNegative(nameof(CharacterStat.earnning), stat.earnning, under.earnning);
        stat.characterDEF = NotNegative(nameof(CharacterStat.characterDEF), stat.characterDEF, under.characterDEF);
        return new DocumentRead<CharacterStat>(stat, null, repairs, lost);

        int NotNegative(string field, int level, int fallback)
        {
            if (level >= 0) return level;
            repairs.Add($"{field}: the level {level} is negative, taken from {underlayName}");
            lost = true;
            return fallback;
        }
    }
}
