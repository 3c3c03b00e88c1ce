namespace CrowdRun.Engine.UI;

/// <summary>An on/off control: each click flips <see cref="isOn"/>; its <see cref="graphic"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool on;
    private Graphic? check;

    public ToggleEvent onValueChanged { get; } = new();

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => check;
        set
        {
            check = value;
            if (value != null) value.enabled = on;
        }
    }

    /// <summary>Setting a different value tells the listeners; setting the same value does nothing.</summary>
    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        if (check != null) check.enabled = value;
    }

    /// <summary>Flips the toggle directly, without the pointer, when it is interactable and active.</summary>
    public void Click()
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void OnSubmit() => Click();
}

/// <summary>The value listeners of a toggle, run in the order they were added with the new value.</summary>
public sealed class ToggleEvent
{
    private readonly List<Action<bool>> listeners = new();

    public void AddListener(Action<bool> listener) => listeners.Add(listener);
    public void RemoveListener(Action<bool> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    /// <summary>Runs every listener; one that throws is logged and the others still run.</summary>
    public void Invoke(bool value)
    {
        foreach (Action<bool> a in listeners.ToArray())
        {
            try { a(value); }
            catch (Exception ex) { Diagnostics.Debug.LogException(ex); }
        }
    }
}
