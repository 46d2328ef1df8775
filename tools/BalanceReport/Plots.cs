/*
 * Turns the gathered level rows into six PNG line plots and returns their file names and titles
 * for the markdown report. Write fixes the level numbers once as the shared x values, then calls
 * Save for each plot with a callback that adds the plot's own series through Line. Each series has
 * to yield one value per row, in row order, so a missing figure becomes NaN rather than being
 * dropped. The strategy named "greedy" must be among the rows' strategies, because its tries are
 * looked up by that key.
 */
using ScottPlot;

namespace BalanceReport;

/// <summary>The report's figures as PNG plots, one per question.</summary>
internal static class Plots
{
    private const int Width = 960;
    private const int Height = 520;

    public static IReadOnlyList<(string File, string Title)> Write(string folder, IReadOnlyList<LevelRow> rows, IReadOnlyList<string> strategies)
    {
        double[] levels = [.. rows.Select(r => (double)r.Level)];
        var written = new List<(string, string)>();

        Save(folder, "army.png", "Smallest winning army (level-1 heroes) and the greedy player's army at its win", written, plot =>
        {
            // A smallest army of 0 means the search found no winner, so it is left as a gap
            // instead of being drawn at zero.
            Line(plot, levels, rows.Select(r => r.Probe.SmallestArmy > 0 ? r.Probe.SmallestArmy : double.NaN), "smallest winning army");
            Line(plot, levels, rows.Select(r => r.MeanOfWins("greedy", t => t.Army) ?? double.NaN), "greedy army at its win");
            plot.Axes.Left.Label.Text = "level-1 heroes";
        });

        Save(folder, "growth.png", "Growth of the smallest winning army over the level before (goal 1.15 to 1.6)", written, plot =>
        {
            Line(plot, levels, rows.Select(r => r.Growth ?? double.NaN), "growth");
            // The two dashed lines mark the same 1.15 and 1.6 bounds that ReportWriter.Checks
            // tests; change them together.
            plot.Add.HorizontalLine(1.15).LinePattern = LinePattern.Dashed;
            plot.Add.HorizontalLine(1.6).LinePattern = LinePattern.Dashed;
            plot.Axes.Left.Label.Text = "× the level before";
        });

        Save(folder, "tries.png", "Tries to win, mean over the seeds", written, plot =>
        {
            foreach (var strategy in strategies)
            {
                // A mean is drawn only when every seed won the level: tries 1, 2, 3 give 2, while
                // 1, none, 3 give NaN. The length test comes first because with no seeds the array
                // is empty and Average would throw.
                Line(plot, levels, rows.Select(r => r.TriesToWin[strategy] is { Length: > 0 } t && t.All(v => v is not null) ? t.Average(v => (double)v!) : double.NaN), strategy);
            }

            plot.Axes.Left.Label.Text = "tries";
        });

        Save(folder, "fight-seconds.png", "Fight seconds of the winning fights", written, plot =>
        {
            Line(plot, levels, rows.Select(r => r.MeanOfWins("greedy", t => t.FightSeconds) ?? double.NaN), "greedy (mean)");
            Line(plot, levels, rows.Select(r => r.Probe.FightSeconds), "smallest winning army");
            plot.Axes.Left.Label.Text = "game seconds";
        });

        Save(folder, "coins.png", "Coins a won level pays (mean over the seeds) against the price of a hero", written, plot =>
        {
            foreach (var strategy in strategies)
            {
                Line(plot, levels, rows.Select(r => r.MeanOfWins(strategy, LevelRow.CoinsIn) ?? double.NaN), strategy);
            }

            plot.Add.HorizontalLine(Client.CanvasController.UnitPrice).LegendText = "price of a hero";
            plot.Axes.Left.Label.Text = "coins";
        });

        Save(folder, "enemies.png", "The enemies at the start of the fight, after their levelling", written, plot =>
        {
            Line(plot, levels, rows.Select(r => r.Probe.EnemyHealth), "total health (left)");
            var dps = Line(plot, levels, rows.Select(r => r.Probe.EnemyDps), "total damage per second (right)");
            // Moved to the right axis so that damage keeps its own scale and is not read against
            // total health.
            dps.Axes.YAxis = plot.Axes.Right;
            plot.Axes.Left.Label.Text = "health";
            plot.Axes.Right.Label.Text = "damage per second";
        });

        return written;
    }

    private static ScottPlot.Plottables.Scatter Line(Plot plot, double[] xs, IEnumerable<double> ys, string label)
    {
        var line = plot.Add.Scatter(xs, ys.ToArray());
        line.LegendText = label;
        line.MarkerSize = 6;
        return line;
    }

    /// <summary>
    /// The callback runs after the title and the level axis are set and before the legend is drawn,
    /// so its series are in the legend. The entry is added only once the PNG is saved, and it holds
    /// the bare file name, which the markdown beside it links to.
    /// </summary>
    private static void Save(string folder, string file, string title, List<(string, string)> written, Action<Plot> draw)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.Axes.Bottom.Label.Text = "level";
        draw(plot);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(Path.Combine(folder, file), Width, Height);
        written.Add((file, title));
    }
}
