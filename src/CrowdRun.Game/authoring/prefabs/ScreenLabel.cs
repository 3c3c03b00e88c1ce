namespace CrowdRun.Game.Authoring;

/// <summary>
/// Keeps a piece of the interface over a point in the world, such as a boss's health bar over its head. It is
/// hidden (through its canvas group) while the point is behind the camera, and for good once the point is gone.
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    public Transform? anchor;

    private RectTransform? rect;
    private CanvasGroup? group;

    protected override void Awake()
    {
        rect = RectTransform.Of(gameObject);
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        Camera? cam = Helper.Camera;
        if (rect == null || group == null || cam == null) return;
        if (!anchor.IsAlive())
        {
            group.alpha = 0f;
            return;
        }
        Vector3 p = cam.WorldToScreenPoint(anchor!.position);
        Canvas? canvas = GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        // Window pixels are y down; the canvas is y up from its bottom-left corner.
        rect.anchoredPosition = new Vector2(p.x / scale, (Screen.height - p.y) / scale);
        group.alpha = p.z > 0f ? 1f : 0f;
    }
}
