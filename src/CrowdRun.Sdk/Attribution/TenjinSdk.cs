/*
 * Keeps one attribution instance per key and reports its use to the outbox. The store set by
 * SetAppStoreType appears only in the records of later Connect calls, so it has to be set first.
 * Shared state changes under a lock, and the record is written after the lock is released.
 */
namespace CrowdRun.Sdk.Attribution;

public enum AppStoreType
{
    Unspecified = 0,
    GooglePlay = 1,
    Amazon = 2,
}

/// <summary>
/// The install-attribution stand-in: one instance per SDK key, each call recorded in the outbox. The key is
/// only ever written masked.
/// </summary>
public static class TenjinSdk
{
    public const string Service = "tenjin";

    private static readonly Dictionary<string, TenjinInstance> instances = new(StringComparer.Ordinal);

    /// <summary>
    /// A null key counts as the empty one. Keys compare ordinally, so "abc" and "ABC" give two
    /// instances; a repeated key gives the same instance but another record.
    /// </summary>
    public static TenjinInstance GetInstance(string sdkKey)
    {
        string key = sdkKey ?? "";
        TenjinInstance instance;
        lock (instances)
        {
            if (!instances.TryGetValue(key, out instance!))
            {
                instance = new TenjinInstance(key);
                instances.Add(key, instance);
            }
        }
        SdkRuntime.Outbox.Record(Service, "instance", instance.MaskedKey);
        return instance;
    }

    /// <summary>
    /// Instances already handed out keep working, but the next GetInstance with their key makes a
    /// new one.
    /// </summary>
    internal static void Reset()
    {
        lock (instances) instances.Clear();
    }
}

public sealed class TenjinInstance
{
    private readonly object gate = new();
    private AppStoreType storeType;
    private int connections;

    internal TenjinInstance(string key) => MaskedKey = KeyMask.Mask(key);

    public string MaskedKey { get; }

    public AppStoreType StoreType
    {
        get { lock (gate) return storeType; }
    }

    public int Connections
    {
        get { lock (gate) return connections; }
    }

    public void SetAppStoreType(AppStoreType type)
    {
        lock (gate) storeType = type;
        SdkRuntime.Outbox.Record(TenjinSdk.Service, "appStoreType", type.ToString());
    }

    public void Connect()
    {
        AppStoreType type;
        lock (gate)
        {
            connections++;
            type = storeType;
        }
        SdkRuntime.Outbox.Record(TenjinSdk.Service, "connect", $"{MaskedKey} store={type}");
    }
}
