namespace Quenfold.Monetization;

/// <summary>A runtime shop entry: the item it sells and its payment options, in authored order.</summary>
[Serializable]
public class ShopItem
{
    public string shopItemId;
    public string itemId;
    public PaymentOption[] payments;

    public ShopItem(ShopItemData data)
    {
        shopItemId = data.id;
        itemId = data.ItemData?.ItemID ?? string.Empty;
        payments = new PaymentOption[data.options.Length];
        for (int i = 0; i < payments.Length; i++) payments[i] = new PaymentOption(data.options[i]);
    }
}
