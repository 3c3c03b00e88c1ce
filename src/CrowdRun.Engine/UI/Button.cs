namespace CrowdRun.Engine.UI;

/// <summary>A clickable area; listeners run when it is clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ButtonClickedEvent onClick { get; } = new();

    /// <summary>
    /// Clicks the button directly, without the pointer: nothing happens unless it is interactable and active.
    /// <see cref="PointerSimulator.Click"/> clicks through the pointer path instead.
    /// </summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void OnSubmit() => Click();
}

/// <summary>The click listeners of a button, run in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    /// <summary>Runs every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (Action a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception ex) { Diagnostics.Debug.LogException(ex); }
        }
    }
}
