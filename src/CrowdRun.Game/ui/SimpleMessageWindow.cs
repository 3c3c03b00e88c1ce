/*
 * Shows a message by activating its own game object and filling in the text, and closes by
 * deactivating it; Start wires the button to Hide, and a null text or button is skipped.
 */
namespace Quenfold.UI;

/// <summary>A popup that shows a text and closes with its button.</summary>
public class SimpleMessageWindow : Behaviour, IPopupWindow
{
    public PopupType type;
    public Text? MessageText;
    public Button? closeButton;

    public virtual PopupType Type => type;

    protected override void Start() => closeButton?.onClick.AddListener(Hide);

    public virtual void Show(string message, Action? OnAction)
    {
        gameObject.SetActive(true);
        if (MessageText != null) MessageText.text = message;
    }

    public virtual void Hide() => gameObject.SetActive(false);
}
