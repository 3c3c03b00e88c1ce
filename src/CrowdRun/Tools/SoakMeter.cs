using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Tools;

/// <summary>
/// Watches a long run level by level: exceptions in the log, the length of every handler list of the event hub,
/// and the managed heap after a full collection. The last level's figures are compared with those of the first
/// level from <see cref="BaselineLevel"/> on that ended in the same scene: the live objects of a scene (its
/// enemies listen to the hub, its meshes fill the heap) differ from level to level, so only like compared with
/// like shows a leak.
/// </summary>
public sealed class SoakMeter : IDisposable
{
    /// <summary>
    /// Pools, caches and lists that grow to their peak size once (object and tween pools, the wait cache, the
    /// profile's trackers) have done so after a few levels; measuring from the first level would count them.
    /// </summary>
    public const int BaselineLevel = 5;

    /// <summary>
    /// Growth of the managed heap allowed between the two figures: 1 MiB, or 5% of the first when that is more.
    /// Both are taken at the same point of the loop in the same scene after a full, compacting collection, so
    /// without a leak they hold the same live objects and differ only by the heap's own bookkeeping and caches
    /// still settling. A level scene kept alive costs hundreds of kilobytes (its objects, components and
    /// meshes), so one kept per level exceeds this within a few levels, while run-to-run noise stays well inside.
    /// </summary>
    public static long MemoryTolerance(long baseline) => Math.Max(1L << 20, baseline / 20);

    public const int KeptExceptions = 10;

    /// <summary>The figures after one level.</summary>
    public sealed record Figures(int Level, string Scene, IReadOnlyDictionary<string, int> Handlers, long Memory)
    {
        public int HandlerTotal => Handlers.Values.Sum();
    }

    private readonly MemoryLogSink log = new();
    private readonly List<string> exceptions = new();
    private readonly Dictionary<string, Figures> firstByScene = new(StringComparer.Ordinal);

    public SoakMeter()
    {
        Debug.AddSink(log);
    }

    public int LevelsDone { get; private set; }
    public int Unfinished { get; private set; }

    /// <summary>Every exception logged or escaped; only the first <see cref="KeptExceptions"/> messages are kept.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The figures after <see cref="BaselineLevel"/>, printed for reference.</summary>
    public Figures? Baseline { get; private set; }

    /// <summary>The figures after the last level measured.</summary>
    public Figures? Last { get; private set; }

    /// <summary>The first figures from the baseline on taken in the last level's scene: what <see cref="Last"/> is judged against.</summary>
    public Figures? Comparison => Last != null && firstByScene.TryGetValue(Last.Scene, out Figures? f) && f != Last ? f : null;

    /// <summary>
    /// Takes the figures after level <paramref name="level"/> (1-based); <paramref name="reachedResult"/> is false
    /// when it could not be played to a result. From <see cref="BaselineLevel"/> on this runs a full collection.
    /// </summary>
    public void LevelDone(int level, bool reachedResult)
    {
        LevelsDone = level;
        if (!reachedResult) Unfinished++;
        foreach (LogEntry e in log.Entries)
        {
            if (e.Level == LogLevel.Exception) AddException($"level {level}: {e.Message}");
        }
        // Read and dropped each level, so the meter itself holds no more after level 500 than after level 5.
        log.Clear();
        if (level < BaselineLevel) return;

        string scene = World.HasCurrent ? World.Current.Scenes.Active.name : string.Empty;
        var figures = new Figures(level, scene, GameEventClass.HandlerCounts(), GC.GetTotalMemory(forceFullCollection: true));
        if (level == BaselineLevel) Baseline = figures;
        firstByScene.TryAdd(scene, figures);
        Last = figures;
    }

    /// <summary>Records an exception that escaped the level loop itself.</summary>
    public void Escaped(int level, Exception e) => AddException($"level {level}: {e.GetType().Name}: {e.Message}");

    private void AddException(string text)
    {
        ExceptionCount++;
        if (exceptions.Count < KeptExceptions) exceptions.Add(text);
    }

    /// <summary>Events whose handler list is longer after the last level than in the comparison, with both lengths.</summary>
    public IEnumerable<(string Event, int First, int Last)> GrownHandlers()
    {
        Figures? first = Comparison;
        if (first == null || Last == null) yield break;
        foreach ((string name, int last) in Last.Handlers)
        {
            int before = first.Handlers.TryGetValue(name, out int n) ? n : 0;
            if (last > before) yield return (name, before, last);
        }
    }

    public bool MemoryGrew => Comparison is Figures first && Last!.Memory - first.Memory > MemoryTolerance(first.Memory);

    /// <summary>Prints the figures and every failure; true when the run was sound.</summary>
    public bool Report(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"soak: levels={LevelsDone} unfinished={Unfinished} exceptions={ExceptionCount}"
            + (Baseline == null ? string.Empty : $" handlers@{Baseline.Level}={Baseline.HandlerTotal} memory@{Baseline.Level}={Kb(Baseline.Memory)}KB")
            + (Last == null ? string.Empty : $" handlers@{Last.Level}={Last.HandlerTotal} memory@{Last.Level}={Kb(Last.Memory)}KB"));
        bool sound = true;
        if (Comparison is Figures first && Last != null)
        {
            long growth = Last.Memory - first.Memory;
            output.WriteLine(FormattableString.Invariant(
                $"soak: level {Last.Level} against level {first.Level} (both ending in \"{Last.Scene}\"): handlers {first.HandlerTotal} -> {Last.HandlerTotal}, memory {Kb(first.Memory)}KB -> {Kb(Last.Memory)}KB, growth {Kb(growth)}KB ({growth / (Last.Level - first.Level)} B/level, tolerance {Kb(MemoryTolerance(first.Memory))}KB)"));
        }
        else if (Last != null)
        {
            output.WriteLine($"soak: no level from {BaselineLevel} on ended in \"{Last.Scene}\" before level {Last.Level}: nothing to compare with; play more levels");
            sound = false;
        }
        if (Unfinished > 0)
        {
            output.WriteLine($"soak: {Unfinished} level(s) could not be played to a result");
            sound = false;
        }
        foreach (string e in exceptions) output.WriteLine($"soak: exception at {e}");
        if (ExceptionCount > exceptions.Count) output.WriteLine($"soak: … and {ExceptionCount - exceptions.Count} more exception(s)");
        if (ExceptionCount > 0) sound = false;
        foreach ((string name, int before, int last) in GrownHandlers())
        {
            output.WriteLine($"soak: the handler list of {name} grew from {before} to {last}");
            sound = false;
        }
        if (MemoryGrew)
        {
            output.WriteLine("soak: managed memory grew beyond the tolerance");
            sound = false;
        }
        return sound;
    }

    private static long Kb(long bytes) => bytes / 1024;

    public void Dispose() => Debug.RemoveSink(log);
}
