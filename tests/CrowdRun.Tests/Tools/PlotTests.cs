/*
 * Checks that a plot is saved through PlotFile.TryWrite with one line of report, and that a path
 * it cannot write gives false instead of an exception. TryWrite gets the path and a callback that
 * draws to it; both tests pass RenderBenchPlot.Save. The constructor makes the folder they write
 * into.
 */
using CrowdRun.Engine.Raylib.Bench;
using CrowdRun.Tools.Plots;

namespace CrowdRun.Tests.Tools;

public sealed class PlotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crowdrun-tests", "plots-" + Guid.NewGuid().ToString("N"));

    public PlotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_render_benchmark_rows_are_drawn_into_a_picture_of_the_house_size()
    {
        string path = Path.Combine(folder, "render.png");
        RenderBenchRow[] rows = { new(100, 8.5, 5.4, 12), new(1000, 42.3, 16.5, 12), new(3000, 63.1, 31.0, 12) };
        var output = new StringWriter();

        Assert.True(PlotFile.TryWrite(path, p => RenderBenchPlot.Save(rows, p), output));

        Assert.Equal($"plot: {path}{Environment.NewLine}", output.ToString());
        Assert.Equal((1100, 620), PngFile.Size(path));
    }

    [Fact]
    public void A_plot_that_cannot_be_written_is_one_line_and_false_not_a_crash()
    {
        // A folder with the picture's name blocks the write without changing permissions.
        string blocked = Path.Combine(folder, "taken.png");
        Directory.CreateDirectory(blocked);
        var output = new StringWriter();

        Assert.False(PlotFile.TryWrite(blocked, p => RenderBenchPlot.Save(Array.Empty<RenderBenchRow>(), p), output));

        // Only the start is compared, because the reason after the colon varies.
        Assert.StartsWith($"plot: {blocked} cannot be written: ", output.ToString());
        Assert.Equal($"--plot: \"{blocked}\" is a folder.", PlotFile.Refusal(blocked));
    }
}
