using System.Collections;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Serialization;
using Quenfold;
using Quenfold.Core;
using Quenfold.Monetization;

/// <summary>
/// Owns the player profile for the whole run. When it starts it registers, reads the profile stored under
/// "data" (or builds the default one), saves it at once, and two seconds later loads the scene of the current
/// level. Screens change the profile in place and call <see cref="Save"/>.
/// </summary>
public class PlayerProgressionManager : Behaviour, IPlayerProgression
{
    public const string SaveKey = "data";
    public const float SceneLoadDelay = 2f;

    [SerializeField] private PlayerProfile playerProfile = new();
    private IGameShopManager? gameShopManager;

    public PlayerProfile PlayerProfile => playerProfile;

    public string SaveData => JsonUtility.ToJson(playerProfile);

    /// <summary>False when the latest save reached memory only (the folder could not be written).</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        ThirdParties.Register<IPlayerProgression>(this);
        Initialize();
        yield return Helper.GetWait(SceneLoadDelay);
        LoadCurrentLevel();
    }

    private void LoadCurrentLevel()
    {
        ThirdParties.Find(out IRuntimeDataManager? dataManager);
        Item? level = dataManager?.GetItem(playerProfile.PlayerProgress.CurrentID);
        if (level == null)
        {
            Debug.LogError($"No level to load: the current level \"{playerProfile.PlayerProgress.CurrentID}\" is no item of the library.");
            return;
        }
        Debug.LogError(JsonUtility.ToJson(level));
        SceneManager.LoadScene(level.ItemName);
    }

    public virtual void Initialize()
    {
        ThirdParties.Find(out gameShopManager);
        ReportDamagedFile(PlayerPrefs.Store.Damage);
        // Damaged stats are mended in this first save too: after it, the backup no longer holds their copy.
        Load(PlayerPrefs.HasKey(SaveKey) ? PlayerPrefs.GetString(SaveKey) : string.Empty, Drovik.GameStatValue.MendStored(Drovik.GameSettingValue.Shipped));
    }

    /// <summary>
    /// The store moves an unreadable preference file aside before anything reads it, so no damaged profile text
    /// reaches <see cref="Load(string)"/>; the player is told all the same that the progress came from the backup or is new.
    /// A file the store could not read at all is told by the first save, which it refuses.
    /// </summary>
    private static void ReportDamagedFile(PreferenceDamage damage)
    {
        if (damage == PreferenceDamage.NothingReadable) SaveHealth.ReportReplaced();
        else if (damage == PreferenceDamage.BackupLoaded) SaveHealth.ReportRestored();
    }

    /// <summary>
    /// Makes the profile from <paramref name="data"/>, or the default profile when it is empty, then saves. A
    /// damaged document is salvaged field by field; what it lost comes from the backup's copy when that can be
    /// read, else from the default (see <see cref="SaveRecovery"/>). The damaged text is kept under "data.corrupt".
    /// </summary>
    public void Load(string data) => Load(data, Array.Empty<KeyValuePair<string, string>>());

    /// <summary>As <see cref="Load(string)"/>, storing <paramref name="alongside"/> in the same write as the profile.</summary>
    private void Load(string data, IReadOnlyList<KeyValuePair<string, string>> alongside)
    {
        ThirdParties.Find(out IRuntimeDataManager? dataManager);
        string[] levels = LevelIds(dataManager);
        Recovered<PlayerProfile> read = SaveRecovery.Load(SaveKey, "player profile", data ?? string.Empty,
            () => NewProfile(dataManager), () => NewProfile(dataManager),
            (text, underlay, name) => ProfileDocument.Read(text, underlay, levels, name),
            "a new profile replaces it");
        playerProfile = read.Value;
        playerProfile.PlayerProgress.Initialize();
        // The damaged text's copy, the profile and what comes alongside: one write, so a crash keeps all or none.
        var entries = new List<KeyValuePair<string, string>>(alongside);
        if (read.Kept is KeyValuePair<string, string> kept) entries.Add(kept);
        entries.Add(KeyValuePair.Create(SaveKey, SaveData));
        LastSaveSucceeded = StoredText.WriteAll(entries);
    }

    public void Save() => LastSaveSucceeded = StoredText.Write(SaveKey, SaveData);

    public void RequestPaymentProgress(string shopItemID, out PlayerPaymentProgress? progress)
    {
        progress = null;
        foreach (PlayerPaymentProgress record in playerProfile.paymentProgressList)
        {
            if (!string.Equals(record.ShopItem, shopItemID, StringComparison.Ordinal)) continue;
            progress = record;
            return;
        }
        Debug.LogError(shopItemID);
        ShopItem? entry = gameShopManager?.GetShopItem(shopItemID);
        if (entry == null || entry.payments.Length == 0) return;
        progress = new PlayerPaymentProgress(shopItemID, 0, entry.payments[0].amount);
        playerProfile.paymentProgressList.Add(progress);
    }

    /// <summary>The default profile with every default item equipped in the slot of its type.</summary>
    private static PlayerProfile NewProfile(IRuntimeDataManager? dataManager)
    {
        if (dataManager == null)
        {
            Debug.LogError("The progression manager started before the data manager: the profile is empty.");
            return new PlayerProfile();
        }
        var profile = new PlayerProfile(dataManager);
        Item[] defaults = dataManager.GetDefaultItems();
        profile.PlayerCustoms = new PlayerCustom[defaults.Length];
        for (int i = 0; i < defaults.Length; i++) profile.PlayerCustoms[i] = new PlayerCustom(defaults[i].TypeID, defaults[i].ItemID);
        return profile;
    }

    private static string[] LevelIds(IRuntimeDataManager? dataManager)
        => dataManager == null ? Array.Empty<string>() : Array.ConvertAll(dataManager.GetItemByType(DataManager.LevelType), i => i.ItemID);
}
