using CrowdRun.Engine.Content;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Tools;

/// <summary>
/// referee: plays every level of the library (or the ones named) with the pilot at full, no and middle skill
/// over a run of seeds, prints the table and every rule a level breaks, and exits 1 when there is any.
/// </summary>
public static class RefereeCommand
{
    public const int DefaultSeeds = 20;

    /// <param name="seeds">At least one (the command line's parser checks it).</param>
    /// <param name="only">Level ids to play, in the library's order; empty for every level.</param>
    /// <param name="errors">Where a refusal goes: broken content, or a level id the library does not have.</param>
    public static int Run(int seeds, IReadOnlyCollection<string> only, TextWriter output, TextWriter errors)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(seeds, 1);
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
        string[] unknown = only.Where(id => levels.All(l => l.Id != id)).ToArray();
        if (unknown.Length > 0)
        {
            errors.WriteLine($"No such level: {string.Join(", ", unknown)} (the levels are {string.Join(", ", levels.Select(l => l.Id))}).");
            return ExitCodes.BadCommandLine;
        }
        if (only.Count > 0) levels = levels.FindAll(l => only.Contains(l.Id));
        List<RefereeRow> rows = Referee.Table(levels, seeds, new[] { Referee.Full, Referee.None, Referee.Middle });
        Referee.Print(rows, output);
        List<string> faults = Referee.Faults(rows);
        foreach (string fault in faults) output.WriteLine(fault);
        output.WriteLine(faults.Count == 0 ? $"the curve holds on all {rows.Count} levels" : $"{faults.Count} fault(s)");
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
