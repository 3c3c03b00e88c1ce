/*
 * Times one overwrite of a 1,024-character string under a single key, in a store whose uniquely
 * named temp folder is deleted at cleanup.
 */
using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Persistence;

namespace CrowdRun.Bench;

/// <summary>One preference write of a save-sized value, flushed to disk (budget: under 5 ms).</summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private string folder = "";
    private PreferenceStore store = null!;
    private string valueA = "";
    private string valueB = "";
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "crowdrun-bench-prefs", Guid.NewGuid().ToString("N"));
        store = new PreferenceStore(folder);
        valueA = new string('a', 1024);
        valueB = new string('b', 1024);
        store.SetString("data", valueA);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void SetString1KB()
    {
        // Alternating the values makes each write differ from the stored one; the first call
        // writes valueB because setup left valueA.
        flip = !flip;
        store.SetString("data", flip ? valueB : valueA);
    }
}
