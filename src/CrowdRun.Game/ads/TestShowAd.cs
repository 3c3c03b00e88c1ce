using System.Collections;
using System.Globalization;
using Quenfold;

/// <summary>
/// The ad test panel: buttons that show or hide the banner, show an interstitial, show a rewarded ad and open
/// the mediation test suite, and a status text with the controller's flags, refreshed ten times a second.
/// The ad buttons can be pressed only while their ad is loaded.
/// </summary>
public class TestShowAd : Behaviour
{
    private const float RefreshPeriod = 0.1f;

    public AdmobController? admobController;
    public Button? btn_showHideBanner;
    public Button? btn_showInterstitialAd;
    public Button? btn_showRewardedAd;
    public Button? btn_testSuite;
    public Text? text_status;

    private bool bannerShow = true;

    protected override void Start()
    {
        btn_showHideBanner?.onClick.AddListener(ShowBanner);
        btn_showInterstitialAd?.onClick.AddListener(ShowInterstitialAd);
        btn_showRewardedAd?.onClick.AddListener(ShowRewarded);
        btn_testSuite?.onClick.AddListener(ShowTestSuite);
        StartCoroutine(Refresh(RefreshPeriod));
    }

    private IEnumerator Refresh(float period)
    {
        WaitForSeconds wait = Helper.GetWait(period);
        while (true)
        {
            yield return wait;
            RefreshButtons();
            RefreshStatus();
        }
    }

    private void RefreshButtons()
    {
        if (admobController == null) return;
        if (btn_showHideBanner != null) btn_showHideBanner.interactable = admobController.IsBannerLoaded;
        if (btn_showInterstitialAd != null) btn_showInterstitialAd.interactable = admobController.IsInterstitialAdLoaded;
        if (btn_showRewardedAd != null) btn_showRewardedAd.interactable = admobController.IsRewardedAdLoaded;
    }

    private void RefreshStatus()
    {
        if (admobController == null || text_status == null) return;
        text_status.text = string.Format(CultureInfo.InvariantCulture,
            "Debug line:\nController : {0}\nBanner : {1}\nInterstitial : {2}\nRewarded : {3}\n",
            admobController.ControlFlags, admobController.BannerFlags, admobController.InterstitialFlags, admobController.RewardedFlags);
    }

    public void ShowBanner()
    {
        bannerShow = !bannerShow;
        admobController?.ShowBanner(bannerShow);
    }

    public void ShowInterstitialAd() => admobController?.ShowInterstitial(() => Debug.Log("Oke done interstitial"));

    public void ShowRewarded() => admobController?.ShowRewardedAd(() => Debug.Log("Oke user get rewards"));

    public void ShowTestSuite() => CrowdRun.Sdk.Ads.AdNetwork.OpenTestSuite();
}
