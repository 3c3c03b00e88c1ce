/// <summary>A price: a quantity of a currency asset.</summary>
[Serializable]
public class ShopPaymentOption
{
    public CurrencyData? Currency;
    public int Quantity;
}
