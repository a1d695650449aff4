using Tugfield.Game.Characters;

namespace Tugfield.Balance;

/// <summary>
/// The finished levels of one template at one difficulty played by one skill, and the runs that gave none; the level
/// number is the first at which a player met it so.
/// </summary>
internal sealed record BalanceRow(LevelList List, string Skill, int TemplateIndex, AIDifficulty Difficulty, int Level, int Matches, int Wins,
    double? MedianSeconds, double? P90Seconds, int Failed)
{
    public string Template => List.Templates[TemplateIndex];
    public double? WinRate => Matches == 0 ? null : (double)Wins / Matches;

    /// <summary>One row per list, encounter and skill that was run, in play order.</summary>
    public static IReadOnlyList<BalanceRow> Summarize(IEnumerable<RunResult> results) =>
        results.GroupBy(r => (r.Run.List, r.Run.Encounter, r.Run.Skill))
            .Select(g => Of(g.Key.List, g.Key.Skill, g.Key.Encounter.TemplateIndex, g.Key.Encounter.Difficulty, g.Key.Encounter.Level,
                g.Where(r => r.Line != null).Select(r => r.Line!).ToList(), g.Count(r => r.Line == null)))
            .ToList();

    /// <summary>
    /// One row per list, skill, template and difficulty met on the way through the levels, each in the order a player
    /// first met it: a template that comes back in the loop adds to its row.
    /// </summary>
    public static IReadOnlyList<BalanceRow> Summarize(IEnumerable<SaveRunResult> results) =>
        results.GroupBy(r => (r.Run.List, r.Run.Skill))
            .SelectMany(g => g.SelectMany(r => r.Lines).OrderBy(l => l.Level)
                .GroupBy(l => (l.Template, l.Difficulty))
                .Select(t => (lines: t.ToList(), template: IndexOf(g.Key.List, t.Key.Template),
                    known: Enum.TryParse<AIDifficulty>(t.Key.Difficulty, out var difficulty), difficulty))
                .Where(t => t.template >= 0 && t.known)
                .Select(t => Of(g.Key.List, g.Key.Skill, t.template, t.difficulty, t.lines[0].Level, t.lines, 0)))
            .ToList();

    static int IndexOf(LevelList list, string template)
    {
        for (int i = 0; i < list.Templates.Count; i++)
            if (list.Templates[i] == template) return i;
        return -1;
    }

    static BalanceRow Of(LevelList list, string skill, int template, AIDifficulty difficulty, int level, IReadOnlyList<BotLine> lines, int failed)
    {
        var seconds = lines.Select(l => l.Seconds).ToList();
        return new BalanceRow(list, skill, template, difficulty, level, lines.Count, lines.Count(l => l.Won),
            Percentile.Of(seconds, 0.5), Percentile.Of(seconds, 0.9), failed);
    }
}
