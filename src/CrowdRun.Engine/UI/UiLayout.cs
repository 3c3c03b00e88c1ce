using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>Maps a node's reference units (y up) to window pixels (y down): pixel = origin + scale · point.</summary>
internal readonly struct UiSpace
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;

    public UiSpace(Vector2 origin, Vector2 scale) { Origin = origin; Scale = scale; }

    public Vector2 Map(Vector2 p) => new(Origin.x + Scale.x * p.x, Origin.y + Scale.y * p.y);

    public Rect MapRect(Rect r)
    {
        Vector2 a = Map(new Vector2(r.x, r.y));
        Vector2 b = Map(new Vector2(r.xMax, r.yMax));
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new Rect(x0, y0, MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
    }

    /// <summary>Pixels per reference unit, vertically: what a font size is multiplied by.</summary>
    public float PixelScale => MathF.Abs(Scale.y);
}

/// <summary>
/// The layout rules in one place, used both on demand (<see cref="RectTransform.screenRect"/>) and by the
/// per-frame walk of <see cref="UiSystem"/>, so that what is drawn and what is hit are the same rectangles.
/// </summary>
internal static class UiLayout
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    /// <summary>
    /// The canvas scaler: the whole reference rectangle always fits the window (scale = the smaller of the
    /// two ratios) and the canvas grows along the other axis to cover the window, so edge-anchored parts sit
    /// at the window's edges and centred parts stay centred. At 540×960 the canvas is exactly 1080×1920.
    /// </summary>
    public static float ScaleFactor(Vector2 reference)
    {
        float rx = reference.x > 0f ? Screen.width / reference.x : 1f;
        float ry = reference.y > 0f ? Screen.height / reference.y : 1f;
        return MathF.Min(rx, ry);
    }

    public static Vector2 CanvasSize(Vector2 reference)
    {
        float s = ScaleFactor(reference);
        return new Vector2(Screen.width / s, Screen.height / s);
    }

    public static UiSpace RootSpace(Vector2 reference)
    {
        float s = ScaleFactor(reference);
        return new UiSpace(new Vector2(0f, Screen.height), new Vector2(s, -s));
    }

    public static Vector2 ReferenceOf(GameObject root)
        => root.GetComponent<Canvas>()?.referenceResolution ?? DefaultReference;

    public static RectTransform? ParentOf(RectTransform rt)
        => rt.transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Where a child rectangle lies inside its parent's rectangle: a grid cell, or its anchors and offsets.</summary>
    public static Rect Place(RectTransform rt, Rect parentRect, GridLayoutGroup? grid, int gridIndex)
    {
        if (grid != null && gridIndex >= 0) return grid.CellRect(gridIndex, parentRect);
        Vector2 pMin = new(parentRect.x, parentRect.y);
        Vector2 pSize = new(parentRect.width, parentRect.height);
        Vector2 aMin = pMin + RectTransform.Mul(pSize, rt.anchorMin);
        Vector2 aMax = pMin + RectTransform.Mul(pSize, rt.anchorMax);
        Vector2 size = aMax - aMin + rt.sizeDelta;
        Vector2 anchorRef = aMin + RectTransform.Mul(aMax - aMin, rt.pivot);
        Vector2 min = anchorRef + rt.anchoredPosition - RectTransform.Mul(size, rt.pivot);
        return new Rect(min.x, min.y, size.x, size.y);
    }

    /// <summary>The space a node draws itself and its children in: its parent's, scaled about its own pivot.</summary>
    public static UiSpace ContentSpace(RectTransform rt, Rect local, UiSpace outer, bool isRoot)
    {
        if (isRoot) return outer;
        Vector3 ls = rt.transform.localScale;
        Vector2 k = new(ls.x * rt.PressScale, ls.y * rt.PressScale);
        Vector2 pivotPoint = new(local.x + local.width * rt.pivot.x, local.y + local.height * rt.pivot.y);
        Vector2 origin = outer.Map(pivotPoint - RectTransform.Mul(k, pivotPoint));
        return new UiSpace(origin, RectTransform.Mul(outer.Scale, k));
    }

    /// <summary>The active grid that lays out <paramref name="rt"/>, with the child's cell index, or null.</summary>
    public static GridLayoutGroup? GridFor(RectTransform rt, RectTransform parent, out int index)
    {
        index = -1;
        GridLayoutGroup? grid = parent.gameObject.GetComponent<GridLayoutGroup>();
        if (grid == null || !grid.isActiveAndEnabled || !rt.gameObject.activeInHierarchy) return null;
        List<Transform> siblings = parent.transform.ChildList;
        int n = 0;
        for (int i = 0; i < siblings.Count; i++)
        {
            Transform s = siblings[i];
            if (s == rt.transform) { index = n; return grid; }
            if (s.gameObject.activeSelf && s.gameObject.GetComponent<RectTransform>() != null) n++;
        }
        return null;
    }

    public static void Resolve(RectTransform rt, out Rect local, out UiSpace content)
    {
        RectTransform? parent = ParentOf(rt);
        if (parent == null)
        {
            Vector2 reference = ReferenceOf(rt.gameObject);
            Vector2 size = CanvasSize(reference);
            var full = new Rect(0f, 0f, size.x, size.y);
            UiSpace root = RootSpace(reference);
            bool isCanvas = rt.gameObject.GetComponent<Canvas>() != null;
            local = isCanvas ? full : Place(rt, full, null, -1);
            content = ContentSpace(rt, local, root, isCanvas);
            return;
        }
        Resolve(parent, out Rect parentRect, out UiSpace parentContent);
        GridLayoutGroup? grid = GridFor(rt, parent, out int index);
        local = Place(rt, parentRect, grid, index);
        content = ContentSpace(rt, local, parentContent, isRoot: false);
    }

    public static Rect LocalRect(RectTransform rt)
    {
        Resolve(rt, out Rect local, out _);
        return local;
    }

    public static Rect ScreenRect(RectTransform rt)
    {
        Resolve(rt, out Rect local, out UiSpace content);
        return content.MapRect(local);
    }

    /// <summary>Window pixels per reference unit inside <paramref name="rt"/>.</summary>
    public static float PixelScale(RectTransform rt)
    {
        Resolve(rt, out _, out UiSpace content);
        return content.PixelScale;
    }
}
