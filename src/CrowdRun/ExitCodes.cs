namespace CrowdRun;

/// <summary>What the executable's exit code means, the same for every command and mode.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A fault in the content or the save, or a check that failed (referee, soak, crash test, a replay mismatch).</summary>
    public const int Fault = 1;

    /// <summary>A bad command line: an unknown flag, a bad or out-of-range value, flags that do not go together.</summary>
    public const int BadCommandLine = 2;

    /// <summary>The data folder is in use by another running game.</summary>
    public const int DataFolderInUse = 3;
}
