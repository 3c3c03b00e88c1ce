using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.UI;

/// <summary>The pointer as the UI sees it during one event. One instance is reused for every event: do not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, y down.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Movement since the previous frame's event, in window pixels.</summary>
    public Vector2 delta { get; internal set; }
}

/// <summary>Told when the pointer goes down over this object (or a child that does not handle it).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Told when the pointer that went down over this object is released, wherever it is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Told when the pointer is pressed and released over this same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Told every frame the pointer moves while held, after going down over this object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
