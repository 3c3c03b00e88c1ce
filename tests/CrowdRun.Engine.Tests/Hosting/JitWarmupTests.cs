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

    private static bool Ran;

    [Fact]
    public void Compiling_ahead_runs_none_of_the_code_it_compiles()
    {
        int compiled = JitWarmup.CompileAll(new[] { typeof(JitWarmupTests).Assembly, typeof(JitWarmup).Assembly });

        Assert.True(compiled > 1000, $"only {compiled} methods compiled");
        Assert.False(Ran, "a static constructor ran");
        // The watch works: the first real use does run it.
        Assert.True(Watched.Touched);
        Assert.True(Ran);
    }
}
