/// <summary>One upgrade of a level's table. The first option's quantity is the upgrade's base price.</summary>
[Serializable]
public class Upgrade
{
    public UpgradeType Type;
    public ShopPaymentOption[] Options = Array.Empty<ShopPaymentOption>();

    public enum UpgradeType
    {
        ATK = 0,
        DEF = 1,
        EARNINGS = 2,
    }
}
