using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>
/// Something drawn on a canvas at its rectangle. A graphic with <see cref="raycastTarget"/> set takes
/// pointer presses over it; the event then goes to the first handler on its object or above.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectValue;

    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => rectValue ??= RectTransform.Of(gameObject);

    /// <summary>The canvas this graphic is drawn on: the outermost canvas above it, or null when it is on none.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t != null; t = t.parent)
            {
                Canvas? c = t.gameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The button or toggle whose state tints this graphic.</summary>
    internal Selectable? TintSource;

    /// <summary>The colour to draw with before group alpha: own colour times the tint of its selectable.</summary>
    public Color tintedColor => TintSource != null && TintSource.IsAlive() ? color * TintSource.CurrentTint : color;

    /// <summary>True when a point in window pixels hits this graphic's drawn shape.</summary>
    public virtual bool HitTest(Rect screenRect, Vector2 point) => screenRect.Contains(point);

    protected override void Awake() => _ = rectTransform;
}
