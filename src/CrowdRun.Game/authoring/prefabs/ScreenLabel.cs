namespace CrowdRun.Game.Authoring;

/// <summary>Keeps a screen-space text over a point in the world, such as a boss's points over its head.</summary>
public sealed class ScreenLabel : Behaviour
{
    public Transform? anchor;

    private Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        Camera? cam = Helper.Camera;
        if (text == null || cam == null || !anchor.IsAlive()) return;
        Vector3 p = cam.WorldToScreenPoint(anchor.position);
        Canvas? canvas = text.canvas;
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        RectTransform rt = text.rectTransform;
        // Window pixels are y down; the canvas is y up from its bottom-left corner.
        rt.anchoredPosition = new Vector2(p.x / scale, (Screen.height - p.y) / scale);
        text.enabled = p.z > 0f;
    }
}
