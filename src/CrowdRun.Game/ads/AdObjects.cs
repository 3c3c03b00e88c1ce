namespace Quenfold;

/// <summary>Builds the ad objects the start-up scene holds, with their fields set as an editor would.</summary>
public static class AdObjects
{
    public const string ObjectName = "Admob";

    /// <summary>
    /// The ad controller with its <see cref="AdmobThirdParty"/> starter (which registers it and initialises the
    /// network when it starts), and the SDK frame driver. <paramref name="settings"/> defaults to
    /// <c>content/ad-settings.json</c>.
    /// </summary>
    public static GameObject Create(AdmobSettings? settings = null)
    {
        var go = new GameObject(ObjectName);
        AdmobController controller = go.AddComponent<AdmobController>();
        controller.settings = settings ?? AdmobSettings.Load();
        go.AddComponent<AdmobThirdParty>();
        SdkFrameDriver.Ensure();
        return go;
    }

    public const string TestPanelName = "AdTestPanel";

    /// <summary>
    /// The ad test panel wired to <paramref name="controller"/>: four buttons (banner, interstitial, rewarded,
    /// test suite) and the status text, each on a child object named after its field.
    /// </summary>
    public static GameObject CreateTestPanel(AdmobController controller)
    {
        var panel = new GameObject(TestPanelName);
        TestShowAd test = panel.AddComponent<TestShowAd>();
        test.admobController = controller;
        test.btn_showHideBanner = Child(panel, "btn_showHideBanner").AddComponent<Button>();
        test.btn_showInterstitialAd = Child(panel, "btn_showInterstitialAd").AddComponent<Button>();
        test.btn_showRewardedAd = Child(panel, "btn_showRewardedAd").AddComponent<Button>();
        test.btn_testSuite = Child(panel, "btn_testSuite").AddComponent<Button>();
        test.text_status = Child(panel, "text_status").AddComponent<Text>();
        return panel;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
