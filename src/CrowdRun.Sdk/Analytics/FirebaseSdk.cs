namespace CrowdRun.Sdk.Analytics;

/// <summary>What the dependency check of the analytics platform can report.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdateRequired = 6,
    UnavailableOther = 7,
}

/// <summary>
/// The platform analytics stand-in: an asynchronous dependency check whose task completes on the SDK worker
/// with the configured status, and predefined events recorded in the outbox.
/// </summary>
public static class FirebaseSdk
{
    public const string Service = "firebase";

    /// <summary>The predefined login event.</summary>
    public const string EventLogin = "login";

    /// <summary>SDK seconds the dependency check takes.</summary>
    public const double DependencyCheckSeconds = 0.2;

    /// <summary>
    /// Completes on the SDK worker thread. Continuations registered with
    /// <see cref="TaskContinuationOptions.ExecuteSynchronously"/> run there too, as with a real SDK.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>();
        DependencyStatus status = SdkRuntime.Config.FirebaseDependencyStatus;
        SdkRuntime.Dispatcher.Post(DependencyCheckSeconds, () =>
        {
            SdkRuntime.Outbox.Record(Service, "checkDependencies", status.ToString());
            done.SetResult(status);
        });
        return done.Task;
    }

    public static void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        SdkRuntime.Outbox.Record(Service, name);
    }
}
