using CrowdRun.Sdk;

namespace Quenfold.ThirdParty;

/// <summary>Builds the analytics and attribution objects the start-up scene holds, with their fields set.</summary>
public static class AnalyticsObjects
{
    public const string AnalyticsName = "Analytics";
    public const string AttributionName = "Attribution";

    /// <summary>
    /// The dispatcher with its three providers (platform analytics, game analytics, app events), in that
    /// order. Kept across scene loads (as a root, or through its parent's root) so the app-events provider
    /// sees every resume.
    /// </summary>
    public static GameObject Create(Transform? parent = null)
    {
        SdkFrameDriver.Ensure(parent);
        GameObject go = Survivor(AnalyticsName, parent);
        Analytics analytics = go.AddComponent<Analytics>();
        analytics.elements = new AnalyticsImpl[]
        {
            go.AddComponent<FirebaseImpl>(),
            go.AddComponent<GameAnalyticsImpl>(),
            go.AddComponent<FacebookAnalyticsImpl>(),
        };
        return go;
    }

    /// <summary>The attribution provider with the configured key, and the empty placeholder provider.</summary>
    public static GameObject CreateAttribution(Transform? parent = null)
    {
        GameObject go = Survivor(AttributionName, parent);
        go.AddComponent<TenjinAttributeProvider>().tenjinId = SdkRuntime.Config.AttributionKey;
        go.AddComponent<AttributeProvider>();
        return go;
    }

    private static GameObject Survivor(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        else Component.DontDestroyOnLoad(go);
        return go;
    }
}
