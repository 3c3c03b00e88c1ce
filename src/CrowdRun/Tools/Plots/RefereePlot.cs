using System.Globalization;
using ScottPlot;

namespace CrowdRun.Tools.Plots;

/// <summary>
/// The referee's table as a picture: the win rate of each level at each skill as lines on the left axis, and
/// the peak crowd at full skill as bars behind them on the right axis.
/// </summary>
public static class RefereePlot
{
    public static void Save(IReadOnlyList<RefereeRow> rows, int seeds, string path)
    {
        Plot plot = PlotStyle.New(string.Create(CultureInfo.InvariantCulture, $"Referee: win rate per level at each skill ({seeds} seeds), peak crowd at full skill"));
        string[] ids = rows.Select(r => r.LevelId).ToArray();
        double[] positions = Enumerable.Range(1, rows.Count).Select(i => (double)i).ToArray();

        var bars = rows.Select((r, i) => new Bar
        {
            Position = i + 1,
            Value = r.Cells.FirstOrDefault(c => c.Skill == Referee.Full)?.PeakCrowd ?? 0,
            FillColor = PlotStyle.Grey.WithAlpha(0.35),
            LineWidth = 0,
            Size = 0.6,
        }).ToArray();
        var peak = plot.Add.Bars(bars);
        peak.Axes.YAxis = plot.Axes.Right;
        peak.LegendText = "peak crowd, skill 1\n(right axis)";

        Color[] palette = { PlotStyle.Green, PlotStyle.Amber, PlotStyle.Red, PlotStyle.Blue };
        IReadOnlyList<RefereeCell> first = rows.Count > 0 ? rows[0].Cells : Array.Empty<RefereeCell>();
        for (int s = 0; s < first.Count; s++)
        {
            float skill = first[s].Skill;
            double[] rates = rows.Select(r => r.Cells.First(c => c.Skill == skill)).Select(c => 100.0 * c.Wins / Math.Max(1, c.Plays)).ToArray();
            var line = plot.Add.Scatter(positions, rates, palette[SkillOrder(skill, s) % palette.Length]);
            line.LineWidth = 3;
            line.MarkerSize = 9;
            line.LegendText = "won at skill " + skill.ToString("0.##", CultureInfo.InvariantCulture);
        }

        PlotStyle.LevelTicks(plot, ids);
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "plays won (%)";
        plot.Axes.Right.Label.Text = "peak crowd (members)";
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        double top = Math.Max(10, bars.Length == 0 ? 0 : bars.Max(b => b.Value));
        plot.Axes.SetLimitsY(0, top * 1.15, plot.Axes.Right);
        PlotStyle.LegendOutside(plot);
        PlotStyle.Save(plot, path);
    }

    /// <summary>Full skill green, the middle amber, none red, whatever their order in the table.</summary>
    private static int SkillOrder(float skill, int index) => skill switch
    {
        Referee.Full => 0,
        Referee.Middle => 1,
        Referee.None => 2,
        _ => 3 + index,
    };
}
