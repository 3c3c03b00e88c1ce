using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>
/// Marks a screen that the keyboard and the gamepad can work: its controls in their focus order, the one
/// that takes the focus when the screen comes on top, and what going back does. Of the screens up at a time,
/// the one drawn on top has the focus (see <see cref="FocusNavigator"/>).
/// </summary>
public sealed class FocusScope : Behaviour
{
    private readonly List<Selectable> found = new();

    /// <summary>The focus order; when empty, every control below the screen in hierarchy order.</summary>
    public List<Selectable> order { get; } = new();

    /// <summary>The control focused when the screen comes on top; when null, the first usable one in the order.</summary>
    public Selectable? firstSelected { get; set; }

    /// <summary>What back (Escape, the gamepad's back button) presses on this screen; none leaves back to others.</summary>
    public Button? cancelButton { get; set; }

    /// <summary>Run on back in place of pressing <see cref="cancelButton"/>.</summary>
    public Action? onCancel { get; set; }

    /// <summary>The control focused last on this screen, focused again when the screen is back on top.</summary>
    internal Selectable? remembered;

    public bool HasCancel => onCancel != null || (cancelButton != null && cancelButton.IsInteractable());

    /// <summary>The controls that can take the focus now, in focus order. The list is reused by the next call.</summary>
    public IReadOnlyList<Selectable> Usable()
    {
        found.Clear();
        if (order.Count > 0)
        {
            foreach (Selectable s in order)
                if (s.IsAlive() && s.IsInteractable()) found.Add(s);
            return found;
        }
        Collect(transform);
        return found;
    }

    /// <summary>The control that takes the focus when the screen comes on top.</summary>
    public Selectable? Default()
    {
        IReadOnlyList<Selectable> usable = Usable();
        if (remembered != null && Contains(usable, remembered)) return remembered;
        if (firstSelected != null && Contains(usable, firstSelected)) return firstSelected;
        return usable.Count > 0 ? usable[0] : null;
    }

    /// <summary>Goes back: runs <see cref="onCancel"/>, or presses <see cref="cancelButton"/>. False when the screen has no back.</summary>
    public bool Cancel()
    {
        if (onCancel != null)
        {
            onCancel();
            return true;
        }
        if (cancelButton == null || !cancelButton.IsInteractable()) return false;
        cancelButton.Click();
        return true;
    }

    internal static bool Contains(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == s) return true;
        return false;
    }

    private void Collect(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        IReadOnlyList<Component> components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && s.IsInteractable()) found.Add(s);
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    protected override void OnEnable() => World.Ui.Focus.Add(this);

    protected override void OnDisable() => World.Ui.Focus.Remove(this);
}
