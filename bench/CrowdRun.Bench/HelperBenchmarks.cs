using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.Coroutines;

namespace CrowdRun.Bench;

/// <summary>The shared wait cache after the first request of a length: budget 0 B.</summary>
[MemoryDiagnoser]
public class HelperBenchmarks
{
    [GlobalSetup]
    public void Warm() => Helper.GetWait(0.01f);

    [Benchmark]
    public WaitForSeconds GetWaitCached() => Helper.GetWait(0.01f);
}
