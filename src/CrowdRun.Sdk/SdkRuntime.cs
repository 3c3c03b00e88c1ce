using CrowdRun.Engine.Timing;

namespace CrowdRun.Sdk;

/// <summary>
/// What the stand-in SDKs share in one process: the notification dispatcher, the analytics outbox, the session
/// id and the key configuration. The frame loop must advance <see cref="Dispatcher"/> by the frame time.
/// </summary>
public static class SdkRuntime
{
    private static readonly object gate = new();
    private static SdkDispatcher dispatcher = new();
    private static AnalyticsOutbox outbox = NewOutbox();
    private static SdkConfig? config;

    public static SdkDispatcher Dispatcher
    {
        get { lock (gate) return dispatcher; }
    }

    public static AnalyticsOutbox Outbox
    {
        get { lock (gate) return outbox; }
    }

    public static string SessionId => Outbox.SessionId;

    /// <summary>Read from <see cref="Application.contentPath"/> on first use.</summary>
    public static SdkConfig Config
    {
        get
        {
            lock (gate) return config ??= SdkConfig.Load(Application.contentPath);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate) config = value;
        }
    }

    /// <summary>
    /// Starts over as a fresh process would: new dispatcher (pending notifications are dropped), new session,
    /// configuration read again on next use, and every SDK's state cleared.
    /// </summary>
    public static void Reset()
    {
        SdkDispatcher old;
        lock (gate)
        {
            old = dispatcher;
            dispatcher = new SdkDispatcher();
            outbox = NewOutbox();
            config = null;
        }
        old.Dispose();
        Ads.AdNetwork.Reset();
        Analytics.GameAnalyticsSdk.Reset();
        Analytics.FacebookSdk.Reset();
        Attribution.TenjinSdk.Reset();
    }

    private static AnalyticsOutbox NewOutbox() =>
        new(() => Application.persistentDataPath, Guid.NewGuid().ToString("N"));
}
