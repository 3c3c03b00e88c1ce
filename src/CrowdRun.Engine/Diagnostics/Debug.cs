/*
 * Turns each logging call into one UTC-stamped entry and hands it, on the calling thread, to the
 * registered sinks in the order they were added. The sink array is replaced whole under a lock and
 * its elements are not changed in place. Writing therefore takes no lock here: it reads the
 * reference once and walks that snapshot.
 */
namespace CrowdRun.Engine.Diagnostics;

/// <summary>The engine log. Safe to call from any thread.</summary>
public static class Debug
{
    private static ILogSink[] sinks = Array.Empty<ILogSink>();
    private static readonly object gate = new();

    /// <summary>
    /// Adding the same sink twice makes it receive each entry twice; one RemoveSink call drops
    /// both.
    /// </summary>
    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static void ClearSinks()
    {
        lock (gate) sinks = Array.Empty<ILogSink>();
    }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception exception) => Write(LogLevel.Exception, exception.ToString());
    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        // A sink added or removed during the loop counts from the next entry, so one just removed
        // may still receive this one.
        ILogSink[] current = Volatile.Read(ref sinks);
        foreach (ILogSink s in current)
        {
            try
            {
                s.Write(entry);
            }
            catch (IOException)
            {
                // A broken sink must not break the caller; the other sinks still get the line.
            }
        }
    }
}
