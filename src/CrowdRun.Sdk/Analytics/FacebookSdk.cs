using System.Globalization;
using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Sdk.Analytics;

/// <summary>
/// The social-platform app-events stand-in. <see cref="Init"/> completes on the SDK worker after
/// <see cref="InitSeconds"/>; every call that needs the SDK up is dropped with a warning before that.
/// </summary>
public static class FacebookSdk
{
    public const string Service = "facebook";

    public const double InitSeconds = 0.25;

    private static volatile bool initialized;

    public static bool IsInitialized => initialized;

    /// <summary>Each call completes on its own; a second call before the first completes starts another initialisation.</summary>
    public static void Init(Action? onInitComplete)
    {
        SdkRuntime.Dispatcher.Post(InitSeconds, () =>
        {
            initialized = true;
            SdkRuntime.Outbox.Record(Service, "initialize", KeyMask.Mask(SdkRuntime.Config.FacebookAppId));
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp()
    {
        if (Ready("activate the app")) SdkRuntime.Outbox.Record(Service, "activateApp");
    }

    public static void SetAutoLogAppEventsEnabled(bool enabled)
    {
        if (Ready("set automatic logging")) SdkRuntime.Outbox.Record(Service, "autoLogAppEvents", enabled ? "on" : "off");
    }

    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        if (Ready("set advertiser tracking")) SdkRuntime.Outbox.Record(Service, "advertiserTracking", enabled ? "on" : "off");
    }

    public static void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!Ready($"log \"{name}\"")) return;
        string detail = name;
        if (valueToSum is float v) detail += " sum=" + v.ToString(CultureInfo.InvariantCulture);
        if (parameters is { Count: > 0 }) detail += " params=" + parameters.Count.ToString(CultureInfo.InvariantCulture);
        SdkRuntime.Outbox.Record(Service, "appEvent", detail);
    }

    private static bool Ready(string what)
    {
        if (initialized) return true;
        Debug.LogWarning($"Facebook SDK: cannot {what} before it is initialised; dropped");
        return false;
    }

    internal static void Reset() => initialized = false;
}
