namespace CrowdRun.Engine.UI;

/// <summary>A clickable area; listeners run when it is clicked while interactable.</summary>
public sealed class Button : Scene.Behaviour
{
    public ButtonClickedEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is interactable and active.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }
}

/// <summary>The click listeners of a button, run in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (Action a in listeners.ToArray()) a();
    }
}
