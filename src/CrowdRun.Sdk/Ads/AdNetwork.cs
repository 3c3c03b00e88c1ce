using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Sdk.Ads;

/// <summary>
/// The simulated ad network: start-up with a per-adapter report, the switch for mediation adapters, the
/// mediation test suite, and the dice every load and show rolls. Notifications arrive on the
/// <see cref="SdkRuntime.Dispatcher"/> worker, never on the caller's thread.
/// </summary>
public static class AdNetwork
{
    public const string NetworkAdapterName = "CrowdRun.Sdk.Ads.Network";

    private static readonly object gate = new();
    private static AdNetworkOptions? options;
    private static System.Random random = new(1);
    private static bool mediationInitializationDisabled;
    private static volatile bool initialized;

    /// <summary>Read from <see cref="Application.contentPath"/> on first use; setting it reseeds the dice.</summary>
    public static AdNetworkOptions Options
    {
        get
        {
            lock (gate)
            {
                if (options == null)
                {
                    options = AdNetworkOptions.Load(Application.contentPath);
                    random = new System.Random(options.Seed);
                }
                return options;
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
            {
                options = value;
                random = new System.Random(value.Seed);
            }
        }
    }

    /// <summary>What the network draws over the game now; a view layer reads it every frame.</summary>
    public static AdScreen Screen { get; private set; } = new();

    public static bool IsInitialized => initialized;

    public static bool MediationInitializationDisabled
    {
        get { lock (gate) return mediationInitializationDisabled; }
    }

    /// <summary>Adapters are then reported as not ready and the network serves its own ads only.</summary>
    public static void DisableMediationInitialization()
    {
        lock (gate) mediationInitializationDisabled = true;
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the SDK worker with every adapter's state.</summary>
    public static void Initialize(Action<InitializationStatus>? onComplete)
    {
        AdNetworkOptions o = Options;
        bool noMediation = MediationInitializationDisabled;
        var map = new Dictionary<string, AdapterStatus>();
        double slowest = 0;
        foreach (AdapterConfig a in o.Adapters)
        {
            if (noMediation && a.Name != NetworkAdapterName)
            {
                map[a.Name] = new AdapterStatus(AdapterState.NotReady, "Mediation adapter initialization is disabled", 0);
                continue;
            }
            map[a.Name] = new AdapterStatus(a.Ready ? AdapterState.Ready : AdapterState.NotReady, a.Description,
                (int)Math.Round(a.LatencySeconds * 1000));
            slowest = Math.Max(slowest, a.LatencySeconds);
        }
        var status = new InitializationStatus(map);
        SdkRuntime.Dispatcher.Post(o.InitLatency + slowest, () =>
        {
            initialized = true;
            onComplete?.Invoke(status);
        });
    }

    /// <summary>Opens the network's mediation test suite: a full-screen list of the adapters, closed with <see cref="AdScreen.Close"/>.</summary>
    public static void OpenTestSuite()
    {
        AdNetworkOptions o = Options;
        Debug.Log($"Ad test suite: {o.Adapters.Count} adapter(s), mediation {(MediationInitializationDisabled ? "off" : "on")}");
        foreach (AdapterConfig a in o.Adapters)
            Debug.Log($"Ad test suite: {a.Name} {(IsAdapterReady(a) ? "ready" : "not ready")}");
        Screen.OpenTestSuite();
    }

    /// <summary>Whether an adapter serves ads now: ready by its configuration, and not switched off with mediation.</summary>
    public static bool IsAdapterReady(AdapterConfig adapter) =>
        adapter.Ready && (adapter.Name == NetworkAdapterName || !MediationInitializationDisabled);

    /// <summary>Decides a load's outcome: null when an ad is served, else the error the load fails with.</summary>
    internal static AdError? RollLoad()
    {
        AdNetworkOptions o = Options;
        lock (gate)
        {
            if (random.NextDouble() < o.FailureRate) return new AdError(AdError.NetworkError, "Network error");
            if (random.NextDouble() >= o.FillRate) return new AdError(AdError.NoFill, "No fill");
            return null;
        }
    }

    internal static bool RollShowFailure()
    {
        AdNetworkOptions o = Options;
        lock (gate) return random.NextDouble() < o.ShowFailureRate;
    }

    internal static void Reset()
    {
        lock (gate)
        {
            options = null;
            random = new System.Random(1);
            mediationInitializationDisabled = false;
            initialized = false;
        }
        Screen = new AdScreen();
    }
}
