using CrowdRun.Engine.Diagnostics;
using Drovik;

namespace CrowdRun;

/// <summary>
/// Watches a long run level by level: exceptions in the log, the length of every handler list of the event hub,
/// and the managed heap after a full collection. The figures after <see cref="BaselineLevel"/> are compared with
/// those after the last level; anything that grows in between is a leak.
/// </summary>
public sealed class SoakMeter : IDisposable
{
    /// <summary>
    /// Pools, caches and lists that grow to their peak size once (object and tween pools, the wait cache, the
    /// profile's trackers) have done so after a few levels; measuring from the first level would count them.
    /// </summary>
    public const int BaselineLevel = 5;

    /// <summary>
    /// Growth of the managed heap allowed between the baseline and the last level: 1 MiB, or 5% of the baseline
    /// when that is more. Both figures are taken at the same point of the loop after a full, compacting
    /// collection, so without a leak they hold the same live objects and differ only by the heap's own
    /// bookkeeping and caches still settling. A level scene kept alive costs hundreds of kilobytes (its objects,
    /// components and meshes), so one kept per level exceeds this within a few levels, while run-to-run noise
    /// stays well inside it.
    /// </summary>
    public static long MemoryTolerance(long baseline) => Math.Max(1L << 20, baseline / 20);

    private readonly MemoryLogSink log = new();
    private readonly List<string> exceptions = new();
    private IReadOnlyDictionary<string, int>? baselineHandlers;
    private IReadOnlyDictionary<string, int>? lastHandlers;

    public SoakMeter()
    {
        Debug.AddSink(log);
    }

    public int LevelsDone { get; private set; }
    public int Unfinished { get; private set; }
    public long BaselineMemory { get; private set; }
    public long LastMemory { get; private set; }
    public bool BaselineTaken { get; private set; }

    /// <summary>Every exception logged or escaped; only the first <see cref="KeptExceptions"/> messages are kept.</summary>
    public int ExceptionCount { get; private set; }

    public const int KeptExceptions = 10;

    /// <summary>Reads the log after level <paramref name="level"/> (1-based); <paramref name="reachedResult"/> false when it could not be played to a result.</summary>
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
    }

    /// <summary>Takes the handler lists and the heap now as the baseline (after <see cref="BaselineLevel"/>).</summary>
    public void MeasureBaseline()
    {
        baselineHandlers = GameEventClass.HandlerCounts();
        BaselineMemory = GC.GetTotalMemory(forceFullCollection: true);
        BaselineTaken = true;
    }

    /// <summary>Takes the handler lists and the heap now as the last figures, to compare with the baseline.</summary>
    public void MeasureLast()
    {
        lastHandlers = GameEventClass.HandlerCounts();
        LastMemory = GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Records an exception that escaped the level loop itself.</summary>
    public void Escaped(int level, Exception e) => AddException($"level {level}: {e.GetType().Name}: {e.Message}");

    private void AddException(string text)
    {
        ExceptionCount++;
        if (exceptions.Count < KeptExceptions) exceptions.Add(text);
    }

    /// <summary>Events whose handler list is longer after the last level than after the baseline, with both lengths.</summary>
    public IEnumerable<(string Event, int Baseline, int Last)> GrownHandlers()
    {
        if (baselineHandlers == null || lastHandlers == null) yield break;
        foreach ((string name, int last) in lastHandlers)
        {
            int first = baselineHandlers.TryGetValue(name, out int n) ? n : 0;
            if (last > first) yield return (name, first, last);
        }
    }

    public int BaselineHandlerTotal => baselineHandlers?.Values.Sum() ?? 0;
    public int LastHandlerTotal => lastHandlers?.Values.Sum() ?? 0;

    public bool MemoryGrew => BaselineTaken && LastMemory - BaselineMemory > MemoryTolerance(BaselineMemory);

    /// <summary>Prints the figures and every failure; true when the run was sound.</summary>
    public bool Report(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        long growth = LastMemory - BaselineMemory;
        int span = LevelsDone - BaselineLevel;
        output.WriteLine(FormattableString.Invariant(
            $"soak: levels={LevelsDone} unfinished={Unfinished} exceptions={ExceptionCount} handlers@{BaselineLevel}={BaselineHandlerTotal} handlers@{LevelsDone}={LastHandlerTotal} memory@{BaselineLevel}={Kb(BaselineMemory)}KB memory@{LevelsDone}={Kb(LastMemory)}KB growth={Kb(growth)}KB ({(span > 0 ? growth / span : 0)} B/level, tolerance {Kb(MemoryTolerance(BaselineMemory))}KB)"));
        bool sound = true;
        if (Unfinished > 0)
        {
            output.WriteLine($"soak: {Unfinished} level(s) could not be played to a result");
            sound = false;
        }
        foreach (string e in exceptions) output.WriteLine($"soak: exception at {e}");
        if (ExceptionCount > exceptions.Count) output.WriteLine($"soak: … and {ExceptionCount - exceptions.Count} more exception(s)");
        if (ExceptionCount > 0) sound = false;
        foreach ((string name, int first, int last) in GrownHandlers())
        {
            output.WriteLine($"soak: the handler list of {name} grew from {first} to {last}");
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
