using CrowdRun.Engine.Collections;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>One graphic to draw this frame, where, and how opaque (canvas-group alpha already multiplied).</summary>
public readonly struct UiElement
{
    public UiElement(Graphic graphic, Rect screenRect, float alpha, float pixelScale, bool blocksRaycasts, Canvas canvas)
    {
        Graphic = graphic;
        ScreenRect = screenRect;
        Alpha = alpha;
        PixelScale = pixelScale;
        BlocksRaycasts = blocksRaycasts;
        Canvas = canvas;
    }

    public Graphic Graphic { get; }

    /// <summary>Window pixels, y down, after canvas scaling and every scale above the graphic.</summary>
    public Rect ScreenRect { get; }

    /// <summary>Product of the canvas groups above the graphic, in [0, 1].</summary>
    public float Alpha { get; }

    /// <summary>Window pixels per reference unit at this graphic: multiply font sizes and radii by it.</summary>
    public float PixelScale { get; }

    /// <summary>False when a canvas group above the graphic lets presses through.</summary>
    public bool BlocksRaycasts { get; }

    public Canvas Canvas { get; }

    /// <summary>The graphic's colour with its selectable's tint and the group alpha.</summary>
    public Color Color
    {
        get
        {
            Color c = Graphic.tintedColor;
            c.a *= Alpha;
            return c;
        }
    }
}

/// <summary>
/// The canvases of a world: the walk that gives the draw order (canvases by sorting order, then each
/// hierarchy depth-first, later siblings on top) and the pointer dispatch that runs in frame step 2. Hit
/// testing walks the same list backwards, so the topmost drawn raycast target takes the press.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<UiElement> elements = new();
    private readonly PointerEventData eventData = new();

    private FocusScope? topScope;
    private Behaviour? downHandler;
    private Behaviour? clickHandler;
    private Behaviour? dragHandler;
    private Vector2 lastPointer;

    public UiSystem() => Focus = new FocusNavigator(this);

    /// <summary>The keyboard and gamepad focus.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Where the focus highlight is drawn, in window pixels, after the last <see cref="Collect"/>; null when none shows.</summary>
    public Rect? focusHighlight { get; private set; }

    /// <summary>Window pixels per reference unit at the highlighted control.</summary>
    public float focusHighlightScale { get; private set; } = 1f;

    /// <summary>The enabled canvases that are not inside another, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Order();
            return ordered;
        }
    }

    internal void Add(Canvas c) => canvases.AddOnce(c);

    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Walks every canvas and returns what to draw, bottom first. The list is reused by the next call.</summary>
    public IReadOnlyList<UiElement> Collect()
    {
        Walk();
        focusHighlight = null;
        if (Focus.highlightShown && topScope != null && Focus.CurrentIn(topScope) is Selectable s)
        {
            focusHighlight = s.navigationRect;
            focusHighlightScale = UiLayout.PixelScale(RectTransform.Of(s.gameObject));
        }
        return elements;
    }

    /// <summary>The screen drawn on top that takes the keyboard and gamepad focus, or null.</summary>
    internal FocusScope? TopScope()
    {
        if (Focus.ScopeCount == 0) return null;
        Walk();
        return topScope;
    }

    private void Walk()
    {
        elements.Clear();
        topScope = null;
        Order();
        for (int i = 0; i < ordered.Count; i++)
        {
            Canvas canvas = ordered[i];
            Vector2 size = canvas.size;
            var full = new Rect(0f, 0f, size.x, size.y);
            Visit(canvas, canvas.transform, full, UiLayout.RootSpace(canvas.referenceResolution), 1f, true, isRoot: true, null, -1);
        }
    }

    /// <summary>The topmost graphic under a window point that takes presses, or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        Walk();
        return RaycastCollected(point);
    }

    private Graphic? RaycastCollected(Vector2 point)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            UiElement e = elements[i];
            if (e.BlocksRaycasts && e.Graphic.raycastTarget && e.Graphic.HitTest(e.ScreenRect, point)) return e.Graphic;
        }
        return null;
    }

    private void Order()
    {
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.IsDestroyed || c.isNested) continue;
            // Insertion keeps creation order among equal sorting orders.
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].sortingOrder > c.sortingOrder) at--;
            ordered.Insert(at, c);
        }
    }

    private void Visit(Canvas canvas, Transform t, Rect parentRect, UiSpace parentSpace, float alpha, bool blocks, bool isRoot, GridLayoutGroup? grid, int gridIndex)
    {
        GameObject go = t.gameObject;
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt == null || !go.activeInHierarchy) return;

        Rect local = isRoot ? parentRect : UiLayout.Place(rt, parentRect, grid, gridIndex);
        UiSpace space = UiLayout.ContentSpace(rt, local, parentSpace, isRoot);
        Rect screen = space.MapRect(local);

        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }

        FocusScope? scope = go.GetComponent<FocusScope>();
        if (scope != null && scope.isActiveAndEnabled) topScope = scope;

        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && !s.IsDestroyed) _ = s.targetGraphic;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.isActiveAndEnabled)
                elements.Add(new UiElement(g, screen, alpha, space.PixelScale, blocks, canvas));
        }

        GridLayoutGroup? childGrid = go.GetComponent<GridLayoutGroup>();
        if (childGrid != null && !childGrid.isActiveAndEnabled) childGrid = null;
        List<Transform> children = t.ChildList;
        int cell = 0;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() == null) continue;
            Visit(canvas, children[i], local, space, alpha, blocks, isRoot: false, childGrid, childGrid != null ? cell : -1);
            cell++;
        }
    }

    /// <summary>
    /// Frame step 2: a press goes to the topmost raycast target, and from there to the nearest handler on its
    /// object or above; a release over the same click handler that took the press is a click.
    /// </summary>
    internal void DispatchPointer()
    {
        bool pressed = Input.pointerPressed;
        bool held = Input.pointerHeld;
        bool released = Input.pointerReleased;
        if (!pressed && !held && !released && downHandler == null) return;

        Vector2 pos = Input.pointerPosition;
        eventData.position = pos;
        eventData.delta = pos - lastPointer;
        lastPointer = pos;

        if (pressed)
        {
            Graphic? hit = Raycast(pos);
            eventData.pressPosition = pos;
            eventData.delta = Vector2.zero;
            downHandler = FindHandler<IPointerDownHandler>(hit);
            clickHandler = FindHandler<IPointerClickHandler>(hit);
            dragHandler = FindHandler<IDragHandler>(hit);
            try { (downHandler as IPointerDownHandler)?.OnPointerDown(eventData); }
            catch (Exception ex) { Debug.LogException(ex); }
            return;
        }

        if (held)
        {
            if (dragHandler is IDragHandler drag && dragHandler.isActiveAndEnabled && eventData.delta.sqrMagnitude > 0f)
            {
                try { drag.OnDrag(eventData); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            return;
        }

        // Released, or the pointer went away without a release (window lost the mouse).
        Behaviour? up = downHandler, click = clickHandler;
        downHandler = clickHandler = dragHandler = null;
        try
        {
            if (up is IPointerUpHandler u && up.IsAlive()) u.OnPointerUp(eventData);
        }
        catch (Exception ex) { Debug.LogException(ex); }
        try
        {
            if (released && click is IPointerClickHandler c && click.isActiveAndEnabled && FindHandler<IPointerClickHandler>(Raycast(pos)) == click)
                c.OnPointerClick(eventData);
        }
        catch (Exception ex) { Debug.LogException(ex); }
    }

    private static Behaviour? FindHandler<T>(Graphic? hit) where T : class
    {
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            IReadOnlyList<Component> list = t.gameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i] is Behaviour b && b.isActiveAndEnabled) return b;
        }
        return null;
    }
}
