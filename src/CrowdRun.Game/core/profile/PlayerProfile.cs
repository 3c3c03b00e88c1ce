using CrowdRun.Engine.Serialization;

namespace Quenfold.Core;

/// <summary>
/// Everything the player has. Owned by the progression manager; other parts change it in place and then
/// ask the progression manager to save. The field order is the saved document's key order.
/// </summary>
[Serializable]
public class PlayerProfile
{
    public const string DefaultName = "New Player";

    [SerializeField] private string playerName = DefaultName;
    [SerializeField] private List<string> playerInventory = new();
    [SerializeField] private PlayerCurrency[] playerCurrencies = Array.Empty<PlayerCurrency>();
    [SerializeField] private ProgressTracker playerProgress = new();
    public PlayerCustom[] PlayerCustoms = Array.Empty<PlayerCustom>();
    public List<PlayerPaymentProgress> paymentProgressList = new();

    public PlayerProfile() { }

    /// <summary>The default profile: every default item owned, a zero balance of every currency, fresh trackers.</summary>
    public PlayerProfile(IRuntimeDataManager data)
    {
        playerName = DefaultName;
        playerInventory = new List<string>();
        foreach (Item item in data.GetDefaultItems()) playerInventory.Add(item.ItemID);
        Currency[] currencies = data.GetAllCurrency();
        playerCurrencies = new PlayerCurrency[currencies.Length];
        for (int i = 0; i < currencies.Length; i++) playerCurrencies[i] = new PlayerCurrency(currencies[i].CurrencyID, 0);
        playerProgress = new ProgressTracker(data);
        playerProgress.Initialize();
        paymentProgressList = new List<PlayerPaymentProgress>();
    }

    public PlayerProfile(string playerName, List<string> playerInventory, PlayerCurrency[] currencyProgress, ProgressTracker progress)
    {
        this.playerName = playerName;
        this.playerInventory = playerInventory;
        playerCurrencies = currencyProgress;
        playerProgress = progress;
    }

    public string PlayerName => playerName;
    public List<string> PlayerInventory => playerInventory;
    public PlayerCurrency[] PlayerCurrencies => playerCurrencies;
    public ProgressTracker PlayerProgress => playerProgress;

    public void ChangePlayerName(string name) => playerName = name;

    /// <summary>Sets the balance to <paramref name="amount"/> (a value, not a change); an unknown currency changes nothing.</summary>
    public void UpdatePlayerCurrency(string currencyId, int amount)
    {
        PlayerCurrency? currency = GetCurrency(currencyId);
        if (currency != null) currency.amount = amount;
    }

    public void AddToInventory(string itemId)
    {
        if (!playerInventory.Contains(itemId)) playerInventory.Add(itemId);
    }

    public void RemoveInventoryItem(string itemId) => playerInventory.Remove(itemId);

    public PlayerCurrency? GetCurrency(string id)
    {
        foreach (PlayerCurrency currency in playerCurrencies)
        {
            if (string.Equals(currency.id, id, StringComparison.Ordinal)) return currency;
        }
        return null;
    }

    public PlayerCustom? GetPlayerCustom(string customId)
    {
        foreach (PlayerCustom custom in PlayerCustoms)
        {
            if (string.Equals(custom.playerCustomId, customId, StringComparison.Ordinal)) return custom;
        }
        return null;
    }
}
