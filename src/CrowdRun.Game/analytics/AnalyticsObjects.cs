using CrowdRun.Sdk;

namespace Quenfold.ThirdParty
{
    /// <summary>Builds the analytics and attribution objects the start-up scene holds, with their fields set.</summary>
    public static class AnalyticsObjects
    {
        public const string AnalyticsName = "Analytics";
        public const string AttributionName = "Attribution";

        /// <summary>
        /// The dispatcher with its three providers (platform analytics, game analytics, app events), in that
        /// order. Kept across scene loads so the app-events provider sees every resume.
        /// </summary>
        public static GameObject Create()
        {
            var go = new GameObject(AnalyticsName);
            Analytics analytics = go.AddComponent<Analytics>();
            analytics.elements = new AnalyticsImpl[]
            {
                go.AddComponent<FirebaseImpl>(),
                go.AddComponent<GameAnalyticsImpl>(),
                go.AddComponent<FacebookAnalyticsImpl>(),
            };
            Component.DontDestroyOnLoad(go);
            SdkFrameDriver.Ensure();
            return go;
        }

        /// <summary>The attribution provider with the configured key, and the empty placeholder provider. Kept across scene loads.</summary>
        public static GameObject CreateAttribution()
        {
            var go = new GameObject(AttributionName);
            go.AddComponent<TenjinAttributeProvider>().tenjinId = SdkRuntime.Config.AttributionKey;
            go.AddComponent<AttributeProvider>();
            Component.DontDestroyOnLoad(go);
            return go;
        }
    }
}
