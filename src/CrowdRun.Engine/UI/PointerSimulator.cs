using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>
/// Presses the interface the way a mouse does, for tests and the autoplay bot: every action queues pointer
/// states that the next frames read (one state per frame), so the press goes through the same hit testing,
/// handlers and click rule as a real pointer. A covered or inactive button is therefore not clicked.
/// </summary>
public static class PointerSimulator
{
    /// <summary>True while queued pointer frames have not been read yet.</summary>
    public static bool isBusy => Input.simulatedFramesPending > 0;

    /// <summary>The centre of a control's drawn rectangle in window pixels.</summary>
    public static Vector2 ScreenCenter(Component control) => RectTransform.Of(control.gameObject).screenRect.center;

    /// <summary>
    /// Taps the centre of <paramref name="control"/>: press on the next frame, release on the one after.
    /// Returns whether the centre hits the control now; the tap is sent either way, as a finger would be.
    /// </summary>
    public static bool Click(Component control)
    {
        Vector2 p = ScreenCenter(control);
        Tap(p);
        return Reaches(control, p);
    }

    /// <summary>
    /// Taps <paramref name="control"/> only when it can take the tap now: no queued pointer frames, the control
    /// usable (<see cref="Selectable.IsInteractable"/>) and its centre not covered. True when the tap was sent.
    /// </summary>
    public static bool TryClick(Selectable control)
    {
        if (isBusy || !control.IsInteractable()) return false;
        Vector2 p = ScreenCenter(control);
        if (!Reaches(control, p)) return false;
        Tap(p);
        return true;
    }

    /// <summary>Presses at a window point on the next frame and releases there on the frame after.</summary>
    public static void Tap(Vector2 point)
    {
        Input.SimulatePointer(point, true);
        Input.SimulatePointer(point, false);
    }

    /// <summary>Holds the pointer at a point from the next queued frame on, until <see cref="Release"/>.</summary>
    public static void Press(Vector2 point) => Input.SimulatePointer(point, true);

    /// <summary>Moves the held pointer to a point in the next queued frame.</summary>
    public static void DragTo(Vector2 point) => Input.SimulatePointer(point, true);

    public static void Release(Vector2 point) => Input.SimulatePointer(point, false);

    /// <summary>Whether a press at <paramref name="point"/> would go to <paramref name="control"/> or one of its children.</summary>
    public static bool Reaches(Component control, Vector2 point)
    {
        Graphic? hit = control.World.Ui.Raycast(point);
        return hit != null && hit.transform.IsChildOf(control.transform);
    }
}
