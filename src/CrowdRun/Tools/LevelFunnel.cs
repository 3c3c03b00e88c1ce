using System.Globalization;
using System.Text.Json;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Analytics;

namespace CrowdRun.Tools;

/// <summary>One level's part of the funnel: how often it was started, won and lost, and the seconds each result took from its start.</summary>
public sealed record LevelFunnelRow(string LevelId, int Starts, int Wins, int Losses, IReadOnlyList<double> Seconds)
{
    /// <summary>Starts that came to no result: the level was left from the pause menu, restarted, or the game closed.</summary>
    public int Left => Math.Max(0, Starts - Wins - Losses);

    public double? WinRate => Wins + Losses == 0 ? null : (double)Wins / (Wins + Losses);

    public double? MeanSeconds => Seconds.Count == 0 ? null : Seconds.Average();
}

/// <summary>The level funnel read from an analytics outbox, with what could not be read in it.</summary>
public sealed record LevelFunnel(IReadOnlyList<LevelFunnelRow> Rows, int Events, int Sessions, int UnreadableLines)
{
    /// <summary>The outbox is the game's own file but sits in a folder anyone can write: it is read only up to this size.</summary>
    public const long MaxBytes = 32L << 20;

    /// <summary>An event line is a few hundred characters; anything much longer is no event.</summary>
    public const int MaxLineChars = 16 * 1024;

    /// <summary>
    /// Reads the game-analytics progression events of <paramref name="outbox"/> (see
    /// <see cref="GameAnalyticsSdk.NewProgressionEvent"/>). Throws <see cref="InvalidDataException"/> when the
    /// file is a folder or holds more than <see cref="MaxBytes"/>; a line that is no event is counted, not fatal.
    /// </summary>
    public static LevelFunnel Read(string outbox)
    {
        if (Directory.Exists(outbox)) throw new InvalidDataException($"{outbox} is a folder, not an outbox");
        using var reader = new StreamReader(new FileStream(outbox, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var tallies = new Dictionary<string, Tally>(StringComparer.Ordinal);
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        int events = 0, unreadable = 0;
        long read = 0;
        var line = new System.Text.StringBuilder();
        // Bounded by what is read, not by the length the file claims: a device or a growing file has none.
        for (int c = reader.Read(); c >= 0 || line.Length > 0; c = reader.Read())
        {
            if (++read > MaxBytes)
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{outbox} holds more than the {MaxBytes >> 20} MiB an outbox can hold"));
            if (c >= 0 && c != '\n')
            {
                if (line.Length <= MaxLineChars) line.Append((char)c);
                continue;
            }
            string text = line.ToString();
            line.Clear();
            if (text.Length == 0) continue;
            if (text.Length > MaxLineChars || !TryReadEvent(text, out string? service, out string? name, out string? session, out string? detail))
            {
                unreadable++;
                continue;
            }
            if (service != GameAnalyticsSdk.Service || name != GameAnalyticsSdk.ProgressionEvent) continue;
            if (detail == null || !TryParseProgression(detail, out ProgressionStatus status, out string? level, out double? seconds))
            {
                unreadable++;
                continue;
            }
            events++;
            if (session != null) sessions.Add(session);
            if (!tallies.TryGetValue(level, out Tally? t)) tallies[level] = t = new Tally();
            switch (status)
            {
                case ProgressionStatus.Start: t.Starts++; break;
                case ProgressionStatus.Complete: t.Wins++; break;
                case ProgressionStatus.Fail: t.Losses++; break;
            }
            if (status != ProgressionStatus.Start && seconds is double s) t.Seconds.Add(s);
        }
        var rows = tallies.OrderBy(p => p.Key, LevelOrder.Instance)
            .Select(p => new LevelFunnelRow(p.Key, p.Value.Starts, p.Value.Wins, p.Value.Losses, p.Value.Seconds))
            .ToList();
        return new LevelFunnel(rows, events, sessions.Count, unreadable);
    }

    private sealed class Tally
    {
        public int Starts, Wins, Losses;
        public readonly List<double> Seconds = new();
    }

    private static bool TryReadEvent(string line, out string? service, out string? name, out string? session, out string? detail)
    {
        service = name = session = detail = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            service = Text(root, "service");
            name = Text(root, "event");
            session = Text(root, "session");
            detail = Text(root, "detail");
            return service != null && name != null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string? Text(JsonElement root, string field)
        => root.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Reads <c>"Status:level"</c> with an optional <c>" seconds=S"</c> after it.</summary>
    public static bool TryParseProgression(string detail, out ProgressionStatus status, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? level, out double? seconds)
    {
        status = default;
        level = null;
        seconds = null;
        int colon = detail.IndexOf(':', StringComparison.Ordinal);
        // By name only: the enum parser would also take a number.
        if (colon <= 0 || !detail[..colon].All(char.IsAsciiLetter) || !Enum.TryParse(detail[..colon], ignoreCase: false, out status)) return false;
        string rest = detail[(colon + 1)..];
        const string SecondsMark = " seconds=";
        int mark = rest.LastIndexOf(SecondsMark, StringComparison.Ordinal);
        if (mark >= 0)
        {
            if (!double.TryParse(rest[(mark + SecondsMark.Length)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0) return false;
            seconds = s;
            rest = rest[..mark];
        }
        if (rest.Length == 0) return false;
        level = rest;
        return true;
    }

    /// <summary>The outbox file of a data folder.</summary>
    public static string OutboxIn(string dataFolder) => Path.Combine(dataFolder, AnalyticsOutbox.FileName);
}
