using ScottPlot;

namespace CrowdRun.Tools.Plots;

/// <summary>The look every plot of the quality commands shares: size, font, palette and level ticks.</summary>
internal static class PlotStyle
{
    public const int Width = 1100, Height = 620;

    /// <summary>The game's own blue and red, then colours that stay apart from both.</summary>
    public static readonly Color Blue = Color.FromHex("#2F6FD0"), Red = Color.FromHex("#D0402F"), Green = Color.FromHex("#2E9E5B"),
        Amber = Color.FromHex("#E0A020"), Grey = Color.FromHex("#8A8F98");

    /// <summary>A plot with a title and the house font where the system has it.</summary>
    public static Plot New(string title)
    {
        var plot = new Plot();
        // A sans font reads better at a glance than the library's default; the library falls back when it is missing.
        plot.Font.Set("DejaVu Sans");
        plot.Title(title, size: 20);
        plot.Legend.FontSize = 14;
        plot.Axes.Bottom.Label.FontSize = 16;
        plot.Axes.Left.Label.FontSize = 16;
        plot.Axes.Right.Label.FontSize = 16;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        plot.Axes.Right.TickLabelStyle.FontSize = 14;
        return plot;
    }

    /// <summary>The legend beside the plot, where it covers no line.</summary>
    public static void LegendOutside(Plot plot) => plot.ShowLegend(Edge.Right);

    /// <summary>Ticks 1…n on the bottom axis labelled with the short names of the levels.</summary>
    public static void LevelTicks(Plot plot, IReadOnlyList<string> levelIds)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int i = 0; i < levelIds.Count; i++) ticks.AddMajor(i + 1, ShortName(levelIds[i]));
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.SetLimitsX(0.4, levelIds.Count + 0.6);
    }

    /// <summary>"level-7" reads as "7" under the axis; other ids stay as they are.</summary>
    public static string ShortName(string levelId) =>
        levelId.StartsWith("level-", StringComparison.Ordinal) && levelId.Length > 6 ? levelId[6..] : levelId;

    public static void Save(Plot plot, string path) => plot.SavePng(path, Width, Height);
}
