using CrowdRun.Sdk.Ads;
using Quenfold.ThirdParty;

namespace Quenfold;

/// <summary>
/// The ad, analytics and attribution objects of the start-up scene, under one root that is kept across scene
/// loads: the SDK frame driver (first, so that notifications due in a frame arrive before the controllers'
/// updates of that frame), the ad network's overlay, the ad controller with its starter, the analytics
/// dispatcher with its three providers, the attribution providers, and the F9 switch of the ad test panel.
/// </summary>
public static class MonetizationServices
{
    public const string ObjectName = "Monetization";

    public static GameObject Build()
    {
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        SdkFrameDriver.Ensure(root.transform);
        AdOverlay.Create(root.transform);
        GameObject ads = AdObjects.Create(parent: root.transform);
        AnalyticsObjects.Create(root.transform);
        AnalyticsObjects.CreateAttribution(root.transform);
        root.AddComponent<AdTestPanelSwitch>().admobController = ads.GetComponent<AdmobController>();
        return root;
    }
}
