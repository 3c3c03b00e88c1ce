namespace Quenfold.Core;

/// <summary>
/// What went wrong with the player's stored data in this run, for the screen that tells the player. Set by
/// the progression manager, the stat service and the preference store's write notification; read and
/// cleared by the popup that shows it.
/// </summary>
public static class SaveHealth
{
    /// <summary>A stored document could not be read; a copy was kept under its ".corrupt" key and a new one replaced it.</summary>
    public static bool DamagedSaveReplaced { get; private set; }

    /// <summary>A stored document was read but had to be mended (missing parts filled, a bad level id replaced).</summary>
    public static bool DamagedSaveRepaired { get; private set; }

    /// <summary>The last write of the preference file failed: progress since then is only in memory.</summary>
    public static bool LastWriteFailed { get; private set; }

    /// <summary>Raised on the frame-loop thread whenever one of the flags above is set.</summary>
    public static event Action? Changed;

    internal static void ReportReplaced()
    {
        DamagedSaveReplaced = true;
        Changed?.Invoke();
    }

    internal static void ReportRepaired()
    {
        DamagedSaveRepaired = true;
        Changed?.Invoke();
    }

    internal static void ReportWrite(bool failed)
    {
        bool was = LastWriteFailed;
        LastWriteFailed = failed;
        if (failed && !was) Changed?.Invoke();
    }

    /// <summary>Clears the flags once the player has been told.</summary>
    public static void Acknowledge()
    {
        DamagedSaveReplaced = false;
        DamagedSaveRepaired = false;
        LastWriteFailed = false;
    }

    internal static void Reset()
    {
        Acknowledge();
        Changed = null;
    }
}
