namespace CrowdRun.Engine.Persistence;

/// <summary>What a preference store found wrong with its files when it opened.</summary>
public enum PreferenceDamage
{
    /// <summary>The file was whole, or only missing after a save cut short between its renames.</summary>
    None,

    /// <summary>The file was unreadable and moved aside; the values are the previous save's, from the backup.</summary>
    BackupLoaded,

    /// <summary>Nothing readable was left: the damaged files were moved aside and the store starts empty.</summary>
    NothingReadable,

    /// <summary>
    /// A file could not be read for a reason other than its content (no permission, an I/O error). It is left
    /// as it is and nothing is written to the folder while this store is open: the values live in memory only.
    /// </summary>
    CannotRead,
}
