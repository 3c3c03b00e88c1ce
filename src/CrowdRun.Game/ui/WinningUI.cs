/*
 * Gives the win panel two ways out, which both end in PayAndLeave with a step that completes the
 * current level and differ in the amount paid and the kind of ad shown first. Initialize fills the
 * labels from Money, wires the buttons and hides the panel. The Sting, RewardText and Reward
 * overrides supply this panel's own sound, label and amount to ResultPanel.
 */
namespace Drovik;

/// <summary>The win panel: pays the level reward (tripled after a rewarded ad), completes the level and loads the next one.</summary>
public class WinningUI : ResultPanel
{
    public Text? levelTxt;
    public Button? B_Next;
    public Transform? pos;
    public Prefab? VFX;
    public Text? moneyAdd;
    public Button? AdButton;
    public Text? adMoneyText;
    public int Money = 600;

    public override void Initialize()
    {
        base.Initialize();
        if (moneyAdd != null) moneyAdd.text = RewardLabel(Money);
        if (adMoneyText != null) adMoneyText.text = RewardLabel(TripleMoney);
        AdButton?.onClick.AddListener(OnAdButtonClick);
        gameObject.SetActive(false);
        if (levelTxt != null) levelTxt.text = CurrentLevelTitle();
        B_Next?.onClick.AddListener(NextLevelCall);
    }

    protected override void Start()
    {
        // The effect becomes a sibling of pos, or its child when pos has no parent.
        if (VFX != null && pos != null) VFX.Instantiate(pos.parent ?? pos);
    }

    public override void Show() => base.Show();

    protected override Sound Sting => Sound.Win;

    protected override Text? RewardText => moneyAdd;

    protected override int Reward => Money;

    private int TripleMoney => AdReward(Money);

    private void NextLevelCall()
    {
        // Payment waits for the interstitial's callback, or happens at once when none is ready.
        if (!InterstitialReady) NormalCompleteLevel();
        else admobController!.ShowInterstitial(NormalCompleteLevel);
    }

    private void OnAdButtonClick()
    {
        // With no rewarded ad to show, the tripled reward is paid at once.
        if (!RewardedAdReady) CompleteLevel();
        else admobController!.ShowRewardedAd(CompleteLevel);
    }

    private void NormalCompleteLevel() => PayAndLeave(Money, p => p.PlayerProgress.CompleteCurrentLevel());

    private void CompleteLevel() => PayAndLeave(TripleMoney, p => p.PlayerProgress.CompleteCurrentLevel());
}
