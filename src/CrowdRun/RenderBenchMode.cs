using CrowdRun.Engine.Raylib.Bench;
using CrowdRun.Tools;
using CrowdRun.Tools.Plots;

namespace CrowdRun;

/// <summary>--bench-render: the renderer's measuring mode (opens its own window, vsync off), with its progress and, with --plot, its picture.</summary>
public static class RenderBenchMode
{
    public static int Run(LaunchOptions options)
    {
        var rows = new List<RenderBenchRow>();
        int code;
        using (Progress progress = ProgressOutput.Console().Start("bench-render", RenderBenchmark.CrowdSizes.Length, "crowd sizes"))
        {
            code = RenderBenchmark.Run(options.Seed, progress.Guard(Console.Out), row =>
            {
                rows.Add(row);
                progress.Advance();
            });
        }
        if (code != 0 || options.Plot == null) return code;
        return PlotFile.TryWrite(options.Plot, path => RenderBenchPlot.Save(rows, path), Console.Out) ? ExitCodes.Success : ExitCodes.Fault;
    }
}
