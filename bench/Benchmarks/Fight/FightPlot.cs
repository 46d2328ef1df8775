/*
 * Plots the base-10 logarithms of the figures on linear axes, and the tick labels raise ten to the
 * position again, so `Add` and `LogTicks` must keep the same base.
 */
using ScottPlot;

namespace Benchmarks.Fight;

/// <summary>The crowd cases' median frame cost against the number of units, on log-log axes, as a PNG for the README.</summary>
internal static class FightPlot
{
    public static void Write(string path, IReadOnlyList<FightFigures> results, IReadOnlyList<FightFigures> before)
    {
        var plot = new Plot();
        Add(plot, results, "after", Colors.SeaGreen);
        if (before.Count > 0)
        {
            Add(plot, before, "before", Colors.OrangeRed);
        }

        plot.Axes.Bottom.Label.Text = "units fighting (log)";
        plot.Axes.Left.Label.Text = "median frame, µs (log)";
        plot.Title("Fight frame cost against units");
        plot.Axes.Bottom.TickGenerator = LogTicks();
        plot.Axes.Left.TickGenerator = LogTicks();
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 800, 500);
    }

    private static void Add(Plot plot, IReadOnlyList<FightFigures> results, string label, ScottPlot.Color color)
    {
        // Other cases, such as level15, are left out by the name's prefix; sorting by units makes
        // the line join its points from left to right.
        var crowd = results.Where(r => r.Name.StartsWith("crowd", StringComparison.Ordinal)).OrderBy(r => r.Units).ToArray();
        // A run of other cases only adds no series, yet the plot is still saved.
        if (crowd.Length == 0)
        {
            return;
        }

        // 50 units land at x = 1.70, 2000 at 3.30.
        var scatter = plot.Add.Scatter(
            crowd.Select(r => Math.Log10(r.Units)).ToArray(),
            crowd.Select(r => Math.Log10(r.MedianMicroseconds)).ToArray(),
            color);
        scatter.LegendText = label;
        scatter.MarkerSize = 8;
    }

    /// <summary>
    /// Major ticks fall on whole powers of ten: position 3 reads "1,000".
    /// </summary>
    private static ScottPlot.TickGenerators.NumericAutomatic LogTicks() => new()
    {
        MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
        IntegerTicksOnly = true,
        LabelFormatter = y => Math.Pow(10, y).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
    };
}
