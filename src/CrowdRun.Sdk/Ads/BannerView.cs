namespace CrowdRun.Sdk.Ads;

/// <summary>
/// A banner strip at a fixed position. Shown before it has loaded, it appears once it loads; hidden, it
/// stays loaded. Notifications arrive on the SDK worker.
/// </summary>
public sealed class BannerView
{
    private readonly object gate = new();
    private bool loading;
    private bool loaded;
    private bool visible;
    private bool destroyed;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? "";
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;

    public bool IsOnScreen
    {
        get { lock (gate) return visible && loaded && !destroyed; }
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            if (destroyed || loading) return;
            loading = true;
        }
        AdError? error = AdNetwork.RollLoad();
        SdkRuntime.Dispatcher.Post(AdNetwork.Options.LoadLatency, () =>
        {
            if (error == null) NotifyLoaded();
            else NotifyFailedToLoad(error);
        });
    }

    public void Show()
    {
        lock (gate)
        {
            if (destroyed) return;
            visible = true;
        }
        AdNetwork.Screen.SetBanner(this);
    }

    public void Hide()
    {
        lock (gate) visible = false;
    }

    public void Destroy()
    {
        lock (gate)
        {
            destroyed = true;
            visible = false;
            loaded = false;
        }
        AdNetwork.Screen.RemoveBanner(this);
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
