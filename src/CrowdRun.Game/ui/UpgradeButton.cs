using System.Globalization;
using Quenfold;
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// Sells one stat upgrade for gold: shows what it raises, the stat's level and the price of the next raise, and
/// raises the stat when the player can pay. Its texts are refreshed when it is set up and after its own purchase;
/// its look follows the gold, greyed while the balance does not cover the price (a press then does nothing).
/// </summary>
public class UpgradeButton : Behaviour
{
    public const string AtkIcon = "Icon/atk_icon";
    public const string DefIcon = "Icon/def_icon";
    public const string EarnIcon = "Icon/earn_icon";

    public IPlayerStatValue? playerStat;
    public IPlayerProgression? playerProgression;
    public Upgrade? upgrade;
    public Button? main;
    public Text? levelTxt;
    public Text? priceTxt;
    public Image? upgradeIcon;
    public Text? nameTxt;
    public Image? face;
    public Image? lip;
    public Color readyFace = Color.white;
    public Color shortFace = Color.gray;
    public Color readyLip = Color.gray;
    public Color shortLip = Color.black;
    public Color readyPrice = Color.white;
    public Color shortPrice = Color.red;

    /// <summary>Whether the gold last seen covers the price of the next raise.</summary>
    public bool Affordable { get; private set; } = true;

    public void Init(Upgrade upgrade)
    {
        ThirdParties.Find(out playerStat);
        ThirdParties.Find(out playerProgression);
        this.upgrade = upgrade;
        main?.onClick.AddListener(OnClickCall);
        GameEventClass.OnMoneyUpdate += ShowAffordable;
        OnRefresh();
    }

    protected override void OnDestroy() => GameEventClass.OnMoneyUpdate -= ShowAffordable;

    private void OnRefresh()
    {
        if (upgrade == null || playerStat == null) return;
        int stat = StatValue();
        if (nameTxt != null) nameTxt.text = StatName(upgrade.Type);
        if (levelTxt != null) levelTxt.text = "Level " + stat.ToString(CultureInfo.InvariantCulture);
        if (priceTxt != null) priceTxt.text = PriceAt(stat).ToString(CultureInfo.InvariantCulture);
        if (upgradeIcon != null) upgradeIcon.sprite = Resources.Load<Sprite>(IconPath(upgrade.Type));
        PlayerProfile? profile = playerProgression?.PlayerProfile;
        if (profile != null) ShowAffordable(GoldMath.Balance(profile));
    }

    private void ShowAffordable(int gold)
    {
        if (upgrade == null || playerStat == null) return;
        int price = PriceAt(StatValue());
        Affordable = price >= 0 && gold >= price;
        if (face != null) face.color = Affordable ? readyFace : shortFace;
        if (lip != null) lip.color = Affordable ? readyLip : shortLip;
        if (priceTxt != null) priceTxt.color = Affordable ? readyPrice : shortPrice;
        if (upgradeIcon != null) upgradeIcon.color = Affordable ? Color.white : new Color(1f, 1f, 1f, 0.55f);
    }

    private void OnClickCall()
    {
        PlayerProfile? profile = playerProgression?.PlayerProfile;
        if (upgrade == null || playerStat == null || profile == null) return;
        int price = PriceAt(StatValue());
        // A price that saturated or went negative (a damaged stat record) never buys and never pays out.
        if (!GoldMath.TrySpend(profile, price)) return;
        GameEventClass.OnMoneyUpdate?.Invoke(GoldMath.Balance(profile));
        Raise(Step());
        playerProgression!.Save();
        OnRefresh();
    }

    private int PriceAt(int stat)
    {
        int baseMoney = upgrade!.Options.Length > 0 ? upgrade.Options[0].Quantity : 0;
        return Gamemaster.GetMoneyUpgrade(baseMoney, Mathf.SaturatingAdd(stat, Step()), upgrade.Type);
    }

    private int StatValue() => upgrade!.Type switch
    {
        Upgrade.UpgradeType.ATK => playerStat!.CharacterATK,
        Upgrade.UpgradeType.DEF => playerStat!.CharacterDEF,
        _ => playerStat!.Earnning,
    };

    private int Step()
    {
        GameSettingValue values = Gamemaster.Instance?.gameValue ?? GameSettingValue.Shipped;
        return upgrade!.Type switch
        {
            Upgrade.UpgradeType.ATK => values.upgrade_ATK_value,
            Upgrade.UpgradeType.DEF => values.upgrade_DEF_value,
            _ => values.upgrade_Earnning_value,
        };
    }

    private void Raise(int step)
    {
        switch (upgrade!.Type)
        {
            case Upgrade.UpgradeType.ATK: playerStat!.UpgradeCharacterATK(step); break;
            case Upgrade.UpgradeType.DEF: playerStat!.UpgradeCharacterDEF(step); break;
            default: playerStat!.UpgradeEarnning(step); break;
        }
    }

    /// <summary>What an upgrade raises, as its card names it.</summary>
    public static string StatName(Upgrade.UpgradeType type) => type switch
    {
        Upgrade.UpgradeType.ATK => "ATTACK",
        Upgrade.UpgradeType.DEF => "DEFENCE",
        _ => "INCOME",
    };

    public static string IconPath(Upgrade.UpgradeType type) => type switch
    {
        Upgrade.UpgradeType.ATK => AtkIcon,
        Upgrade.UpgradeType.DEF => DefIcon,
        _ => EarnIcon,
    };
}
