using CrowdRun.Engine.Content;

namespace CrowdRun.Sdk;

/// <summary>
/// The SDK keys and ad unit ids of this build, from <c>content/sdk-config.json</c> with environment
/// overrides. Nothing here is compiled in: an empty unit id means "none configured" and the game falls back to
/// the network's test units.
/// </summary>
public sealed record SdkConfig
{
    public const string FileName = "sdk-config.json";

    /// <summary>What the attribution key holds until a real key is supplied.</summary>
    public const string AttributionKeyPlaceholder = "Insert your SDK key here";

    public const string BannerUnitVariable = "CROWDRUN_ADS_BANNER_UNIT";
    public const string InterstitialUnitVariable = "CROWDRUN_ADS_INTERSTITIAL_UNIT";
    public const string RewardedUnitVariable = "CROWDRUN_ADS_REWARDED_UNIT";
    public const string GameAnalyticsGameKeyVariable = "CROWDRUN_GAMEANALYTICS_GAME_KEY";
    public const string FacebookAppIdVariable = "CROWDRUN_FACEBOOK_APP_ID";
    public const string FirebaseDependencyStatusVariable = "CROWDRUN_FIREBASE_DEPENDENCY_STATUS";
    public const string AttributionKeyVariable = "CROWDRUN_ATTRIBUTION_KEY";

    public string BannerUnitId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string RewardedUnitId { get; init; } = "";
    public string GameAnalyticsGameKey { get; init; } = "";
    public string FacebookAppId { get; init; } = "";

    /// <summary>What the dependency check reports: "Available" unless configured otherwise.</summary>
    public Analytics.DependencyStatus FirebaseDependencyStatus { get; init; } = Analytics.DependencyStatus.Available;

    public string AttributionKey { get; init; } = AttributionKeyPlaceholder;

    /// <summary>Reads <see cref="FileName"/> from <paramref name="contentFolder"/>; bad values keep their defaults and are added to <paramref name="faults"/>.</summary>
    public static SdkConfig Load(string contentFolder, Func<string, string?>? environment = null, List<ContentFault>? faults = null)
    {
        ConfigFile f = ConfigFile.Load(System.IO.Path.Combine(contentFolder, FileName), environment, faults);
        var defaults = new SdkConfig();
        string status = f.GetString("firebase", "dependencyStatus", FirebaseDependencyStatusVariable, defaults.FirebaseDependencyStatus.ToString());
        if (!Enum.TryParse(status, ignoreCase: true, out Analytics.DependencyStatus dependency) || !Enum.IsDefined(dependency))
        {
            f.Report("firebase", "dependencyStatus", $"'{status}' is not one of {string.Join(", ", Enum.GetNames<Analytics.DependencyStatus>())}");
            dependency = defaults.FirebaseDependencyStatus;
        }
        string attribution = f.GetString("attribution", "sdkKey", AttributionKeyVariable, defaults.AttributionKey);
        return new SdkConfig
        {
            BannerUnitId = f.GetString("ads", "bannerUnitId", BannerUnitVariable, defaults.BannerUnitId),
            InterstitialUnitId = f.GetString("ads", "interstitialUnitId", InterstitialUnitVariable, defaults.InterstitialUnitId),
            RewardedUnitId = f.GetString("ads", "rewardedUnitId", RewardedUnitVariable, defaults.RewardedUnitId),
            GameAnalyticsGameKey = f.GetString("gameAnalytics", "gameKey", GameAnalyticsGameKeyVariable, defaults.GameAnalyticsGameKey),
            FacebookAppId = f.GetString("facebook", "appId", FacebookAppIdVariable, defaults.FacebookAppId),
            FirebaseDependencyStatus = dependency,
            AttributionKey = string.IsNullOrWhiteSpace(attribution) ? defaults.AttributionKey : attribution,
        };
    }

    // Keys stay out of ToString, and so out of any log line that prints the record.
    public override string ToString() =>
        $"SdkConfig {{ game analytics key {KeyMask.Mask(GameAnalyticsGameKey)}, app events id {KeyMask.Mask(FacebookAppId)}, attribution key {KeyMask.Mask(AttributionKey)} }}";
}
