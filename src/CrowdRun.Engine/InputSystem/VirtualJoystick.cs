using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.UI;

namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// A floating on-screen stick on its overlay object: a press anywhere on the overlay's rectangle puts the
/// ring there, dragging moves the knob, and the offset (up is positive) is the "Horizontal" and "Vertical"
/// axes, clamped to the unit disc. The desktop's arrow keys and WASD and a gamepad's left stick steer
/// through it too, so that they steer only while the overlay is up: before tap to play nothing moves the
/// leader. Released, disabled or on an inactive overlay it reads zero. It is an input source only while
/// enabled, and a raycast target, so a button drawn above it keeps its presses.
/// The ring uses <see cref="Graphic.color"/>; nothing is drawn while the stick is not held.
/// </summary>
public sealed class VirtualJoystick : Graphic, IInputSource, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private readonly KeyboardInput keys = new();
    private readonly GamepadStick gamepad = new();
    private Vector2 value;

    public VirtualJoystick() => color = new Color(1f, 1f, 1f, 0.35f);

    /// <summary>How far the knob travels for a full axis, in reference units.</summary>
    public float radius { get; set; } = 170f;

    /// <summary>Knob size in reference units.</summary>
    public float knobRadius { get; set; } = 70f;

    public Color knobColor { get; set; } = new(1f, 1f, 1f, 0.8f);

    public bool isPressed { get; private set; }

    /// <summary>Where the press began: the ring's centre, in window pixels.</summary>
    public Vector2 pressCenter { get; private set; }

    /// <summary>The knob's centre in window pixels: the pointer, kept within the ring.</summary>
    public Vector2 knobPosition { get; private set; }

    /// <summary>The on-screen stick's value, each axis in [-1, 1], length at most 1.</summary>
    public Vector2 axes => isActiveAndEnabled && isPressed ? value : Vector2.zero;

    /// <summary>The on-screen stick plus the keys and the gamepad's stick; <see cref="Input"/> clamps the sum.</summary>
    public float GetAxis(string axis)
    {
        if (!isActiveAndEnabled) return 0f;
        float stick = axis switch
        {
            Input.HorizontalAxis => axes.x,
            Input.VerticalAxis => axes.y,
            _ => 0f,
        };
        return stick + keys.GetAxis(axis) + gamepad.GetAxis(axis);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        pressCenter = knobPosition = eventData.position;
        value = Vector2.zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isPressed) return;
        float travel = MathF.Max(radius * UiLayout.PixelScale(rectTransform), 1f);
        Vector2 offset = eventData.position - pressCenter;
        // Window y grows downward; the stick's up is positive.
        value = Vector2.ClampMagnitude(new Vector2(offset.x / travel, -offset.y / travel), 1f);
        knobPosition = pressCenter + new Vector2(value.x, -value.y) * travel;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnEnable() => Input.AddSource(this);

    protected override void OnDisable()
    {
        Input.RemoveSource(this);
        Release();
    }

    private void Release()
    {
        isPressed = false;
        value = Vector2.zero;
    }
}
