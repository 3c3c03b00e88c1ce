namespace CrowdRun.Engine.Diagnostics;

/// <summary>Receives every log entry. Sinks may be called from any thread (ad notifications log off the main thread).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
