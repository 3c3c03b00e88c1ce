/*
 * Collects entries under a lock on the list and answers queries from a copy, so a reader can
 * enumerate while other threads keep logging.
 */
namespace CrowdRun.Engine.Diagnostics;

/// <summary>Keeps log entries in memory so that tests can read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    /// <summary>
    /// Matches the whole message exactly, whereas Contains accepts a case-sensitive fragment.
    /// </summary>
    public int Count(string message) => Entries.Count(e => e.Message == message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
