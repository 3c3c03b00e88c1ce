using System.Collections;
using CrowdRun.Sdk.Ads;

namespace Quenfold;

/// <summary>
/// Drives the ad network for the banner, the interstitial and the rewarded ad. SDK notifications arrive on
/// the SDK's worker thread: there they only change the flag words (atomics) and append to the locked task
/// queue; every caller callback runs on the frame loop, at most one queued task per frame.
/// </summary>
public class AdmobController : SingletonBehaviour<AdmobController>, IAdmobController
{
    [Flags]
    public enum ControllerFlags
    {
        INITIALIZING = 1024,
        INITIALIZED = 3072,
    }

    [Flags]
    public enum AdFlags
    {
        NOT_LOADED = 0,
        LOADING = 1,
        LOADED = 2,
        FAILED = 4,
    }

    // The reload timers sum frame times in double precision and compare with the engine's wait tolerance: a
    // float sum of 1/60 s steps lands a hair short of a whole period as often as past it, and reaching the
    // period exactly must count.
    private const double TimerTolerance = CoroutineScheduler.TimeEpsilon;

    private const int Loading = (int)AdFlags.LOADING;
    private const int Loaded = (int)AdFlags.LOADED;
    private const int Failed = (int)AdFlags.FAILED;
    private const int LoadingOrLoaded = Loading | Loaded;

    public AdmobSettings? settings;

    private int controlFlags;
    private readonly Queue<Action> delayedTasks = new();

    public event Action? OnInterstitialFinished;

    private AdRequest? adRequest;

    private int bannerFlags;
    private BannerView? banner;

    private int interstitialFlags;
    private InterstitialAd? interstitialAd;
    // The callback travels with its owner in one object, so the notification thread takes both in one exchange.
    private OwnedCallback? interstitialAdCloseCallback;
    private double interstitialRefreshTimer;

    private int rewardedFlags;
    private RewardedAd? rewardedAd;
    private OwnedCallback? rewardedAdUserClaimedCallback;
    private double rewardedRefreshTimer;

    // Set by the initialisation notification; the frame loop then starts the three loads, so that the ad
    // objects are only ever made and replaced on the frame loop.
    private int initialLoadsDue;

    public ControllerFlags ControlFlags => (ControllerFlags)Volatile.Read(ref controlFlags);
    public AdFlags BannerFlags => (AdFlags)Volatile.Read(ref bannerFlags);
    public AdFlags InterstitialFlags => (AdFlags)Volatile.Read(ref interstitialFlags);
    public AdFlags RewardedFlags => (AdFlags)Volatile.Read(ref rewardedFlags);

    public bool Initialized => (Volatile.Read(ref controlFlags) & (int)ControllerFlags.INITIALIZED) == (int)ControllerFlags.INITIALIZED;

    internal BannerView? Banner => banner;
    internal InterstitialAd? Interstitial => interstitialAd;
    internal RewardedAd? Rewarded => rewardedAd;

    internal int QueuedTaskCount
    {
        get { lock (delayedTasks) return delayedTasks.Count; }
    }

    public bool IsBannerLoaded => banner != null && (BannerFlags & AdFlags.LOADED) != 0;

    public bool IsInterstitialAdLoaded => interstitialAd != null && interstitialAd.IsLoaded();

    public bool IsRewardedAdLoaded => rewardedAd != null && rewardedAd.IsLoaded();

    public void Init()
    {
        if (Initialized) return;
        if (settings == null)
        {
            Debug.LogError("AdmobController has no ad settings; ads stay off");
            return;
        }
        if (settings.UseTestAd || !settings.UseAdMediation)
        {
            Debug.Log("Don't use ad mediation");
            AdNetwork.DisableMediationInitialization();
        }
        Debug.Log("Ads initializing");
        Interlocked.Or(ref controlFlags, (int)ControllerFlags.INITIALIZING);
        AdNetwork.Initialize(MobileAdsInitializationCallback);
    }

    private void MobileAdsInitializationCallback(InitializationStatus status)
    {
        Interlocked.Or(ref controlFlags, (int)ControllerFlags.INITIALIZED);
        foreach (KeyValuePair<string, AdapterStatus> adapter in status.AdapterStatusMap)
        {
            Debug.LogFormat("Adapter {0} load state : {1} | desc : {2}", adapter.Key, adapter.Value.InitializationState, adapter.Value.Description);
        }
        Volatile.Write(ref initialLoadsDue, 1);
    }

    public void ShowBanner(bool visible)
    {
        if (!IsBannerLoaded) return;
        if (visible) banner!.Show();
        else banner!.Hide();
    }

    public void ShowInterstitial(Action? onAdClose)
    {
        if (interstitialAd != null && interstitialAd.IsLoaded())
        {
            if (onAdClose != null) Volatile.Write(ref interstitialAdCloseCallback, new OwnedCallback(onAdClose));
            interstitialAd.Show();
        }
        else
        {
            onAdClose?.Invoke();
        }
    }

    public IEnumerator ShowInterstitialCoroutine()
    {
        InterstitialAd? ad = interstitialAd;
        if (ad == null || !ad.IsLoaded()) yield break;
        ad.Show();
        yield return new WaitUntil(() => true);
        yield return new WaitUntil(() => !ad.IsLoaded());
    }

    public void ShowRewardedAd(Action? onUserClaimed)
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return;
        if (onUserClaimed != null) Volatile.Write(ref rewardedAdUserClaimedCallback, new OwnedCallback(onUserClaimed));
        rewardedAd.Show();
    }

    private bool MayLoad(bool enabled, ref int flags) => enabled && Initialized && (Volatile.Read(ref flags) & LoadingOrLoaded) == 0;

    private void LoadBanner()
    {
        if (settings == null || !MayLoad(settings.EnableBanner, ref bannerFlags)) return;
        banner?.Destroy();
        banner = new BannerView(settings.BannerId, AdSize.Banner, settings.BannerAdPosition);
        LoadAdRequest();
        banner.Loaded += () => Interlocked.Or(ref bannerFlags, Loaded);
        banner.FailedToLoad += _ => Interlocked.Exchange(ref bannerFlags, Failed);
        Interlocked.Or(ref bannerFlags, Loading);
        banner.LoadAd(adRequest!);
    }

    private void LoadInterstitial()
    {
        if (settings == null || !MayLoad(settings.EnableInterstitial, ref interstitialFlags)) return;
        interstitialAd?.Destroy();
        interstitialAd = null;
        var ad = new InterstitialAd(settings.InterstitialId);
        interstitialAd = ad;
        LoadAdRequest();
        ad.Loaded += () => Interlocked.Or(ref interstitialFlags, Loaded);
        ad.FailedToLoad += _ => Interlocked.Exchange(ref interstitialFlags, Failed);
        ad.Closed += HandleInterstitialClosed;
        Interlocked.CompareExchange(ref interstitialFlags, (int)AdFlags.NOT_LOADED, Failed);
        Interlocked.Or(ref interstitialFlags, Loading);
        ad.LoadAd(adRequest!);
    }

    private void LoadRewarded()
    {
        if (settings == null || !MayLoad(settings.EnableRewarded, ref rewardedFlags)) return;
        var ad = new RewardedAd(settings.RewardedId);
        rewardedAd = ad;
        ad.Loaded += () =>
        {
            Debug.Log("Rewarded Ad Loaded");
            Interlocked.Or(ref rewardedFlags, Loaded);
        };
        ad.FailedToLoad += _ => Interlocked.And(ref rewardedFlags, ~LoadingOrLoaded);
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += () => Interlocked.Exchange(ref rewardedFlags, (int)AdFlags.NOT_LOADED);
        ad.FailedToShow += error => Debug.Log("Failed to open ads, reason: " + error.Message);
        Interlocked.Or(ref rewardedFlags, Loading);
        LoadAdRequest();
        ad.LoadAd(adRequest!);
    }

    private void LoadAdRequest() => adRequest ??= AdRequest.Default();

    // The stored callback is taken out atomically by the notification itself: a second close or reward
    // notification, from whatever thread, finds none, so a shown ad's callback runs at most once, and a
    // callback stored for the next show is never run for this one.
    private void HandleInterstitialClosed()
    {
        Interlocked.Exchange(ref interstitialFlags, (int)AdFlags.NOT_LOADED);
        OwnedCallback? callback = Interlocked.Exchange(ref interstitialAdCloseCallback, null);
        if (callback == null) return;
        Enqueue(callback.Run);
        Enqueue(() => OnInterstitialFinished?.Invoke());
    }

    private void HandleUserEarnedReward(Reward reward)
    {
        if (Interlocked.Exchange(ref rewardedAdUserClaimedCallback, null) is { } callback) Enqueue(callback.Run);
    }

    private void Enqueue(Action task)
    {
        lock (delayedTasks) delayedTasks.Enqueue(task);
    }

    protected override void Update()
    {
        if (Interlocked.Exchange(ref initialLoadsDue, 0) == 1)
        {
            LoadBanner();
            LoadInterstitial();
            LoadRewarded();
        }
        Action? task = null;
        lock (delayedTasks)
        {
            if (delayedTasks.Count > 0) task = delayedTasks.Dequeue();
        }
        task?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (settings == null || !Initialized) return;
        float dt = Time.deltaTime;
        if (settings.AutoRefreshInterstitial && Refresh(ref interstitialFlags, ref interstitialRefreshTimer, settings.InterstitialRefreshTime, dt))
            LoadInterstitial();
        if (settings.AutoRefreshRewarded && Refresh(ref rewardedFlags, ref rewardedRefreshTimer, settings.RewardedRefreshTime, dt))
            LoadRewarded();
    }

    private static bool Refresh(ref int flags, ref double timer, float period, float dt)
    {
        if ((Volatile.Read(ref flags) & LoadingOrLoaded) != 0)
        {
            timer = 0;
            return false;
        }
        timer += dt;
        return timer + TimerTolerance >= period;
    }
}
