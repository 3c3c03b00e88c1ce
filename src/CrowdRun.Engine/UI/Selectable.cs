using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>The tints a selectable multiplies its target graphic by.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color pressedColor;
    public Color disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f),
    };
}

/// <summary>
/// Base of the pressable controls. While the pointer holds it, its target graphic takes the pressed tint and
/// its rectangle shrinks a little about its pivot; while it cannot be used, the disabled tint.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? target;
    private bool targetResolved;
    private bool pressed;

    public bool interactable { get; set; } = true;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>Scale of the rectangle while pressed.</summary>
    public float pressScale { get; set; } = 0.94f;

    /// <summary>The graphic that shows the state: by default the first graphic on this object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!targetResolved)
            {
                targetResolved = true;
                Adopt(GetComponent<Graphic>());
            }
            return target;
        }
        set
        {
            targetResolved = true;
            Adopt(value);
        }
    }

    public bool isPressed => pressed;

    /// <summary>
    /// The part of the control that the focus highlight goes round and that keyboard and gamepad moves aim
    /// from and at; by default the control's own rectangle. A wide invisible press area names its visible part.
    /// </summary>
    public RectTransform? focusFrame { get; set; }

    /// <summary>Where <see cref="focusFrame"/> is drawn now, in window pixels.</summary>
    public Rect navigationRect => (focusFrame ?? RectTransform.Of(gameObject)).screenRect;

    /// <summary>True when it can be used now: interactable, active, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    internal Color CurrentTint => !IsInteractable() ? colors.disabledColor : pressed ? colors.pressedColor : colors.normalColor;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) SetPressed(true);
    }

    public void OnPointerUp(PointerEventData eventData) => SetPressed(false);

    protected override void OnDisable() => SetPressed(false);

    private void SetPressed(bool value)
    {
        pressed = value;
        RectTransform.Of(gameObject).PressScale = value ? pressScale : 1f;
    }

    private void Adopt(Graphic? g)
    {
        if (target != null && target.TintSource == this) target.TintSource = null;
        target = g;
        if (g != null) g.TintSource = this;
    }
}
