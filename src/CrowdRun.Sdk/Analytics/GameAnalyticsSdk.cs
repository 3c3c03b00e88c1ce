using System.Globalization;
using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Sdk.Analytics;

/// <summary>Where a progression event stands in the player's way through a level.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}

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

    /// <summary>
    /// A progression event for <paramref name="progression"/> (a level id), recorded as
    /// <c>"Status:progression"</c> and, for an end, <c>" seconds=S"</c> with the seconds played.
    /// </summary>
    public static void NewProgressionEvent(ProgressionStatus status, string progression, double? seconds = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(progression);
        if (!initialized)
        {
            Debug.LogWarning($"GameAnalytics: progression event \"{status}:{progression}\" sent before initialising; dropped");
            return;
        }
        string detail = $"{status}:{progression}";
        if (seconds is double s) detail += " seconds=" + s.ToString("0.###", CultureInfo.InvariantCulture);
        SdkRuntime.Outbox.Record(Service, ProgressionEvent, detail);
    }

    /// <summary>The outbox's event name of a progression event.</summary>
    public const string ProgressionEvent = "progression";

    internal static void Reset() => initialized = false;
}
