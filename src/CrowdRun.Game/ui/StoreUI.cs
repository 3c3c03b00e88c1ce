using System.Globalization;

namespace Drovik;

/// <summary>The store screen: authored offers and the gold balance, kept current while it is open.</summary>
public class StoreUI : PopInScreen
{
    public Text? moneyText;

    public override void Initialize()
    {
        base.Initialize();
        GameEventClass.OnMoneyUpdate += OnMoneyUpdateCallBack;
        OnMoneyUpdateCallBack(Gold);
    }

    private void OnMoneyUpdateCallBack(int money)
    {
        if (moneyText != null) moneyText.text = money.ToString(CultureInfo.InvariantCulture);
    }
}
