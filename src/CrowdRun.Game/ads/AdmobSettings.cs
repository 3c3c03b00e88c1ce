using CrowdRun.Sdk.Ads;

/// <summary>
/// The authored ad settings: which formats run, test or own units, mediation, banner position and reload
/// delays. Read-only at run time. The switches come from <c>content/ad-settings.json</c>; the game's own unit
/// ids come from the SDK key configuration, never from code (see <see cref="Load"/>).
/// </summary>
public sealed partial class AdmobSettings
{
    public const string FileName = "ad-settings.json";

    public static readonly string adId_test_banner = "ca-app-pub-3940256099942544/6300978111";
    public static readonly string adId_test_interstitial = "ca-app-pub-3940256099942544/1033173712";
    public static readonly string adId_test_rewarded = "ca-app-pub-3940256099942544/5224354917";

    [Flags]
    public enum AdFlags
    {
        Use_TestAd = 1,
        Enable_Banner = 2,
        Enable_Interstitial = 4,
        Enable_Rewarded = 8,
        Use_Mediation_Ad = 16,
        AutoRefresh_Banner = 130,
        AutoRefresh_Interstitial = 260,
        AutoRefresh_Rewarded = 520,
    }

    private readonly AdFlags flags;
    private readonly string adId_banner;
    private readonly string adId_interstitial;
    private readonly string adId_rewarded;
    private readonly AdPosition bannerAdPosition;
    private readonly float autoRefresh_banner;
    private readonly float autoRefresh_interstitial;
    private readonly float autoRefresh_rewarded;

    public AdmobSettings(AdFlags flags, string adId_banner = "", string adId_interstitial = "", string adId_rewarded = "",
        AdPosition bannerAdPosition = AdPosition.Bottom, float autoRefresh_banner = 30f, float autoRefresh_interstitial = 10f,
        float autoRefresh_rewarded = 10f)
    {
        this.flags = flags;
        this.adId_banner = adId_banner ?? "";
        this.adId_interstitial = adId_interstitial ?? "";
        this.adId_rewarded = adId_rewarded ?? "";
        this.bannerAdPosition = bannerAdPosition;
        this.autoRefresh_banner = autoRefresh_banner;
        this.autoRefresh_interstitial = autoRefresh_interstitial;
        this.autoRefresh_rewarded = autoRefresh_rewarded;
    }

    public AdFlags Flags => flags;

    public bool UseTestAd => Has(AdFlags.Use_TestAd);
    public bool EnableBanner => Has(AdFlags.Enable_Banner);
    public bool EnableInterstitial => Has(AdFlags.Enable_Interstitial);
    public bool EnableRewarded => Has(AdFlags.Enable_Rewarded);
    public bool UseAdMediation => Has(AdFlags.Use_Mediation_Ad);

    public string BannerId => UseTestAd ? adId_test_banner : adId_banner;
    public string InterstitialId => UseTestAd ? adId_test_interstitial : adId_interstitial;
    public string RewardedId => UseTestAd ? adId_test_rewarded : adId_rewarded;

    public AdPosition BannerAdPosition => bannerAdPosition;

    public bool AutoRefreshBanner => Has(AdFlags.AutoRefresh_Banner);
    public bool AutoRefreshInterstitial => Has(AdFlags.AutoRefresh_Interstitial);
    public bool AutoRefreshRewarded => Has(AdFlags.AutoRefresh_Rewarded);

    public float BannerRefreshTime => autoRefresh_banner;
    public float InterstitialRefreshTime => autoRefresh_interstitial;
    public float RewardedRefreshTime => autoRefresh_rewarded;

    // Every bit of the value must be set: the auto-refresh values carry their format's enable bit.
    private bool Has(AdFlags f) => (flags & f) == f;
}
