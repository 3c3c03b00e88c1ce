/*
 * Gives the console and file sinks the same text for an entry, such as "14:03:07.250 [WARN]
 * message", with the time in UTC.
 */
namespace CrowdRun.Engine.Diagnostics;

internal static class LogFormat
{
    public static string Line(in LogEntry e)
    {
        string level = e.Level switch
        {
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "EXCEPTION",
        };
        return $"{e.TimeUtc:HH:mm:ss.fff} [{level}] {e.Message}";
    }
}
