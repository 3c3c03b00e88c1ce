using CrowdRun.Engine.Content;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Tools;

/// <summary>What the referee was asked to do.</summary>
public sealed record RefereeOptions
{
    public int Seeds { get; init; } = RefereeCommand.DefaultSeeds;

    /// <summary>Level ids to play, in the library's order; empty for every level.</summary>
    public IReadOnlyCollection<string> Only { get; init; } = Array.Empty<string>();

    /// <summary>How many plays run at once, each in a process of its own; 1 plays them here, one after another.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>A PNG to draw the table into, or null.</summary>
    public string? Plot { get; init; }
}

/// <summary>
/// referee: plays every level of the library (or the ones named) with the pilot at full, no and middle skill
/// over a run of seeds, on every core, prints the table and every rule a level breaks, and exits 1 when there
/// is any.
/// </summary>
public static class RefereeCommand
{
    public const int DefaultSeeds = 20;

    public static readonly IReadOnlyList<float> Skills = new[] { Referee.Full, Referee.None, Referee.Middle };

    /// <param name="errors">Where a refusal goes: broken content, or a level id the library does not have.</param>
    /// <param name="progressOutput">Where the progress of the plays is shown.</param>
    public static int Run(RefereeOptions options, TextWriter output, TextWriter errors, ProgressOutput progressOutput)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The command line's parser checks the counts and the plot's path.
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Seeds, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Jobs, 1);
        List<LevelDefinition> levels;
        try
        {
            levels = ShippedLevels();
        }
        catch (ContentException e)
        {
            errors.WriteLine($"The levels cannot be refereed: {e.Message}");
            return ExitCodes.Fault;
        }
        string[] unknown = options.Only.Where(id => levels.All(l => l.Id != id)).ToArray();
        if (unknown.Length > 0)
        {
            errors.WriteLine($"No such level: {string.Join(", ", unknown)} (the levels are {string.Join(", ", levels.Select(l => l.Id))}).");
            return ExitCodes.BadCommandLine;
        }
        if (options.Only.Count > 0) levels = levels.FindAll(l => options.Only.Contains(l.Id));

        List<RefereeJob> jobs = Referee.Jobs(levels, options.Seeds, Skills);
        IReadOnlyList<RefereePlay> plays;
        using (Progress progress = progressOutput.Start("referee", jobs.Count, "plays"))
        {
            if (options.Jobs == 1)
            {
                plays = Referee.PlayHere(levels, jobs, progress);
            }
            else
            {
                RefereeWorkers.Outcome pooled = RefereeWorkers.Run(jobs, options.Jobs, progress);
                if (pooled.Plays == null)
                {
                    progress.Interrupt();
                    output.WriteLine($"referee: {pooled.Failure}");
                    return ExitCodes.Fault;
                }
                plays = pooled.Plays;
            }
        }
        List<RefereeRow> rows = Referee.Table(levels, options.Seeds, Skills, plays);
        Referee.Print(rows, output);
        List<string> faults = Referee.Faults(rows);
        foreach (string fault in faults) output.WriteLine(fault);
        output.WriteLine(faults.Count == 0 ? $"the curve holds on all {rows.Count} levels" : $"{faults.Count} fault(s)");
        if (options.Plot != null && !Plots.PlotFile.TryWrite(options.Plot, path => Plots.RefereePlot.Save(rows, options.Seeds, path), output)) return ExitCodes.Fault;
        return faults.Count == 0 ? ExitCodes.Success : ExitCodes.Fault;
    }

    /// <summary>The level of every level item of the library, in the library's order; a missing or refused file is a fault.</summary>
    public static List<LevelDefinition> ShippedLevels()
    {
        GameContent content = GameContent.Load(Application.contentPath);
        ContentCheck.LevelFiles files = ContentCheck.Levels(content.Library.Library, Path.Combine(Application.contentPath, LevelFile.Folder));
        if (files.Faults.Count > 0) throw new ContentException(files.Faults);
        if (files.Missing.Count > 0)
            throw new ContentException(files.Missing.ConvertAll(i => new ContentFault($"{LevelFile.Folder}/{i.ItemID}.json", "(file)", "is missing")));
        return files.Loaded.ConvertAll(l => l.Level);
    }
}
