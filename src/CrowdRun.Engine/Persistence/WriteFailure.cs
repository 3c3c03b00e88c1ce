namespace CrowdRun.Engine.Persistence;

/// <summary>Why the latest write of a preference store did not reach the disk.</summary>
public enum WriteFailure
{
    /// <summary>The latest write reached the disk.</summary>
    None,

    /// <summary>The disk or the user's quota is full.</summary>
    DiskFull,

    /// <summary>The folder or its files may not be written: read-only, or not the user's.</summary>
    NotPermitted,

    /// <summary>The store could not read the files it found, so it writes nothing over them.</summary>
    FilesUnreadable,

    /// <summary>Any other I/O fault (the folder's path is not a folder, a device error …).</summary>
    Other,
}
