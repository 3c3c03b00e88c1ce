/*
 * Supplies in-memory doubles for the progression, stat and ad services, so that UI tests can set
 * the state and see what was done with it. FakeProgression works on a real PlayerProfile and
 * serialises it on each save, which lets tests compare save counts and inspect the saved text.
 * FakeAdmob holds the callback of a ready ad until the test calls Claim or CloseInterstitial, so a
 * test can change the scene or the inventory in between.
 */
using CrowdRun.Engine.Serialization;
using Drovik;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>A progression service over a real profile that counts its saves and keeps the last saved document.</summary>
internal sealed class FakeProgression : IPlayerProgression
{
    private readonly IRuntimeDataManager data;

    public FakeProgression(IRuntimeDataManager data)
    {
        this.data = data;
        Load(string.Empty);
        // Load ends with a save, so the count is reset here to start tests from zero.
        SaveCount = 0;
    }

    public PlayerProfile PlayerProfile { get; private set; } = null!;
    public int SaveCount { get; private set; }
    public string LastSaved { get; private set; } = string.Empty;

    public void Initialize() { }

    /// <summary>
    /// Empty text builds a new profile and other text is parsed as JSON. Either way PlayerProfile
    /// becomes a new object, so a reference taken earlier no longer sees changes.
    /// </summary>
    public void Load(string text)
    {
        if (text.Length > 0)
        {
            PlayerProfile = JsonUtility.FromJson<PlayerProfile>(text);
        }
        else
        {
            PlayerProfile = new PlayerProfile(data);
            // Each default item fills the slot of its type, so a new profile starts with the
            // defaults equipped.
            PlayerProfile.PlayerCustoms = data.GetDefaultItems().Select(i => new PlayerCustom(i.TypeID, i.ItemID)).ToArray();
        }
        PlayerProfile.PlayerProgress.Initialize();
        Save();
    }

    public string SaveData => JsonUtility.ToJson(PlayerProfile);

    public void Save()
    {
        SaveCount++;
        LastSaved = SaveData;
    }

    public void RequestPaymentProgress(string shopItemID, out PlayerPaymentProgress? progress) => progress = null;

    /// <summary>
    /// The balance is computed from the profile, not stored here. The setter does not call Save, so
    /// LastSaved can lag behind it.
    /// </summary>
    public int Gold
    {
        get => GoldMath.Balance(PlayerProfile);
        set => PlayerProfile.UpdatePlayerCurrency(GoldMath.Gold, value);
    }
}

internal sealed class FakeStats : IPlayerStatValue
{
    /// <summary>
    /// Stats start at 1 and upgrades add to them, so an upgrade by 2 gives 3; Save and Load do
    /// nothing.
    /// </summary>
    public int CharacterATK { get; set; } = 1;
    public int CharacterDEF { get; set; } = 1;
    public int Earnning { get; set; } = 1;

    public void Save() { }
    public void Load(string data) { }
    public void UpgradeCharacterATK(int value) => CharacterATK += value;
    public void UpgradeCharacterDEF(int value) => CharacterDEF += value;
    public void UpgradeEarnning(int value) => Earnning += value;
}

/// <summary>An ad controller whose ads are ready or not as the test says, and whose follow-ups run when the test lets them.</summary>
internal sealed class FakeAdmob : IAdmobController
{
    public bool IsBannerLoaded => false;
    public bool IsInterstitialAdLoaded { get; set; }
    public bool IsRewardedAdLoaded { get; set; }
    public int RewardedShown { get; private set; }
    public Action? PendingInterstitialClose { get; private set; }
    public Action? PendingReward { get; private set; }

    public void ShowBanner(bool visible) { }

    public void ShowInterstitial(Action? onAdClose)
    {
        // With no ad ready, the follow-up runs at once so the game can go on; with one ready, it
        // waits for CloseInterstitial.
        if (IsInterstitialAdLoaded) PendingInterstitialClose = onAdClose;
        else onAdClose?.Invoke();
    }

    public System.Collections.IEnumerator ShowInterstitialCoroutine()
    {
        yield break;
    }

    public void ShowRewardedAd(Action? onUserClaimed)
    {
        // Without a ready ad the callback is dropped and nothing is counted, so RewardedShown
        // counts ads that were really started.
        if (!IsRewardedAdLoaded) return;
        RewardedShown++;
        PendingReward = onUserClaimed;
    }

    /// <summary>The player watched to the end: the reward follow-up runs now.</summary>
    public void Claim()
    {
        Action? a = PendingReward;
        // Cleared before the call, so a second Claim does nothing and a follow-up that starts
        // another ad does not lose its new callback.
        PendingReward = null;
        a?.Invoke();
    }

    public void CloseInterstitial()
    {
        Action? a = PendingInterstitialClose;
        PendingInterstitialClose = null;
        a?.Invoke();
    }
}
