/*
 * Copies an authored price into plain serializable fields, with an empty currency id when the
 * option has no currency.
 */
namespace Quenfold.Monetization;

/// <summary>One price of a shop entry.</summary>
[Serializable]
public class PaymentOption
{
    public string currencyID;
    public int amount;

    public PaymentOption(ShopPaymentOption option)
    {
        currencyID = option.Currency?.CurrencyID ?? string.Empty;
        amount = option.Quantity;
    }
}
