using CrowdRun.Engine.Hosting;

namespace CrowdRun.Engine.Tests.Hosting;

public sealed class JitWarmupTests
{
    /// <summary>A type whose first use would show: compiling its methods must not run its static constructor.</summary>
    private static class Watched
    {
        public static readonly bool Touched = Touch();

        private static bool Touch()
        {
            Ran = true;
            return true;
        }
    }

    /// <summary>The same for a generic type closed over a value type, whose methods are compiled when the code names it.</summary>
    private struct WatchedBox<T>
    {
        public static readonly bool Touched = Touch();

        public T Value;

        private static bool Touch()
        {
            RanForBox = true;
            return true;
        }
    }

    private static bool Ran, RanForBox;

    private static WatchedBox<int> named;

    [Fact]
    public void Compiling_ahead_runs_none_of_the_code_it_compiles()
    {
        int compiled = JitWarmup.CompileAll(new[] { typeof(JitWarmupTests).Assembly, typeof(JitWarmup).Assembly });

        Assert.True(compiled > 1000, $"only {compiled} methods compiled");
        Assert.False(Ran, "a static constructor ran");
        Assert.False(RanForBox, "the static constructor of a closed generic type ran");
        // The watch works: the first real use does run it.
        Assert.True(Watched.Touched);
        Assert.True(Ran);
        Assert.Equal(0, named.Value);
        Assert.True(WatchedBox<int>.Touched);
        Assert.True(RanForBox);
    }
}
