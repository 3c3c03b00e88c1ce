/// <summary>An authored shop entry: the item it sells and the ways to pay for it.</summary>
[Serializable]
public class ShopItemData
{
    public string id = string.Empty;
    public ItemData? ItemData;
    public ShopPaymentOption[] options = Array.Empty<ShopPaymentOption>();
}
