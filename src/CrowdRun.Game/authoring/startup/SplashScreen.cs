/*
 * Builds the splash canvas in code and animates its loading bar. Create lays out the background,
 * title and bar, then hands the fill and the duration to the component, whose Start notes the time
 * and whose Update widens the fill. The bar follows the clock alone, not real loading work, so its
 * duration should match the wait it covers.
 */
namespace CrowdRun.Game.Authoring;

/// <summary>The game's title and a loading bar that fills while the start-up scene waits for the first level.</summary>
public sealed class SplashScreen : Behaviour
{
    public const string Title = "CROWD RUN";
    private const float BarWidth = 720f, BarHeight = 36f;

    public float duration = 2f;
    public RectTransform? bar;
    private float startTime;

    /// <summary>Fraction of the bar filled, 0 to 1.</summary>
    public float progress { get; private set; }

    public static SplashScreen Create(float duration)
    {
        Canvas canvas = Canvas.Create("Splash", sortingOrder: 100);
        Transform root = canvas.transform;

        RectTransform background = RectTransform.Create("Background", root).Stretch();
        background.gameObject.AddComponent<Image>().color = Color.FromBytes(38, 52, 96);

        RectTransform title = RectTransform.Create("Title", root).Place(new Vector2(0.5f, 0.6f), Vector2.zero, new Vector2(1000f, 200f));
        Text titleText = title.gameObject.AddComponent<Text>();
        titleText.text = Title;
        titleText.fontSize = 120f;
        titleText.fontStyle = FontStyle.Bold;
        titleText.outlineWidth = 4f;

        RectTransform frame = RectTransform.Create("LoadingBar", root).Place(new Vector2(0.5f, 0.3f), Vector2.zero, new Vector2(BarWidth + 12f, BarHeight + 12f));
        frame.gameObject.AddComponent<Image>().color = Color.FromBytes(20, 24, 40);
        // Starts with no width. The offset of 6 is half the 12 added to the frame, which leaves an
        // even border round the full 720 bar.
        RectTransform fill = RectTransform.Create("Fill", frame.transform).Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(0f, BarHeight));
        fill.gameObject.AddComponent<Image>().color = Color.FromBytes(255, 196, 0);

        SplashScreen splash = canvas.gameObject.AddComponent<SplashScreen>();
        splash.duration = duration;
        splash.bar = fill;
        return splash;
    }

    protected override void Start() => startTime = Time.time;

    protected override void Update()
    {
        // With a duration of 2, half a second gives 0.25 and a fill 180 wide. A duration of zero
        // or less counts as full and avoids the division.
        progress = duration > 0f ? Mathf.Clamp01((Time.time - startTime) / duration) : 1f;
        if (bar != null) bar.sizeDelta = new Vector2(BarWidth * progress, BarHeight);
    }
}
