using Tugfield.Game.Characters;

namespace Tugfield.Balance;

/// <summary>The finished levels of one template at one difficulty, and the runs that gave none.</summary>
internal sealed record BalanceRow(LevelList List, Encounter Encounter, int Matches, int Wins, double? MedianSeconds, double? P90Seconds, int Failed)
{
    public string Template => List.Templates[Encounter.TemplateIndex];
    public AIDifficulty Difficulty => Encounter.Difficulty;
    public double? WinRate => Matches == 0 ? null : (double)Wins / Matches;

    /// <summary>One row per list and encounter that was run, in play order.</summary>
    public static IReadOnlyList<BalanceRow> Summarize(IEnumerable<RunResult> results) =>
        results.GroupBy(r => (r.Run.List, r.Run.Encounter))
            .Select(g =>
            {
                var lines = g.Where(r => r.Line != null).Select(r => r.Line!).ToList();
                var seconds = lines.Select(l => l.Seconds).ToList();
                return new BalanceRow(g.Key.List, g.Key.Encounter, lines.Count, lines.Count(l => l.Won),
                    Percentile.Of(seconds, 0.5), Percentile.Of(seconds, 0.9), g.Count(r => r.Line == null));
            })
            .ToList();
}
