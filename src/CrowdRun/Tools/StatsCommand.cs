using System.Globalization;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Tools;

/// <summary>
/// stats: the level funnel of a data folder, from the progression events in its analytics outbox: per level
/// the starts, wins, losses, the starts left without a result, the share won and the seconds from start to
/// result; with --plot the same as a picture.
/// </summary>
public static class StatsCommand
{
    /// <param name="dataDir">The data folder to read; the game's own when null.</param>
    /// <param name="plot">A PNG to draw into (the command line's parser has checked its path), or null.</param>
    /// <param name="errors">Where a refusal goes: a folder that is not there, an outbox that cannot be read.</param>
    public static int Run(string? dataDir, string? plot, TextWriter output, TextWriter errors)
    {
        string folder = Path.GetFullPath(dataDir ?? Application.persistentDataPath);
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"stats: there is no data folder at {folder}.");
            return ExitCodes.BadCommandLine;
        }
        string outbox = LevelFunnel.OutboxIn(folder);
        if (!File.Exists(outbox))
        {
            errors.WriteLine($"stats: {folder} holds no analytics outbox: the game has not run with this data folder.");
            return ExitCodes.Fault;
        }
        LevelFunnel funnel;
        try
        {
            funnel = LevelFunnel.Read(outbox);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"stats: the outbox cannot be read: {e.Message}");
            return ExitCodes.Fault;
        }
        Print(funnel, outbox, output);
        if (plot != null && funnel.Rows.Count > 0 && !Plots.PlotFile.TryWrite(plot, path => Plots.LevelFunnelPlot.Save(funnel, path), output)) return ExitCodes.Fault;
        return ExitCodes.Success;
    }

    public static void Print(LevelFunnel funnel, string outbox, TextWriter output)
    {
        string skipped = funnel.UnreadableLines > 0 ? $", {funnel.UnreadableLines} line(s) that are no event skipped" : string.Empty;
        output.WriteLine($"stats: {outbox}: {funnel.Events} level events from {funnel.Sessions} session(s){skipped}");
        if (funnel.Rows.Count == 0)
        {
            output.WriteLine("stats: no level has been started yet.");
            return;
        }
        int width = Math.Max("level".Length, funnel.Rows.Max(r => r.LevelId.Length));
        output.WriteLine($"{"level".PadRight(width)} | starts |   wins | losses |   left | won (%) | seconds to result: mean (min-max)");
        foreach (LevelFunnelRow r in funnel.Rows)
        {
            string won = r.WinRate is double rate ? (rate * 100).ToString("0", CultureInfo.InvariantCulture) : "-";
            string seconds = r.MeanSeconds is double mean
                ? string.Create(CultureInfo.InvariantCulture, $"{mean:F1} ({r.Seconds.Min():F1}-{r.Seconds.Max():F1})")
                : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.LevelId.PadRight(width)} | {r.Starts,6} | {r.Wins,6} | {r.Losses,6} | {r.Left,6} | {won,7} | {seconds}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"all".PadRight(width)} | {funnel.Rows.Sum(r => r.Starts),6} | {funnel.Rows.Sum(r => r.Wins),6} | {funnel.Rows.Sum(r => r.Losses),6} | {funnel.Rows.Sum(r => r.Left),6} |"));
    }
}
