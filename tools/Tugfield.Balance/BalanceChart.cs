/*
 * Draws the report's rows as a PNG grid with one column per level list, win rates in the top row
 * and durations beneath. Save lays out the grid and sets the titles and vertical axes, while Draw
 * puts the lines, template ticks and legend on each plot. Both measures go through the same Draw,
 * told apart by a selector whose null means there is no point to plot.
 */
using System.Globalization;
using ScottPlot;
using Tugfield.Game.Characters;

namespace Tugfield.Balance;

/// <summary>
/// "balance.png": for each level list, the bot's win rate above and the median level duration below, per template in
/// play order, one line per opponent difficulty.
/// </summary>
internal static class BalanceChart
{
    public const string FileName = "balance.png";

    /// <summary>
    /// Draw looks a colour up for each difficulty that has points, so a new difficulty needs an
    /// entry here or the lookup throws.
    /// </summary>
    static readonly Dictionary<AIDifficulty, Color> colors = new()
    {
        [AIDifficulty.Easy] = Color.FromHex("#2ca02c"),
        [AIDifficulty.Normal] = Color.FromHex("#1f77b4"),
        [AIDifficulty.Medium] = Color.FromHex("#ff7f0e"),
        [AIDifficulty.Hard] = Color.FromHex("#d62728"),
    };

    public static void Save(string path, IReadOnlyList<BalanceRow> rows, int seeds)
    {
        var lists = rows.Select(r => r.List).Distinct().ToList();
        var multiplot = new Multiplot();
        // A new Multiplot already holds one plot, which would take the first cell and shift the
        // others.
        multiplot.RemovePlot(multiplot.GetPlot(0));
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(2, lists.Count);
        // Plots fill the grid row by row in the order added, so all rates must come before the
        // durations. ToList makes the lazy Select add them here, once.
        var rates = lists.Select(_ => multiplot.AddPlot()).ToList();
        var durations = lists.Select(_ => multiplot.AddPlot()).ToList();
        for (int i = 0; i < lists.Count; i++)
        {
            var listRows = rows.Where(r => r.List == lists[i]).ToList();
            Draw(rates[i], lists[i], listRows, r => r.WinRate);
            rates[i].Title($"{lists[i].Title}: win rate, the bot standing in for a player ({seeds} seed(s) a point)");
            rates[i].YLabel("bot's win rate");
            // The margin keeps points at exactly 0 or 1 clear of the frame.
            rates[i].Axes.SetLimitsY(-0.05, 1.05);
            rates[i].Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = v => v.ToString("P0", CultureInfo.InvariantCulture) };
            Draw(durations[i], lists[i], listRows, r => r.MedianSeconds);
            durations[i].Title($"{lists[i].Title}: median level duration");
            durations[i].YLabel("median seconds");
            // Leaves a tenth of headroom above the longest median, so 80 s gives a top of 88, and
            // never less than 10, even when no level finished and each median counts as 0.
            durations[i].Axes.SetLimitsY(0, Math.Max(10, listRows.Max(r => r.MedianSeconds ?? 0) * 1.1));
        }
        multiplot.SavePng(path, 900 * lists.Count, 1100);
    }

    /// <summary>One line per difficulty through the templates in play order that were met at it and finished.</summary>
    static void Draw(Plot plot, LevelList list, IReadOnlyList<BalanceRow> rows, Func<BalanceRow, double?> value)
    {
        foreach (var difficulty in Enum.GetValues<AIDifficulty>())
        {
            // Templates without a value are dropped rather than drawn as zero, so the line runs
            // straight across the gap. Points keep the order of the rows, which must already be in
            // play order.
            var points = rows.Where(r => r.Difficulty == difficulty && value(r) != null).ToList();
            if (points.Count == 0) continue;
            var line = plot.Add.Scatter(points.Select(r => (double)r.Encounter.TemplateIndex + 1).ToArray(), points.Select(r => value(r)!.Value).ToArray(), colors[difficulty]);
            line.LegendText = difficulty.ToString();
            line.LineWidth = 2;
            line.MarkerSize = 7;
        }
        // Ticks cover the whole list, even templates without a point, and count from 1 to match
        // the TemplateIndex + 1 of the points.
        var positions = Enumerable.Range(1, list.Templates.Count).Select(i => (double)i).ToArray();
        plot.Axes.Bottom.SetTicks(positions, list.Templates.ToArray());
        plot.Axes.Bottom.TickLabelStyle.Rotation = 60;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        // Reserves height for the slanted template names.
        plot.Axes.Bottom.MinimumSize = 120;
        plot.Axes.SetLimitsX(0.5, list.Templates.Count + 0.5);
        plot.XLabel("template, in play order");
        plot.ShowLegend(Edge.Right);
    }
}
