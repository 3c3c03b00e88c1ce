using System.Globalization;

namespace Drovik;

/// <summary>The loss panel: pays a consolation reward (tripled after a rewarded ad) and replays the same level.</summary>
public class Loss : ResultPanel
{
    public Button? B_retry;
    public Text? moneyText;
    public Text? addMoneyText;
    public Button? AdButton;
    public Text? adButtonText;
    public int moneyAdd = 400;

    public override void Initialize()
    {
        base.Initialize();
        // The balance when the scene started; purchases made on the home screen afterwards do not show here.
        if (moneyText != null) moneyText.text = Gold.ToString(CultureInfo.InvariantCulture);
        if (addMoneyText != null) addMoneyText.text = RewardLabel(moneyAdd);
        if (adButtonText != null) adButtonText.text = RewardLabel(TripleMoney);
        gameObject.SetActive(false);
        AdButton?.onClick.AddListener(OnAdButtonClicked);
        B_retry?.onClick.AddListener(Retrylevel);
    }

    public override void Show() => base.Show();

    protected override Sound Sting => Sound.Loss;

    protected override Text? RewardText => addMoneyText;

    protected override int Reward => moneyAdd;

    private int TripleMoney => AdReward(moneyAdd);

    private void Retrylevel()
    {
        // The controller runs the follow-up at once when no interstitial is loaded.
        if (admobController != null) admobController.ShowInterstitial(() => PayAndLeave(moneyAdd, null));
        else PayAndLeave(moneyAdd, null);
    }

    private void OnAdButtonClicked()
    {
        if (RewardedAdReady) admobController!.ShowRewardedAd(() => PayAndLeave(TripleMoney, null));
    }
}
