/*
 * Pending notices from SaveHealth become message texts in a queue, and the popup service shows
 * them one at a time. Collect fills the queue, once at Start and again on each SaveHealth.Changed,
 * and acknowledges what it took. ShowNext takes a message out only when it can hand it to the
 * service, so Update can simply try again each frame until the queue is empty.
 */
using CrowdRun.Engine.Persistence;
using Quenfold;
using Quenfold.Core;
using Quenfold.UI;

namespace Drovik;

/// <summary>
/// Tells the player, through the popup service, when stored progress was damaged or could not be written. Every
/// notice waits its turn: the next one shows once the player has closed the one before.
/// </summary>
public class SaveHealthPopup : Behaviour
{
    public const string ReplacedMessage = "Your saved progress could not be read, so a new game was started. A copy of the damaged save was kept.";
    public const string RestoredMessage = "Your saved progress was damaged, so it was restored from the backup. A copy of the damaged save was kept.";
    public const string RepairedMessage = "Part of your saved progress was damaged and has been repaired.";
    public const string DiskFullMessage = "Your progress could not be saved: the disk is full. Free some space; the game keeps trying after every change.";
    public const string NotPermittedMessage = "Your progress could not be saved: the game's data folder is read-only. The game keeps trying after every change.";
    public const string FilesUnreadableMessage = "Your saved progress cannot be read in this folder, so nothing is saved there and the files are left as they are. You can play on, but this game's progress will not be kept.";
    public const string WriteFailedMessage = "Your progress could not be saved on this device (player.log says why). The game keeps trying after every change.";

    /// <summary>
    /// The order in which notices pending together are queued: a failed write comes before news
    /// about damaged progress.
    /// </summary>
    private static readonly SaveNotice[] Order = { SaveNotice.WriteFailed, SaveNotice.Replaced, SaveNotice.Restored, SaveNotice.Repaired };

    private readonly Queue<string> waiting = new();

    protected override void Start()
    {
        SaveHealth.Changed += Collect;
        // Picks up notices that were already pending before this object subscribed.
        Collect();
    }

    protected override void OnDestroy() => SaveHealth.Changed -= Collect;

    protected override void Update()
    {
        if (waiting.Count > 0) ShowNext();
    }

    private void Collect()
    {
        foreach (SaveNotice notice in Order)
        {
            if (!SaveHealth.IsPending(notice)) continue;
            string message = MessageFor(notice);
            // Compares texts, not notices: a repeated write failure with the same cause adds
            // nothing while its message still waits, but one with another cause queues its own
            // message.
            if (!waiting.Contains(message)) waiting.Enqueue(message);
            // Once acknowledged, the notice lives on only in this queue, so it is queued first.
            SaveHealth.Acknowledge(notice);
        }
        ShowNext();
    }

    /// <summary>Shows the next waiting notice unless a popup is up: showing one hides the other, and the player would never read it.</summary>
    private void ShowNext()
    {
        // Without a popup service the queue is left untouched and the messages keep waiting.
        if (waiting.Count == 0 || !ThirdParties.Find(out IPopupManager? popups) || popups == null) return;
        if (popups is BasePopupManager { Showing: not null }) return;
        popups.ShowPopupWindow(PopupType.SIMPLE_MESSAGE, waiting.Dequeue(), null);
    }

    /// <summary>
    /// The cause of a failed write is read when the notice is collected, so a later failure does
    /// not change a message already queued. Causes without a text of their own get the general one.
    /// </summary>
    private static string MessageFor(SaveNotice notice) => notice switch
    {
        SaveNotice.Replaced => ReplacedMessage,
        SaveNotice.Restored => RestoredMessage,
        SaveNotice.Repaired => RepairedMessage,
        _ => SaveHealth.LastWriteFailure switch
        {
            WriteFailure.DiskFull => DiskFullMessage,
            WriteFailure.NotPermitted => NotPermittedMessage,
            WriteFailure.FilesUnreadable => FilesUnreadableMessage,
            _ => WriteFailedMessage,
        },
    };
}
