using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Sdk.Analytics;

/// <summary>The game-analytics stand-in: initialise, then design events. Events sent before initialising are dropped, as the service would.</summary>
public static class GameAnalyticsSdk
{
    public const string Service = "gameanalytics";

    private static volatile bool initialized;

    public static bool IsInitialized => initialized;

    public static void Initialize()
    {
        initialized = true;
        SdkRuntime.Outbox.Record(Service, "initialize", KeyMask.Mask(SdkRuntime.Config.GameAnalyticsGameKey));
    }

    public static void NewDesignEvent(string eventId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(eventId);
        if (!initialized)
        {
            Debug.LogWarning($"GameAnalytics: design event \"{eventId}\" sent before initialising; dropped");
            return;
        }
        SdkRuntime.Outbox.Record(Service, "design", eventId);
    }

    internal static void Reset() => initialized = false;
}
