using System.Globalization;
using System.Text;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;

namespace CrowdRun.Sdk.Ads;

/// <summary>
/// Draws what the ad network has on screen over the game, with the engine's own UI on a canvas above every
/// other: the banner strip at its position, a full-screen interstitial whose close button appears after a
/// short wait, a full-screen rewarded ad with its countdown, the reward line and then its close button, and the
/// mediation test suite. Full-screen ads take every press, so the game below cannot be played through them.
/// It only reads <see cref="AdNetwork.Screen"/>; the close button and the back key (Escape, or the gamepad's back button) hand the user's
/// close back to the network.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "AdOverlay";

    /// <summary>Above every screen and popup of the game.</summary>
    public const int SortingOrder = 32000;

    /// <summary>Reference units per density-independent pixel: the 1080-unit-wide canvas is a 360 dp phone.</summary>
    public const float UnitsPerDp = 3f;

    private static readonly Color BannerColor = new(0.13f, 0.16f, 0.22f);
    private static readonly Color ShadeColor = new(0.04f, 0.05f, 0.08f, 0.97f);
    private static readonly Color CloseColor = new(0.9f, 0.9f, 0.9f);
    private static readonly Color TextColor = Color.white;

    private GameObject? bannerObject;
    private RectTransform? bannerRect;
    private GameObject? fullScreenObject;
    private Text? titleText;
    private Text? countdownText;
    private Text? rewardText;
    private GameObject? closeObject;
    private Button? closeButton;
    private GameObject? testSuiteObject;
    private Text? testSuiteText;

    private AdPosition shownPosition = (AdPosition)(-1);
    private AdFormat shownFormat = AdFormat.None;
    private int shownCountdown = -1;
    private bool testSuiteFilled;
    private int backKeyFrame = -1;

    public RectTransform Banner => bannerRect!;
    public bool BannerShown => bannerObject!.activeSelf;
    public bool FullScreenShown => fullScreenObject!.activeSelf;
    public bool TestSuiteShown => testSuiteObject!.activeSelf;
    public string TestSuiteLines => testSuiteText!.text;
    public string Title => titleText!.text;
    public string CountdownLine => countdownText!.gameObject.activeSelf ? countdownText.text : "";
    public bool RewardLineShown => rewardText!.gameObject.activeSelf;
    public bool CloseButtonShown => closeObject!.activeSelf;

    /// <summary>
    /// True while a full-screen ad or the test suite is up (as the network has it now, even before this frame's
    /// drawing shows it), and for the rest of a frame whose back key this overlay took. The game leaves Escape
    /// alone then: one press must not close an ad and also act on the game under it.
    /// </summary>
    public bool HoldsBackKey
    {
        get
        {
            if (backKeyFrame == Engine.Timing.Time.frameCount) return true;
            AdScreenState s = AdNetwork.Screen.Snapshot();
            return s.FullScreen != AdFormat.None || s.TestSuiteOpen;
        }
    }

    /// <summary>The close button of the full-screen ad or the test suite; a test can click it.</summary>
    public Button CloseButton => closeButton!;

    /// <summary>A new overlay canvas, kept across scene loads.</summary>
    public static AdOverlay Create(Transform? parent = null)
    {
        Canvas canvas = Canvas.Create(ObjectName, SortingOrder);
        if (parent != null) canvas.transform.SetParent(parent, worldPositionStays: false);
        else DontDestroyOnLoad(canvas.gameObject);
        AdOverlay overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay.Build(canvas.transform);
        return overlay;
    }

    private void Build(Transform root)
    {
        RectTransform banner = RectTransform.Create("Banner", root);
        bannerObject = banner.gameObject;
        bannerRect = banner;
        bannerObject.AddComponent<Image>().color = BannerColor;
        Label("Label", banner.transform, "Test ad", 54f).rectTransform.Stretch();

        RectTransform full = RectTransform.Create("FullScreen", root).Stretch();
        fullScreenObject = full.gameObject;
        fullScreenObject.AddComponent<Image>().color = ShadeColor;
        titleText = Label("Title", full.transform, "", 96f);
        titleText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(1000f, 200f));
        countdownText = Label("Countdown", full.transform, "", 72f);
        countdownText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(1000f, 160f));
        rewardText = Label("Reward", full.transform, "Reward earned", 72f);
        rewardText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(1000f, 160f));

        RectTransform suite = RectTransform.Create("TestSuite", root).Stretch();
        testSuiteObject = suite.gameObject;
        testSuiteObject.AddComponent<Image>().color = ShadeColor;
        testSuiteText = Label("Adapters", suite.transform, "", 48f);
        testSuiteText.alignment = TextAnchor.UpperLeft;
        testSuiteText.rectTransform.Stretch(60f, 60f, 60f, 260f);

        // One close button, drawn last so it sits on top of whichever full-screen view is up.
        RectTransform close = RectTransform.Create("Close", root).Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(160f, 160f));
        closeObject = close.gameObject;
        Image closeImage = closeObject.AddComponent<Image>();
        closeImage.color = CloseColor;
        closeImage.cornerRadius = 80f;
        closeButton = closeObject.AddComponent<Button>();
        closeButton.onClick.AddListener(() => AdNetwork.Screen.Close());
        // The keyboard and the gamepad reach the close button too; back stays with this overlay's own Update.
        foreach (GameObject view in new[] { fullScreenObject, testSuiteObject })
            view.AddComponent<FocusScope>().order.Add(closeButton);
        Text x = Label("X", close.transform, "X", 80f);
        x.color = Color.black;
        x.rectTransform.Stretch();

        bannerObject.SetActive(false);
        fullScreenObject.SetActive(false);
        testSuiteObject.SetActive(false);
        closeObject.SetActive(false);
    }

    private static Text Label(string name, Transform parent, string text, float size)
    {
        Text t = RectTransform.Create(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = TextColor;
        return t;
    }

    protected override void Update()
    {
        if (!UiInput.cancelPressed || !HoldsBackKey) return;
        backKeyFrame = Engine.Timing.Time.frameCount;
        Back();
    }

    /// <summary>
    /// The phone's back button: leaves a rewarded ad at any time (before its countdown ends, without the
    /// reward), an interstitial once its close button shows, and the test suite.
    /// </summary>
    public void Back()
    {
        AdScreenState s = AdNetwork.Screen.Snapshot();
        if (s.FullScreen == AdFormat.Rewarded || s.CloseButtonVisible || (s.FullScreen == AdFormat.None && s.TestSuiteOpen))
            AdNetwork.Screen.Close();
    }

    // After the frame's updates, so an ad shown or closed this frame is drawn this frame. Texts are set only
    // when they change: the steady frame allocates nothing.
    protected override void LateUpdate()
    {
        AdScreenState s = AdNetwork.Screen.Snapshot();

        SetActive(bannerObject!, s.BannerVisible && s.FullScreen == AdFormat.None);
        if (s.BannerVisible && s.BannerPosition != shownPosition)
        {
            shownPosition = s.BannerPosition;
            Vector2 anchor = Anchor(s.BannerPosition);
            bannerRect!.Place(anchor, Vector2.zero, new Vector2(s.BannerSize.Width * UnitsPerDp, s.BannerSize.Height * UnitsPerDp));
        }

        bool full = s.FullScreen != AdFormat.None;
        SetActive(fullScreenObject!, full);
        if (s.FullScreen != shownFormat)
        {
            shownFormat = s.FullScreen;
            shownCountdown = -1;
            titleText!.text = s.FullScreen == AdFormat.Rewarded ? "Rewarded test ad" : "Test ad";
        }
        bool rewarded = s.FullScreen == AdFormat.Rewarded;
        SetActive(countdownText!.gameObject, rewarded && !s.RewardEarned);
        SetActive(rewardText!.gameObject, rewarded && s.RewardEarned);
        if (rewarded && !s.RewardEarned)
        {
            int seconds = (int)Math.Ceiling(s.Countdown - 1e-9);
            if (seconds != shownCountdown)
            {
                shownCountdown = seconds;
                countdownText.text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);
            }
        }

        bool suite = !full && s.TestSuiteOpen;
        SetActive(testSuiteObject!, suite);
        if (suite && !testSuiteFilled)
        {
            testSuiteFilled = true;
            testSuiteText!.text = TestSuiteText();
        }
        else if (!suite)
        {
            testSuiteFilled = false;
        }

        SetActive(closeObject!, (full && s.CloseButtonVisible) || suite);
    }

    private static void SetActive(GameObject go, bool on)
    {
        if (go.activeSelf != on) go.SetActive(on);
    }

    internal static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };

    private static string TestSuiteText()
    {
        var b = new StringBuilder("Mediation test suite\n\n");
        foreach (AdapterConfig a in AdNetwork.Options.Adapters)
        {
            b.Append(a.Name).Append(": ").Append(AdNetwork.IsAdapterReady(a) ? "ready" : "not ready");
            if (a.Description.Length > 0) b.Append(" (").Append(a.Description).Append(')');
            b.Append('\n');
        }
        return b.ToString();
    }
}
