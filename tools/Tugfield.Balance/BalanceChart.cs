using System.Globalization;
using ScottPlot;
using Tugfield.Game.Characters;

namespace Tugfield.Balance;

/// <summary>
/// "balance.png": for each level list, the bot's win rate above and the median level duration below, in play order,
/// one colour per skill: per template with a line pattern per opponent difficulty, or, for the players' ways from a
/// fresh save, one line per skill through the level numbers.
/// </summary>
internal static class BalanceChart
{
    public const string FileName = "balance.png";

    static readonly string[] palette = ["#2ca02c", "#1f77b4", "#d62728", "#9467bd", "#8c564b"];

    static readonly Dictionary<AIDifficulty, LinePattern> patterns = new()
    {
        [AIDifficulty.Easy] = LinePattern.Dotted,
        [AIDifficulty.Normal] = LinePattern.Solid,
        [AIDifficulty.Medium] = LinePattern.DenselyDashed,
        [AIDifficulty.Hard] = LinePattern.Dashed,
    };

    /// <summary>The chart of the encounters, template by template.</summary>
    public static void Save(string path, IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> skills, int seeds)
    {
        var lists = rows.Select(r => r.List).Distinct().ToList();
        Draw(path, lists, $"win rate, the bot standing in for a player ({seeds} seed(s) a point)", "template, in play order",
            list => list.Templates.Count, list => list.Templates, (plot, list, rate) =>
        {
            var listRows = rows.Where(r => r.List == list).ToList();
            foreach (var (skill, color) in Colored(skills))
                foreach (var difficulty in Enum.GetValues<AIDifficulty>())
                {
                    var points = listRows.Where(r => r.Skill == skill && r.Difficulty == difficulty).ToList();
                    Line(plot, points.Select(r => (r.TemplateIndex + 1, rate ? r.WinRate : r.MedianSeconds)), color,
                        skills.Count == 1 ? difficulty.ToString() : $"{skill} {difficulty}", patterns[difficulty]);
                }
            return listRows.Max(r => r.MedianSeconds ?? 0);
        });
    }

    /// <summary>The chart of the players' ways, level number by level number.</summary>
    public static void SaveWays(string path, IReadOnlyList<LevelTally> tallies, IReadOnlyList<string> skills, int seeds)
    {
        var lists = tallies.Select(t => t.List).Distinct().ToList();
        // The level numbers alone: the templates behind them are in the printed table.
        Draw(path, lists, $"win rate per level, every try of {seeds} player(s) a skill", "level number, in play order", _ => SaveRun.Levels,
            _ => Enumerable.Range(1, SaveRun.Levels).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList(),
            (plot, list, rate) =>
            {
                var listTallies = tallies.Where(t => t.List == list).ToList();
                foreach (var (skill, color) in Colored(skills))
                    Line(plot, listTallies.Where(t => t.Skill == skill).Select(t => (t.Level + 1, rate ? t.WinRate : t.MedianSeconds)), color, skill, LinePattern.Solid);
                return listTallies.Max(t => t.MedianSeconds ?? 0);
            });
    }

    static IEnumerable<(string skill, Color color)> Colored(IReadOnlyList<string> skills) =>
        skills.Select((s, i) => (s, Color.FromHex(palette[i % palette.Length])));

    /// <summary>A grid of a column per list: the win rate above, the median duration below; <paramref name="lines"/> draws a plot's lines and gives its longest median.</summary>
    static void Draw(string path, IReadOnlyList<LevelList> lists, string rateTitle, string axis, Func<LevelList, int> count,
        Func<LevelList, IReadOnlyList<string>> ticks, Func<Plot, LevelList, bool, double> lines)
    {
        var multiplot = new Multiplot();
        multiplot.RemovePlot(multiplot.GetPlot(0));
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(2, lists.Count);
        var rates = lists.Select(_ => multiplot.AddPlot()).ToList();
        var durations = lists.Select(_ => multiplot.AddPlot()).ToList();
        for (int i = 0; i < lists.Count; i++)
        {
            lines(rates[i], lists[i], true);
            Axis(rates[i], axis, count(lists[i]), ticks(lists[i]));
            rates[i].Title($"{lists[i].Title}: {rateTitle}");
            rates[i].YLabel("bot's win rate");
            rates[i].Axes.SetLimitsY(-0.05, 1.05);
            rates[i].Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = v => v.ToString("P0", CultureInfo.InvariantCulture) };
            double longest = lines(durations[i], lists[i], false);
            Axis(durations[i], axis, count(lists[i]), ticks(lists[i]));
            durations[i].Title($"{lists[i].Title}: median level duration");
            durations[i].YLabel("median seconds");
            durations[i].Axes.SetLimitsY(0, Math.Max(10, longest * 1.1));
        }
        multiplot.SavePng(path, 900 * lists.Count, 1100);
    }

    static void Line(Plot plot, IEnumerable<(int x, double? y)> values, Color color, string legend, LinePattern pattern)
    {
        var points = values.Where(p => p.y != null).ToList();
        if (points.Count == 0) return;
        var line = plot.Add.Scatter(points.Select(p => (double)p.x).ToArray(), points.Select(p => p.y!.Value).ToArray(), color);
        line.LegendText = legend;
        line.LineWidth = 2;
        line.MarkerSize = 6;
        line.LinePattern = pattern;
    }

    static void Axis(Plot plot, string label, int count, IReadOnlyList<string> ticks)
    {
        var positions = Enumerable.Range(1, count).Select(i => (double)i).ToArray();
        plot.Axes.Bottom.SetTicks(positions, ticks.Take(count).ToArray());
        plot.Axes.Bottom.TickLabelStyle.Rotation = 60;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        plot.Axes.Bottom.MinimumSize = 120;
        plot.Axes.SetLimitsX(0.5, count + 0.5);
        plot.XLabel(label);
        plot.ShowLegend(Edge.Right);
    }
}
