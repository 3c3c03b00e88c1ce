/*
 * Draws the benchmark rows as two lines over a true numeric scale of crowd sizes, so uneven steps
 * between sizes show as uneven gaps. Two horizontal lines mark the time budgets to read them
 * against, and the axis limits are worked out from the rows so that the slower path fits.
 */
using CrowdRun.Engine.Raylib.Bench;
using ScottPlot;

namespace CrowdRun.Tools.Plots;

/// <summary>The render benchmark as a picture: ms per frame against the crowd size for both paths, with the 60 fps budget drawn in.</summary>
public static class RenderBenchPlot
{
    /// <summary>One frame at 60 frames per second.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>What 1,000 characters may cost a frame.</summary>
    public const double CrowdBudgetMs = 10.0;

    public static void Save(IReadOnlyList<RenderBenchRow> rows, string path)
    {
        Plot plot = PlotStyle.New("Render benchmark: ms per frame against crowd size (540×960, llvmpipe)");
        double[] sizes = rows.Select(r => (double)r.Characters).ToArray();

        var immediate = plot.Add.Scatter(sizes, rows.Select(r => r.ImmediateMs).ToArray(), PlotStyle.Red);
        immediate.LegendText = "immediate mode";
        var instanced = plot.Add.Scatter(sizes, rows.Select(r => r.InstancedMs).ToArray(), PlotStyle.Blue);
        instanced.LegendText = "instanced";
        foreach (var line in new[] { immediate, instanced })
        {
            line.LineWidth = 3;
            line.MarkerSize = 9;
        }

        // The legend texts below spell out the budgets as fixed words, so a change to either
        // constant needs the same change there.
        var budget = plot.Add.HorizontalLine(FrameBudgetMs, 2, PlotStyle.Green, LinePattern.Dashed);
        budget.LegendText = "16.7 ms: one frame at 60 fps";
        var crowdBudget = plot.Add.HorizontalLine(CrowdBudgetMs, 2, PlotStyle.Grey, LinePattern.Dotted);
        crowdBudget.LegendText = "10 ms: the budget at 1,000 characters";

        // Ticks stand only at the measured sizes, labelled with thousands separators, such as
        // 1,000.
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (RenderBenchRow r in rows) ticks.AddMajor(r.Characters, r.Characters.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.Bottom.Label.Text = "characters on screen";
        plot.Axes.Left.Label.Text = "ms per frame (mean)";
        // Starting from the frame budget keeps its line in view when both paths are faster: the
        // axis then ends at about 18.3 ms.
        double top = Math.Max(FrameBudgetMs, rows.Count == 0 ? 0 : rows.Max(r => Math.Max(r.ImmediateMs, r.InstancedMs)));
        plot.Axes.SetLimitsY(0, top * 1.1);
        // Max throws on an empty sequence, so no rows gives a width of 1 instead.
        double right = rows.Count == 0 ? 1 : rows.Max(r => r.Characters);
        plot.Axes.SetLimitsX(0, right * 1.05);
        plot.ShowLegend(Alignment.UpperLeft);
        PlotStyle.Save(plot, path);
    }
}
