using CrowdRun.Game.Tests.Sdk;
using CrowdRun.Sdk.Ads;
using Quenfold;
using Flags = AdmobSettings.AdFlags;

namespace CrowdRun.Game.Tests.Ads;

/// <summary>
/// A game world with a fresh SDK process: the ad network answers at once (init 0.1 s, loads 0.1 s, every load
/// filled) unless a test passes other options, and the log is the SDK scope's.
/// </summary>
public sealed class AdWorld : IDisposable
{
    public const Flags AllFormats = Flags.Use_TestAd | Flags.Enable_Banner | Flags.Enable_Interstitial | Flags.Enable_Rewarded;

    public static AdNetworkOptions Quick { get; } = new()
    {
        InitLatency = 0.1,
        LoadLatency = 0.1,
        InterstitialLength = 3,
        InterstitialCloseButtonAfter = 2,
        RewardedLength = 5,
        Adapters = new[] { new AdapterConfig(AdNetwork.NetworkAdapterName, true, "own", 0) },
    };

    public AdWorld(AdNetworkOptions? options = null)
    {
        Game = new GameTestWorld();
        Sdk = new SdkScope(options ?? Quick);
    }

    public GameTestWorld Game { get; }
    public SdkScope Sdk { get; }
    public CrowdRun.Engine.Diagnostics.MemoryLogSink Log => Sdk.Log;

    public void Step(int frames = 1) => Game.Step(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Game.Host.RunUntil(condition, maxFrames);

    /// <summary>The controller on its authored object, started and initialised with its loads under way.</summary>
    public AdmobController Controller(Flags flags, float refresh = 10f, AdPosition position = AdPosition.Bottom)
    {
        var settings = new AdmobSettings(flags, bannerAdPosition: position, autoRefresh_interstitial: refresh, autoRefresh_rewarded: refresh);
        AdmobController c = AdObjects.Create(settings).GetComponent<AdmobController>()!;
        Assert.True(RunUntil(() => c.Initialized), "the ad network never completed its start-up");
        Step();
        return c;
    }

    /// <summary>Runs a notification on a thread of its own, as the SDK would, and waits for it.</summary>
    public static void FromWorker(Action notification)
    {
        var t = new Thread(() => notification()) { IsBackground = true };
        t.Start();
        t.Join();
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Game.Dispose();
    }
}
