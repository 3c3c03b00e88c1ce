namespace Drovik;

/// <summary>
/// Makes an on/off toggle read at a glance: a knob that sits right when on and left when off, sliding across
/// when flipped, and the word "ON" or "OFF" in the free half of the track. It only reads the toggle, so it follows
/// the toggle however its state was set; it slides on the unscaled clock, as the pause menu stops game time.
/// </summary>
public class SwitchLook : Behaviour
{
    public const float SlideSeconds = 0.12f;
    public const string OnText = "ON";
    public const string OffText = "OFF";

    public Toggle? toggle;
    public RectTransform? knob;
    public Text? label;

    /// <summary>How far the knob's middle sits from the track's middle, left or right.</summary>
    public float travel = 50f;

    private bool shown;
    private bool placed;
    private float at;

    protected override void LateUpdate()
    {
        if (toggle == null) return;
        bool on = toggle.isOn;
        float target = on ? travel : -travel;
        if (!placed || on != shown)
        {
            if (label != null)
            {
                label.text = on ? OnText : OffText;
                label.rectTransform.anchoredPosition = new Vector2(-target * 0.9f, 0f);
            }
            if (!placed) at = target;
            shown = on;
            placed = true;
        }
        at = Mathf.MoveTowards(at, target, 2f * travel / SlideSeconds * Time.unscaledDeltaTime);
        if (knob != null) knob.anchoredPosition = new Vector2(at, 0f);
    }
}
