namespace CrowdRun.Tools;

/// <summary>
/// Where a long command shows how far it has come: a live bar when <paramref name="Live"/> (a terminal), plain
/// lines otherwise. Progress goes to standard error so that the command's own output (a table, a report) stays
/// clean when it is piped into a file.
/// </summary>
public sealed record ProgressOutput(TextWriter Writer, bool Live)
{
    /// <summary>Standard error, drawn live when it is a terminal that can take a carriage return.</summary>
    public static ProgressOutput Console()
    {
        bool dumb = string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal);
        return new ProgressOutput(System.Console.Error, !System.Console.IsErrorRedirected && !dumb);
    }

    /// <summary>A progress that shows nothing, for the worker processes whose parent shows the progress.</summary>
    public static ProgressOutput None { get; } = new(TextWriter.Null, Live: false);

    public Progress Start(string label, int total, string unit) => new(label, total, unit, this);
}
