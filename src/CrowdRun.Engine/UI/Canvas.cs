using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>
/// A screen-space interface root. Its rectangle is the whole window in reference units: the
/// <see cref="referenceResolution"/> (1080×1920 by default) fits the window, and the canvas extends along the
/// longer side, so the portrait layout fills a 540×960 window exactly and stays whole when resized.
/// Canvases draw in <see cref="sortingOrder"/> (then creation order); within one, later siblings draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? rectValue;

    public Vector2 referenceResolution { get; set; } = UiLayout.DefaultReference;
    public int sortingOrder { get; set; }

    public RectTransform rectTransform => rectValue ??= RectTransform.Of(gameObject);

    /// <summary>Window pixels per reference unit.</summary>
    public float scaleFactor => UiLayout.ScaleFactor(referenceResolution);

    /// <summary>The canvas size in reference units: at least the reference resolution on both axes.</summary>
    public Vector2 size => UiLayout.CanvasSize(referenceResolution);

    /// <summary>True for a canvas inside another: it is laid out and drawn as part of the outer one.</summary>
    public bool isNested => UiLayout.ParentOf(rectTransform) != null;

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => World.Ui.Add(this);

    protected override void OnDisable() => World.Ui.Remove(this);

    /// <summary>A new canvas object with its rectangle.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }
}
