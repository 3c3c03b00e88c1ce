using System.Globalization;
using Quenfold;
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// Sells one stat upgrade for gold: shows the stat's level and the price of the next raise, and raises the
/// stat when the player can pay. Refreshed only when set up and after its own purchase.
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

    public void Init(Upgrade upgrade)
    {
        ThirdParties.Find(out playerStat);
        ThirdParties.Find(out playerProgression);
        this.upgrade = upgrade;
        main?.onClick.AddListener(OnClickCall);
        OnRefresh();
    }

    private void OnRefresh()
    {
        if (upgrade == null || playerStat == null) return;
        int stat = StatValue();
        if (levelTxt != null) levelTxt.text = "Level " + stat.ToString(CultureInfo.InvariantCulture);
        if (priceTxt != null) priceTxt.text = PriceAt(stat).ToString(CultureInfo.InvariantCulture);
        if (upgradeIcon != null) upgradeIcon.sprite = Resources.Load<Sprite>(IconPath(upgrade.Type));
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

    public static string IconPath(Upgrade.UpgradeType type) => type switch
    {
        Upgrade.UpgradeType.ATK => AtkIcon,
        Upgrade.UpgradeType.DEF => DefIcon,
        _ => EarnIcon,
    };
}
