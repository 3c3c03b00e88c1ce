namespace CrowdRun.Sdk.Ads;

/// <summary>
/// What every ad format shares: one load in flight at a time, the loaded and destroyed state, and the
/// network's load notifications, which arrive on the SDK worker. Notifications of a destroyed ad are dropped.
/// Subclasses guard their own state with the same <see cref="gate"/> so one lock covers the whole ad.
/// </summary>
public abstract class LoadableAd
{
    private protected readonly object gate = new();
    private protected bool loaded;
    private protected bool destroyed;
    private bool loading;
    private readonly bool reloadsWhenLoaded;

    /// <param name="reloadsWhenLoaded">True when a load on a loaded ad fetches a fresh one instead of being ignored.</param>
    private protected LoadableAd(string unitId, bool reloadsWhenLoaded)
    {
        UnitId = unitId ?? "";
        this.reloadsWhenLoaded = reloadsWhenLoaded;
    }

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;

    private protected bool IsDestroyed
    {
        get { lock (gate) return destroyed; }
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            if (destroyed || loading || (loaded && !reloadsWhenLoaded)) return;
            loading = true;
        }
        AdError? error = AdNetwork.RollLoad();
        SdkRuntime.Dispatcher.Post(AdNetwork.Options.LoadLatency, () =>
        {
            if (error == null) NotifyLoaded();
            else NotifyFailedToLoad(error);
        });
    }

    // The network's deliveries; tests call them from their own threads to play the SDK.
    internal void NotifyLoaded()
    {
        lock (gate)
        {
            if (destroyed) return;
            loading = false;
            loaded = true;
        }
        Loaded?.Invoke();
    }

    internal void NotifyFailedToLoad(AdError error)
    {
        lock (gate)
        {
            if (destroyed) return;
            loading = false;
        }
        FailedToLoad?.Invoke(error);
    }
}
