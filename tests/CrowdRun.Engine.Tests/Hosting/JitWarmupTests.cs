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

    /// <summary>A generic type of our own over reference types: its shared body is compiled, its static constructor not run.</summary>
    private sealed class WatchedHolder<T> where T : class
    {
        public static readonly bool Touched = Touch();

        public T? Value;

        public T? Take() => Value;

        private static bool Touch()
        {
            RanForHolder = true;
            return true;
        }
    }

    private static T Pick<T>(T first, T second) where T : Exception => first.Message.Length >= second.Message.Length ? first : second;

    private static bool Ran, RanForBox, RanForHolder;

    private static WatchedBox<int> named;

    [Fact]
    public void Compiling_ahead_runs_none_of_the_code_it_compiles()
    {
        int compiled = JitWarmup.CompileAll(new[] { typeof(JitWarmupTests).Assembly, typeof(JitWarmup).Assembly });

        Assert.True(compiled > 1000, $"only {compiled} methods compiled");
        Assert.False(Ran, "a static constructor ran");
        Assert.False(RanForBox, "the static constructor of a closed generic type ran");
        Assert.False(RanForHolder, "the static constructor of a generic type over reference types ran");
        // Their shared bodies are ready: the first calls over new reference types compile nothing.
        var longer = new InvalidOperationException("longer");
        var shorter = new ArgumentException("short");
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        string? held = new WatchedHolder<string>().Take();
        Exception picked = Pick<Exception>(longer, shorter);
        long after = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(before, after);
        Assert.Null(held);
        Assert.Same(longer, picked);
        // The watch works: the first real use does run it.
        Assert.True(Watched.Touched);
        Assert.True(Ran);
        Assert.Equal(0, named.Value);
        Assert.True(WatchedBox<int>.Touched);
        Assert.True(RanForBox);
    }
}
