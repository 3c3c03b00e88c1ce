using CrowdRun.Sdk.Analytics;

namespace Quenfold.ThirdParty;

/// <summary>Checks the platform's dependencies and, when they are all there, logs the login event.</summary>
public class FirebaseImpl : AnalyticsImpl
{
    public override void StartLogging()
    {
        // The check completes on the SDK's thread; the continuation runs there and touches no game state.
        FirebaseSdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
                FirebaseSdk.LogEvent(FirebaseSdk.EventLogin);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
