using CrowdRun.Engine.Persistence;

namespace Quenfold.Core;

/// <summary>What the player must be told about the stored progress of this run.</summary>
public enum SaveNotice
{
    /// <summary>A stored document could not be read at all: a copy was kept and a new one replaced it.</summary>
    Replaced,

    /// <summary>A stored document was damaged and what it lost came from the backup (or the backup replaced it).</summary>
    Restored,

    /// <summary>A stored document was read but had to be mended (a damaged field, a level that is gone).</summary>
    Repaired,

    /// <summary>Writes stopped reaching the disk: progress since then is only in memory.</summary>
    WriteFailed,
}

/// <summary>
/// What went wrong with the player's stored data in this run, for the screen that tells the player. Set by
/// the progression manager, the stat service and every write of a stored document; each notice stays pending
/// until the popup has shown it.
/// </summary>
public static class SaveHealth
{
    private static readonly bool[] pending = new bool[Enum.GetValues<SaveNotice>().Length];

    public static bool DamagedSaveReplaced => IsPending(SaveNotice.Replaced);
    public static bool DamagedSaveRepaired => IsPending(SaveNotice.Repaired);
    public static bool RestoredFromBackup => IsPending(SaveNotice.Restored);

    /// <summary>The last write of the preference file failed: progress since then is only in memory.</summary>
    public static bool LastWriteFailed => LastWriteFailure != WriteFailure.None;

    /// <summary>Why the last write failed, or <see cref="WriteFailure.None"/>.</summary>
    public static WriteFailure LastWriteFailure { get; private set; }

    /// <summary>Raised on the frame-loop thread whenever a notice becomes pending.</summary>
    public static event Action? Changed;

    public static bool IsPending(SaveNotice notice) => pending[(int)notice];

    internal static void ReportReplaced() => Raise(SaveNotice.Replaced);

    internal static void ReportRestored() => Raise(SaveNotice.Restored);

    internal static void ReportRepaired() => Raise(SaveNotice.Repaired);

    /// <summary>The outcome of a write; the player hears once when writes start failing, not after every save that fails again.</summary>
    internal static void ReportWrite(WriteFailure failure)
    {
        WriteFailure was = LastWriteFailure;
        LastWriteFailure = failure;
        if (failure != WriteFailure.None && failure != was) Raise(SaveNotice.WriteFailed);
    }

    private static void Raise(SaveNotice notice)
    {
        pending[(int)notice] = true;
        Changed?.Invoke();
    }

    /// <summary>Clears one notice once the player has been told.</summary>
    public static void Acknowledge(SaveNotice notice) => pending[(int)notice] = false;

    internal static void Reset()
    {
        Array.Clear(pending);
        LastWriteFailure = WriteFailure.None;
        Changed = null;
    }
}
