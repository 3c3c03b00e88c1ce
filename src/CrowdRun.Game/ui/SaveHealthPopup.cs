using Quenfold;
using Quenfold.Core;
using Quenfold.UI;

namespace Drovik;

/// <summary>Tells the player, through the popup service, when stored progress was damaged or could not be written.</summary>
public class SaveHealthPopup : Behaviour
{
    public const string ReplacedMessage = "Your saved progress could not be read, so a new game was started. A copy of the damaged save was kept.";
    public const string RepairedMessage = "Part of your saved progress was damaged and has been repaired.";
    public const string WriteFailedMessage = "Your progress could not be saved on this device. Free some space; the game keeps trying after every change.";

    protected override void Start()
    {
        SaveHealth.Changed += ShowPending;
        ShowPending();
    }

    protected override void OnDestroy() => SaveHealth.Changed -= ShowPending;

    private void ShowPending()
    {
        string? message = SaveHealth.LastWriteFailed ? WriteFailedMessage
            : SaveHealth.DamagedSaveReplaced ? ReplacedMessage
            : SaveHealth.DamagedSaveRepaired ? RepairedMessage
            : null;
        if (message == null || !ThirdParties.Find(out IPopupManager? popups) || popups == null) return;
        popups.ShowPopupWindow(PopupType.SIMPLE_MESSAGE, message, null);
        SaveHealth.Acknowledge();
    }
}
