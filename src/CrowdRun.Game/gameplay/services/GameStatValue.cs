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
    /// Fields the text lacks are level 0. Text that cannot be read, or that holds a negative level, is kept
    /// under the ".corrupt" key and replaced by the starting levels.
    /// </summary>
    public virtual void Load(string data)
    {
        if (string.IsNullOrEmpty(data))
        {
            currentStat = StartingStat();
            Save();
            return;
        }
        string? problem = TryParse(data, out CharacterStat? parsed);
        if (problem is null)
        {
            currentStat = parsed!;
            return;
        }
        StoredText.KeepDamaged(saveData, data, "character stats", problem, "the starting levels are used");
        SaveHealth.ReportReplaced();
        currentStat = StartingStat();
        Save();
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

    private CharacterStat StartingStat()
    {
        GameSettingValue g = gameValue ?? GameSettingValue.Shipped;
        return new CharacterStat(g.ATK, g.EARN, g.DEF);
    }

    private static string? TryParse(string data, out CharacterStat? stat)
    {
        stat = null;
        if (!StoredText.IsWellFormed(data)) return "the text holds a broken character (an unpaired surrogate)";
        CharacterStat read;
        try
        {
            read = JsonUtility.FromJson<CharacterStat>(data);
        }
        catch (JsonParseException e)
        {
            return e.Message;
        }
        if (read.characterATK < 0 || read.earnning < 0 || read.characterDEF < 0)
            return "a stat level is negative";
        stat = read;
        return null;
    }
}
