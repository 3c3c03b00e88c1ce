/*
 * Draws a level funnel into one PNG. Each row takes a whole-number position, 1 for the first, in
 * the order the funnel holds them, and the bars, the line and the tick labels must all agree on
 * it. Counts are read on the left axis and seconds on the right, each with its own limits.
 */
using System.Globalization;
using ScottPlot;

namespace CrowdRun.Tools.Plots;

/// <summary>The level funnel as a picture: starts, wins and losses per level as bars, the mean seconds to a result as a line on the right axis.</summary>
public static class LevelFunnelPlot
{
    public static void Save(LevelFunnel funnel, string path)
    {
        IReadOnlyList<LevelFunnelRow> rows = funnel.Rows;
        Plot plot = PlotStyle.New(string.Create(CultureInfo.InvariantCulture,
            $"Level funnel: starts, wins and losses per level, seconds to a result ({funnel.Sessions} session{(funnel.Sessions == 1 ? "" : "s")})"));

        (string Name, Color Colour, Func<LevelFunnelRow, int> Count)[] series =
        {
            ("starts", PlotStyle.Blue, r => r.Starts),
            ("wins", PlotStyle.Green, r => r.Wins),
            ("losses", PlotStyle.Red, r => r.Losses),
        };
        const double BarWidth = 0.26;
        for (int s = 0; s < series.Length; s++)
        {
            // The three series stand side by side around the level's position, for the first level
            // at 0.74, 1 and 1.26. ToArray runs the lambda at once, while s still belongs to this
            // series.
            var bars = rows.Select((r, i) => new Bar
            {
                Position = i + 1 + (s - 1) * BarWidth,
                Value = series[s].Count(r),
                FillColor = series[s].Colour,
                LineWidth = 0,
                Size = BarWidth * 0.92,
            }).ToArray();
            var plottable = plot.Add.Bars(bars);
            plottable.LegendText = series[s].Name;
        }

        double[] positions = Enumerable.Range(1, rows.Count).Select(i => (double)i).ToArray();
        // A level without a timed result has no mean; NaN holds its place so that seconds stays as
        // long as positions.
        double[] seconds = rows.Select(r => r.MeanSeconds ?? double.NaN).ToArray();
        var line = plot.Add.Scatter(positions, seconds, PlotStyle.Amber);
        line.Axes.YAxis = plot.Axes.Right;
        line.LineWidth = 3;
        line.MarkerSize = 9;
        line.LegendText = "mean seconds to a result\n(right axis)";

        PlotStyle.LevelTicks(plot, rows.Select(r => r.LevelId).ToArray());
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "plays";
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Right.Label.Text = "seconds from start to result";
        int most = rows.Count == 0 ? 0 : rows.Max(r => Math.Max(r.Starts, Math.Max(r.Wins, r.Losses)));
        // The floor of 5 gives the axis a height even with no plays: 5 × 1.15 = 5.75.
        plot.Axes.SetLimitsY(0, Math.Max(5, most) * 1.15, plot.Axes.Left);
        // NaN places are left out, and 0 stands in when no level has a mean; the axis then ends at
        // 11.5.
        double longest = seconds.Where(double.IsFinite).DefaultIfEmpty(0).Max();
        plot.Axes.SetLimitsY(0, Math.Max(10, longest) * 1.15, plot.Axes.Right);
        PlotStyle.LegendOutside(plot);
        PlotStyle.Save(plot, path);
    }
}
