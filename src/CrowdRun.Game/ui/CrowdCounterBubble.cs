using System.Globalization;

namespace Drovik;

/// <summary>The bubble over the leader's head that shows how many the crowd counts. It only reads the leader.</summary>
public class CrowdCounterBubble : Behaviour
{
    public MainController? leader;
    public RectTransform? bubble;
    public Text? countText;
    public Vector3 offset = new(0f, 2.3f, 0f);

    private Canvas? canvas;
    private int shown = int.MinValue;

    protected override void Start()
    {
        if (!leader.IsAlive()) leader = FindFirstObjectByType<MainController>();
        canvas = GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (bubble == null) return;
        int count = leader.IsAlive() ? leader.CurrentPoints : 0;
        Vector2 at = default;
        bool visible = count > 0 && canvas != null && WorldToCanvas.TryMap(canvas, leader!.transform.position + offset, out at);
        if (visible)
        {
            bubble.anchorMin = bubble.anchorMax = Vector2.zero;
            bubble.anchoredPosition = at;
        }
        if (bubble.gameObject.activeSelf != visible) bubble.gameObject.SetActive(visible);
        if (!visible || count == shown) return;
        shown = count;
        if (countText != null) countText.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
