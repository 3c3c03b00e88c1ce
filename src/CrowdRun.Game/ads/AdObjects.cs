namespace Quenfold;

/// <summary>Builds the ad objects, with their fields set as an editor would.</summary>
public static class AdObjects
{
    public const string ObjectName = "Admob";
    public const string TestPanelName = "AdTestPanel";

    /// <summary>Below the ad network's own overlay, so an ad shown from the panel covers it.</summary>
    public const int TestPanelSortingOrder = 31000;

    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.75f);
    private static readonly Color ButtonColor = new(0.2f, 0.45f, 0.85f);

    /// <summary>
    /// The ad controller with its <see cref="AdmobThirdParty"/> starter (which registers it and initialises the
    /// network when it starts), and the SDK frame driver. <paramref name="settings"/> defaults to
    /// <c>content/ad-settings.json</c>. Without a parent the object is a root kept across loads by the
    /// controller's singleton base.
    /// </summary>
    public static GameObject Create(AdmobSettings? settings = null, Transform? parent = null)
    {
        SdkFrameDriver.Ensure(parent);
        var go = new GameObject(ObjectName);
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        AdmobController controller = go.AddComponent<AdmobController>();
        controller.settings = settings ?? AdmobSettings.Load();
        go.AddComponent<AdmobThirdParty>();
        return go;
    }

    /// <summary>
    /// The ad test panel wired to <paramref name="controller"/>, on a canvas of its own: the status text and
    /// four buttons (banner, interstitial, rewarded, test suite), each on a child object named after its field.
    /// </summary>
    public static TestShowAd CreateTestPanel(AdmobController? controller, Transform? parent = null)
    {
        Canvas canvas = Canvas.Create(TestPanelName, TestPanelSortingOrder);
        if (parent != null) canvas.transform.SetParent(parent, worldPositionStays: false);
        RectTransform box = RectTransform.Create("Panel", canvas.transform)
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1000f, 1100f));
        box.gameObject.AddComponent<Image>().color = PanelColor;

        TestShowAd test = canvas.gameObject.AddComponent<TestShowAd>();
        test.admobController = controller;
        Text status = Label(RectTransform.Create("text_status", box.transform), "", 44f);
        status.alignment = TextAnchor.UpperLeft;
        status.rectTransform.Stretch(40f, 620f, 40f, 40f);
        test.text_status = status;
        test.btn_showHideBanner = MakeButton(box, "btn_showHideBanner", "Show / hide banner", 0);
        test.btn_showInterstitialAd = MakeButton(box, "btn_showInterstitialAd", "Show interstitial", 1);
        test.btn_showRewardedAd = MakeButton(box, "btn_showRewardedAd", "Show rewarded", 2);
        test.btn_testSuite = MakeButton(box, "btn_testSuite", "Mediation test suite", 3);
        GameObject panel = canvas.gameObject;
        box.gameObject.AddComponent<FocusScope>().onCancel = () => Component.Destroy(panel);
        return test;
    }

    private static Button MakeButton(RectTransform box, string name, string caption, int row)
    {
        RectTransform rt = RectTransform.Create(name, box.transform)
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 460f - row * 140f), new Vector2(900f, 120f));
        Image image = rt.gameObject.AddComponent<Image>();
        image.color = ButtonColor;
        image.cornerRadius = 24f;
        Button button = rt.gameObject.AddComponent<Button>();
        Label(RectTransform.Create("Label", rt.transform), caption, 48f).rectTransform.Stretch();
        return button;
    }

    private static Text Label(RectTransform rt, string text, float size)
    {
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        return t;
    }
}
