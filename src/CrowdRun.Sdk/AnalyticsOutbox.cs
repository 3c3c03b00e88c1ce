using System.Globalization;
using System.Text;
using System.Text.Json;
using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Sdk;

/// <summary>
/// The offline queue the analytics and attribution SDKs would later send: one JSON line per call,
/// <c>{"service":…,"event":…,"time":…,"session":…}</c> plus an optional "detail", in
/// <c>analytics-outbox.jsonl</c> of the data folder. Safe from any thread. The file never holds more than
/// <see cref="MaxLines"/> lines, and what it holds are the newest: an append that would pass the bound first
/// rewrites the file with the newest <see cref="KeptAfterTrim"/> lines, so trimming costs one rewrite per
/// thousand appends rather than one per append.
/// </summary>
public sealed class AnalyticsOutbox
{
    public const string FileName = "analytics-outbox.jsonl";
    public const int MaxLines = 10_000;
    public const int KeptAfterTrim = 9_000;

    private readonly object gate = new();
    private readonly Func<string> folder;
    private readonly Func<DateTime> clock;
    private string? path;
    private int lineCount;
    private bool failureReported;

    /// <param name="folder">Resolved at every write, so a changed data folder is followed.</param>
    public AnalyticsOutbox(Func<string> folder, string sessionId, Func<DateTime>? clock = null)
    {
        this.folder = folder;
        SessionId = sessionId;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public string SessionId { get; }

    public string CurrentPath => System.IO.Path.Combine(folder(), FileName);

    public void Record(string service, string eventName, string? detail = null)
    {
        string line = Format(service, eventName, clock(), SessionId, detail);
        lock (gate)
        {
            try
            {
                string target = CurrentPath;
                if (target != path)
                {
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
                    lineCount = File.Exists(target) ? CountLines(target) : 0;
                    path = target;
                }
                if (lineCount >= MaxLines) Trim(target);
                File.AppendAllText(target, line + "\n");
                lineCount++;
                failureReported = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics must never take the game down; one line per run of failures is enough.
                path = null;
                if (!failureReported) Debug.LogError($"analytics outbox cannot be written: {ex.Message}");
                failureReported = true;
            }
        }
    }

    /// <summary>The lines now in the outbox (for tests and tools).</summary>
    public string[] ReadLines()
    {
        lock (gate)
        {
            string target = CurrentPath;
            return File.Exists(target) ? File.ReadAllLines(target) : Array.Empty<string>();
        }
    }

    internal static string Format(string service, string eventName, DateTime timeUtc, string session, string? detail)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("service", service);
            w.WriteString("event", eventName);
            w.WriteString("time", timeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("session", session);
            if (detail != null) w.WriteString("detail", detail);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static int CountLines(string file)
    {
        int n = 0;
        foreach (string _ in File.ReadLines(file)) n++;
        return n;
    }

    private void Trim(string target)
    {
        string[] lines = File.ReadAllLines(target);
        int keep = Math.Min(KeptAfterTrim, lines.Length);
        string temp = target + ".tmp";
        using (var w = new StreamWriter(temp, append: false, new UTF8Encoding(false)))
        {
            for (int i = lines.Length - keep; i < lines.Length; i++)
            {
                w.Write(lines[i]);
                w.Write('\n');
            }
        }
        File.Move(temp, target, overwrite: true);
        lineCount = keep;
    }
}
