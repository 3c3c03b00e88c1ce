using CrowdRun.Sdk.Analytics;
using Quenfold.ThirdParty;

/// <summary>
/// Starts the app-events service and activates the app again on every resume. The SDK calls its completion
/// handlers on its own thread; they only call the SDK.
/// </summary>
public class FacebookAnalyticsImpl : AnalyticsImpl
{
    public const string AppInitEvent = "AppInit";

    public override void LogCustomEvent() { }

    public override void LogScreen() { }

    public override void StartLogging()
    {
        if (FacebookSdk.IsInitialized) StartUp();
        else FacebookSdk.Init(StartUp);
    }

    private static void StartUp()
    {
        FacebookSdk.ActivateApp();
        FacebookSdk.SetAutoLogAppEventsEnabled(true);
        FacebookSdk.SetAdvertiserTrackingEnabled(true);
        FacebookSdk.LogAppEvent(AppInitEvent);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) return;
        if (FacebookSdk.IsInitialized) FacebookSdk.ActivateApp();
        else FacebookSdk.Init(FacebookSdk.ActivateApp);
    }
}
