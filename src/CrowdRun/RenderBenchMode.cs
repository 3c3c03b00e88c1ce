using CrowdRun.Engine.Raylib.Bench;

namespace CrowdRun;

/// <summary>--bench-render: the renderer's measuring mode (opens its own window, vsync off).</summary>
public static class RenderBenchMode
{
    public static int Run(LaunchOptions options) => RenderBenchmark.Run(options.Seed, Console.Out);
}
