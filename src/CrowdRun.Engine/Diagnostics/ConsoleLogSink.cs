namespace CrowdRun.Engine.Diagnostics;

/// <summary>Writes errors and exceptions to standard error, the rest to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public bool Quiet { get; set; }

    public void Write(in LogEntry entry)
    {
        if (Quiet && entry.Level == LogLevel.Info) return;
        TextWriter w = entry.Level >= LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(LogFormat.Line(entry));
    }
}
