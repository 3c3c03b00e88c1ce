namespace Quenfold.UI;

/// <summary>
/// Owns the popup windows below it, one per kind, and shows one at a time. Registers as the popup
/// service and survives scene loads.
/// </summary>
public class BasePopupManager : Behaviour, IPopupManager
{
    protected IPopupWindow[] windows = Array.Empty<IPopupWindow>();
    private IPopupWindow? shown;

    /// <summary>The window shown last while it is still up (its close button not pressed yet); null when none is.</summary>
    public IPopupWindow? Showing => shown is Component { gameObject.activeSelf: true } ? shown : null;

    protected override void Start()
    {
        Initialize();
        DontDestroyOnLoad(gameObject);
    }

    public virtual void Initialize()
    {
        ThirdParties.Register<IPopupManager>(this);
        windows = gameObject.GetComponentsInChildren<IPopupWindow>();
        foreach (IPopupWindow window in windows) window.Hide();
    }

    /// <summary>Shows the last window of <paramref name="type"/> with the message and hides every other; with no such window, logs and shows nothing.</summary>
    public virtual void ShowPopupWindow(PopupType type, string message, Action? OnAction)
    {
        IPopupWindow? chosen = null;
        foreach (IPopupWindow window in windows)
        {
            if (window.Type == type) chosen = window;
            window.Hide();
        }
        if (chosen == null)
        {
            Debug.LogError($"No popup window of kind {type}: \"{message}\" is not shown");
            return;
        }
        chosen.Show(message, OnAction);
        shown = chosen;
    }
}
