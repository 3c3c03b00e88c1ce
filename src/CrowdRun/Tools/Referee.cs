using System.Globalization;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Autoplay;

namespace CrowdRun.Tools;

/// <summary>How the pilot did on one level at one skill over a run of seeds; the peak is the largest crowd any of the plays held.</summary>
public sealed record RefereeCell(float Skill, int Plays, int Wins, int Undecided, double MeanCrowd, double MeanSeconds, double MinSeconds, double MaxSeconds, int PeakCrowd = 0);

/// <summary>One level's line of the referee's table.</summary>
public sealed record RefereeRow(string LevelId, IReadOnlyList<RefereeCell> Cells);

/// <summary>One play the referee asks for.</summary>
public sealed record RefereeJob(string LevelId, float Skill, int Seed);

/// <summary>What one play came to: decided or not, won or lost, the crowd left, the game seconds and the largest crowd on the way.</summary>
public sealed record RefereePlay(bool Decided, bool Won, int Crowd, double Seconds, int PeakCrowd);

/// <summary>
/// Plays levels with the pilot, each on a fresh world with its own seed, and judges the difficulty curve: at
/// full skill every level is won, with no skill every level is lost, and in between the wins do not rise from
/// one level to the next. A level that breaks a rule is a level to fix.
/// </summary>
public static class Referee
{
    public const float Full = 1f, None = 0f, Middle = 0.5f;

    /// <summary>Plays <paramref name="level"/> once with a pilot of <paramref name="skill"/> on a new world seeded with <paramref name="seed"/>.</summary>
    public static AutoplayOutcome Play(LevelDefinition level, int seed, float skill) => Play(level, seed, skill, out _);

    /// <inheritdoc cref="Play(LevelDefinition, int, float)"/>
    /// <param name="peakCrowd">The largest crowd the leader held on any frame of the play.</param>
    public static AutoplayOutcome Play(LevelDefinition level, int seed, float skill, out int peakCrowd)
    {
        World world = GameWorld.Create(seed);
        var host = new HeadlessHost(world);
        using AutoplaySession session = AutoplaySession.Start(world, level, level.Id, skill);
        int peak = 0;
        host.RunUntil(() =>
        {
            if (session.Leader != null && session.Leader.IsAlive()) peak = Math.Max(peak, session.Leader.CurrentPoints);
            return session.IsOver;
        }, AutoplaySession.DefaultFrameBudget);
        peakCrowd = peak;
        return session.Outcome();
    }

    /// <summary>Every play of the table for <paramref name="levels"/> at <paramref name="skills"/> over seeds 1 to <paramref name="seeds"/>: level by level, skill by skill, seed by seed.</summary>
    public static List<RefereeJob> Jobs(IReadOnlyList<LevelDefinition> levels, int seeds, IReadOnlyList<float> skills)
    {
        var jobs = new List<RefereeJob>(levels.Count * skills.Count * seeds);
        foreach (LevelDefinition level in levels)
        {
            foreach (float skill in skills)
            {
                for (int seed = 1; seed <= seeds; seed++) jobs.Add(new RefereeJob(level.Id, skill, seed));
            }
        }
        return jobs;
    }

    /// <summary>
    /// Plays <paramref name="jobs"/> one after another in this process, the results in the jobs' order. Saves go
    /// to a folder of their own that is removed afterwards.
    /// </summary>
    public static List<RefereePlay> PlayHere(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<RefereeJob> jobs, Progress progress)
    {
        var plays = new List<RefereePlay>(jobs.Count);
        using (new ScratchDataFolder())
        {
            foreach (RefereeJob job in jobs)
            {
                plays.Add(PlayJob(levels, job));
                progress.Advance();
            }
        }
        return plays;
    }

    /// <summary>Plays one job of the table; the level must be one of <paramref name="levels"/>.</summary>
    public static RefereePlay PlayJob(IReadOnlyList<LevelDefinition> levels, RefereeJob job)
    {
        LevelDefinition level = levels.FirstOrDefault(l => l.Id == job.LevelId)
            ?? throw new ArgumentException($"no level \"{job.LevelId}\" to play", nameof(job));
        AutoplayOutcome outcome = Play(level, job.Seed, job.Skill, out int peak);
        return new RefereePlay(outcome.Decided, outcome.Won, outcome.Crowd, outcome.Seconds, peak);
    }

    /// <summary>The table from the <paramref name="plays"/> of <see cref="Jobs"/> for the same levels, seeds and skills, in that order.</summary>
    public static List<RefereeRow> Table(IReadOnlyList<LevelDefinition> levels, int seeds, IReadOnlyList<float> skills, IReadOnlyList<RefereePlay> plays)
    {
        if (plays.Count != levels.Count * skills.Count * seeds)
            throw new ArgumentException($"{plays.Count} plays for a table of {levels.Count * skills.Count * seeds}", nameof(plays));
        var rows = new List<RefereeRow>(levels.Count);
        int next = 0;
        foreach (LevelDefinition level in levels)
        {
            var cells = new List<RefereeCell>(skills.Count);
            foreach (float skill in skills)
            {
                var runs = new List<RefereePlay>(seeds);
                for (int seed = 1; seed <= seeds; seed++) runs.Add(plays[next++]);
                cells.Add(new RefereeCell(skill, seeds, runs.Count(r => r.Decided && r.Won), runs.Count(r => !r.Decided),
                    runs.Average(r => r.Crowd), runs.Average(r => r.Seconds), runs.Min(r => r.Seconds), runs.Max(r => r.Seconds), runs.Max(r => r.PeakCrowd)));
            }
            rows.Add(new RefereeRow(level.Id, cells));
        }
        return rows;
    }

    /// <summary>
    /// Every rule the table breaks, in words: a level not always won at full skill, ever won with no skill, not
    /// decided within the frame budget, or won more often at the middle skill than the level before it.
    /// </summary>
    public static List<string> Faults(IReadOnlyList<RefereeRow> rows)
    {
        var faults = new List<string>();
        RefereeCell? previous = null;
        string? previousId = null;
        foreach (RefereeRow row in rows)
        {
            foreach (RefereeCell c in row.Cells)
            {
                if (c.Undecided > 0) faults.Add($"{row.LevelId}: {c.Undecided} of {c.Plays} plays at skill {Show(c.Skill)} reached no result");
                if (c.Skill == Full && c.Wins < c.Plays) faults.Add($"{row.LevelId}: won {c.Wins} of {c.Plays} at full skill; every play must be won");
                if (c.Skill == None && c.Wins > 0) faults.Add($"{row.LevelId}: won {c.Wins} of {c.Plays} with no skill; every play must be lost");
            }
            RefereeCell? middle = row.Cells.FirstOrDefault(c => c.Skill == Middle);
            if (middle != null && previous != null && middle.Wins > previous.Wins)
                faults.Add($"{row.LevelId}: won {middle.Wins} of {middle.Plays} at skill {Show(Middle)}, more than {previousId} before it ({previous.Wins})");
            if (middle != null)
            {
                previous = middle;
                previousId = row.LevelId;
            }
        }
        return faults;
    }

    /// <summary>The table as text: per level and skill the wins out of the seeds and the mean crowd left, then the peak crowd and the seconds at full skill.</summary>
    public static void Print(IReadOnlyList<RefereeRow> rows, TextWriter output)
    {
        if (rows.Count == 0) return;
        IReadOnlyList<RefereeCell> first = rows[0].Cells;
        var head = new List<string> { "level   " };
        foreach (RefereeCell c in first) head.Add($"{"skill " + Show(c.Skill),-10}{"wins",6}{"crowd",7}");
        head.Add("peak at full skill");
        head.Add("seconds at full skill");
        output.WriteLine(string.Join(" | ", head));
        foreach (RefereeRow row in rows)
        {
            var line = new List<string> { row.LevelId.PadRight(8) };
            foreach (RefereeCell c in row.Cells)
                line.Add(string.Create(CultureInfo.InvariantCulture, $"{"",-10}{$"{c.Wins}/{c.Plays}",6}{c.MeanCrowd,7:F1}"));
            RefereeCell? full = row.Cells.FirstOrDefault(c => c.Skill == Full);
            line.Add(full == null ? "-" : full.PeakCrowd.ToString(CultureInfo.InvariantCulture).PadLeft("peak at full skill".Length));
            line.Add(full == null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{full.MeanSeconds:F1} ({full.MinSeconds:F1}-{full.MaxSeconds:F1})"));
            output.WriteLine(string.Join(" | ", line));
        }
    }

    private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
