using CrowdRun.Engine.Serialization;

namespace CrowdRun.Engine.Tests.Serialization;

// Records shaped like the game's saved profile: private marked fields and public fields, in document order.

[Serializable]
public sealed class PlayerCurrency
{
    public string id = "";
    public int amount;
}

[Serializable]
public sealed class LevelTracker
{
    public string id = "";
    public int rating;
    public bool isUnlock;
    public bool isWin;

    // A callback is behaviour, not data: it must never reach the document.
    public Action<LevelTracker>? onCompleted;
}

[Serializable]
public sealed class ProgressTracker
{
    [SerializeField] private string CurrentID = "";
    [SerializeField] private List<LevelTracker> Trackers = new();

    public string Current { get => CurrentID; set => CurrentID = value; }
    public List<LevelTracker> Levels => Trackers;
}

[Serializable]
public sealed class PlayerCustom
{
    public string playerCustomId = "";
    public string itemId = "";
}

[Serializable]
public sealed class PlayerPaymentProgress
{
    public string ShopItem;
    public int progress;
    public int goal;

    public PlayerPaymentProgress(string shopItem, int progress, int goal)
    {
        ShopItem = shopItem;
        this.progress = progress;
        this.goal = goal;
    }
}

[Serializable]
public sealed class PlayerProfile
{
    [SerializeField] private string playerName = "New Player";
    [SerializeField] private List<string> playerInventory = new();
    [SerializeField] private PlayerCurrency[] playerCurrencies = Array.Empty<PlayerCurrency>();
    [SerializeField] private ProgressTracker playerProgress = new();
    public List<PlayerCustom> PlayerCustoms = new();
    public List<PlayerPaymentProgress> paymentProgressList = new();

    // Unmarked private state and properties stay out of the document.
    private int loadCount;

    public string Name => playerName;
    public List<string> Inventory => playerInventory;
    public PlayerCurrency[] Currencies { get => playerCurrencies; set => playerCurrencies = value; }
    public ProgressTracker Progress => playerProgress;
    public int LoadCount { get => loadCount; set => loadCount = value; }
}

/// <summary>A stat record with only a positional constructor: missing fields read as 0.</summary>
[Serializable]
public sealed class CharacterStat
{
    public int characterATK;
    public int earnning;
    public int characterDEF;

    public CharacterStat(int atk, int earn, int def)
    {
        characterATK = atk;
        earnning = earn;
        characterDEF = def;
    }
}
