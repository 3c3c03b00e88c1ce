using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. It sits beside the object's
/// <see cref="Transform"/>: the hierarchy and <c>localScale</c> come from the transform, the rest from here.
/// Units are canvas reference units with y up (anchor (0, 0) is the parent's lower-left corner), so a
/// positive <see cref="anchoredPosition"/>.y moves the rectangle up; <see cref="screenRect"/> converts to
/// window pixels with y down.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Extra scale about the pivot that a pressed button applies; multiplies <c>localScale</c>.</summary>
    internal float PressScale = 1f;

    /// <summary>A new UI object with a rectangle, parented without moving.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle of an object, added when it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Lower-left corner relative to the anchors, as the editor's "left/bottom" fields.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Mul(sizeDelta, pivot);
        set
        {
            Vector2 max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the anchors, as the editor's "right/top" fields.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Mul(sizeDelta, Vector2.one - pivot);
        set
        {
            Vector2 min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Fills the parent, inset by the given reference units on each side.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>Pins the rectangle to one anchor point of the parent (pivot at the same point) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in its parent's reference units (y up), before any scale.</summary>
    public Rect rect => UiLayout.LocalRect(this);

    /// <summary>The rectangle in window pixels (y down), with canvas scaling and every scale above it applied.</summary>
    public Rect screenRect => UiLayout.ScreenRect(this);

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + Mul(sizeDelta, pivot);
    }

    internal static Vector2 Mul(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
}
