using System.Globalization;

namespace Drovik;

/// <summary>
/// The bubble over the crowd that shows how many it counts: it floats over the middle of the live members and
/// hides when there are none. Every change punches it, flashing green when the crowd grows and red when it shrinks.
/// </summary>
public class CrowdCounterBubble : Behaviour
{
    public const float PunchSeconds = 0.4f;
    public const float PunchScale = 0.45f;

    public CrowdWatch? watch;
    public RectTransform? bubble;
    public Image? face;
    public Text? countText;
    public Vector3 offset = new(0f, 2.3f, 0f);
    public Color restFace = Color.white;
    public Color restText = Color.black;
    public Color joinFace = new(0.2f, 0.8f, 0.45f);
    public Color lossFace = Color.red;
    public Color flashText = Color.white;

    private Canvas? canvas;
    private int shown = int.MinValue;
    private float punchAge = PunchSeconds;
    private Color flashFace;

    /// <summary>How far into its punch the bubble is, 1 when at rest.</summary>
    public float PunchProgress => Mathf.Clamp01(punchAge / PunchSeconds);

    protected override void Start() => canvas = GetComponentInParent<Canvas>();

    protected override void OnDisable() => shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (bubble == null || watch == null) return;
        watch.Look();
        int count = watch.Count;
        Vector2 at = default;
        bool visible = count > 0 && canvas != null && WorldToCanvas.TryMap(canvas, watch.Middle + offset, out at);
        if (bubble.gameObject.activeSelf != visible) bubble.gameObject.SetActive(visible);
        if (!visible) return;
        bubble.anchorMin = bubble.anchorMax = Vector2.zero;
        bubble.anchoredPosition = at;
        if (count != shown)
        {
            // The first count shown is no change: it does not punch.
            if (shown != int.MinValue) Punch(count > shown ? joinFace : lossFace);
            shown = count;
            if (countText != null) countText.text = count.ToString(CultureInfo.InvariantCulture);
        }
        Animate(Time.deltaTime);
    }

    private void Punch(Color colour)
    {
        flashFace = colour;
        punchAge = 0f;
    }

    private void Animate(float dt)
    {
        punchAge = Mathf.Min(punchAge + dt, PunchSeconds);
        float t = PunchProgress;
        // A quick swell and a small rebound, settling at rest size.
        float swell = MathF.Sin(t * MathF.PI * 2f) * (1f - t) * (t < 0.5f ? 1f : 0.5f);
        bubble!.transform.localScale = Vector3.one * (1f + PunchScale * swell);
        if (face != null) face.color = t < 1f ? Color.Lerp(flashFace, restFace, t) : restFace;
        if (countText != null) countText.color = t < 1f ? Color.Lerp(flashText, restText, t) : restText;
    }
}
