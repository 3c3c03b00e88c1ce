/*
 * Pairs a currency id with a mutable amount, which PlayerProfile finds by ordinal match and
 * overwrites in place.
 */
namespace Quenfold.Core;

/// <summary>The balance of one currency.</summary>
[Serializable]
public class PlayerCurrency
{
    public string id = string.Empty;
    public int amount;

    public PlayerCurrency() { }

    public PlayerCurrency(string id, int amount)
    {
        this.id = id;
        this.amount = amount;
    }
}
