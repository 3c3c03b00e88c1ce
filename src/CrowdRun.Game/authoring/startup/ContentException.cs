namespace CrowdRun.Game.Authoring;

/// <summary>Broken content: the game refuses to start on it. The message is one line naming file, place and reason.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(Describe(faults))
    {
        Faults = faults;
    }

    public IReadOnlyList<ContentFault> Faults { get; }

    private static string Describe(IReadOnlyList<ContentFault> faults)
    {
        string first = faults.Count > 0 ? faults[0].ToString() : "broken content";
        return faults.Count > 1 ? $"{first} (and {faults.Count - 1} more; run 'validate' to list them)" : first;
    }
}
