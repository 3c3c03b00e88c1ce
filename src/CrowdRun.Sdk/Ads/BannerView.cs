namespace CrowdRun.Sdk.Ads;

/// <summary>
/// A banner strip at a fixed position. Shown before it has loaded, it appears once it loads; hidden, it
/// stays loaded. Notifications arrive on the SDK worker.
/// </summary>
public sealed class BannerView : LoadableAd
{
    private bool visible;

    public BannerView(string unitId, AdSize size, AdPosition position) : base(unitId, reloadsWhenLoaded: true)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    public bool IsOnScreen
    {
        get { lock (gate) return visible && loaded && !destroyed; }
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
}
