namespace Quenfold.Core;

/// <summary>
/// Gold arithmetic that never wraps: sums saturate at the 32-bit range, and a balance below a price (or
/// below zero, as a damaged or hand-edited document may hold) never pays for anything.
/// </summary>
public static class GoldMath
{
    public const string Gold = "GOLD";

    public static int Add(int balance, int amount) => Mathf.SaturatingAdd(balance, amount);

    public static int Subtract(int balance, int amount)
        => (int)Math.Clamp((long)balance - amount, int.MinValue, int.MaxValue);

    public static bool CanAfford(int balance, int price) => price >= 0 && balance >= price;

    /// <summary>The profile's gold balance; 0 when it has none.</summary>
    public static int Balance(PlayerProfile profile) => profile.GetCurrency(Gold)?.amount ?? 0;

    /// <summary>Adds a reward to the gold balance (saturating) and returns the new balance. The caller saves.</summary>
    public static int Earn(PlayerProfile profile, int reward)
    {
        int balance = Add(Balance(profile), reward);
        profile.UpdatePlayerCurrency(Gold, balance);
        return Balance(profile);
    }

    /// <summary>Takes <paramref name="price"/> from the gold balance when it covers it; false leaves the balance alone. The caller saves.</summary>
    public static bool TrySpend(PlayerProfile profile, int price)
    {
        int balance = Balance(profile);
        if (!CanAfford(balance, price)) return false;
        profile.UpdatePlayerCurrency(Gold, balance - price);
        return true;
    }
}
