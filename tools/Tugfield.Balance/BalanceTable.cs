/*
 * Prints balance figures that are already computed to a Spectre.Console console, through two
 * independent entry points: one for rows per template and difficulty, one for tallies per level.
 * Each finds its level lists in the data itself, builds the columns from the skill list, then
 * fills the cells by walking the same skill list, so headings and cells line up only while both
 * loops agree. Both end in the same failure listing and share the small cell formatters. Cells are
 * strings read as markup, which is how the red highlights work. Nothing is kept between calls.
 */
using System.Globalization;
using Spectre.Console;

namespace Tugfield.Balance;

/// <summary>The printed report: one table per level list, in play order, a column group per skill, then the runs that gave no result.</summary>
internal static class BalanceTable
{
    /// <summary>
    /// Has no full stop because both reports carry the sentence on with the skill names.
    /// </summary>
    public const string BotStandsIn = "The game's built-in bot stands in for a player";

    /// <summary>
    /// Lists and table rows appear in the order they first occur in the rows, so the caller's order
    /// is the printed order, and a list without rows gets no table. The seed count is only quoted
    /// in the text, not checked against the rows.
    /// </summary>
    public static void Write(IAnsiConsole console, IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> skills, IReadOnlyList<string> failures, int seeds)
    {
        console.Write(new Rule("[bold]Tugfield balance report[/]"));
        console.MarkupLine($"{BotStandsIn}, as the skills {Markup.Escape(string.Join(", ", skills))}. Each cell: {seeds} headless level(s), seeds 1 to {seeds}, of one template at one");
        console.MarkupLine("opponent difficulty a player meets there, from a save at the first level number that brings it, with no upgrades and the default offline cohorts.");
        foreach (var list in rows.Select(r => r.List).Distinct())
        {
            var table = new Table { Title = new TableTitle($"{list.Title} (\"LevelWithGrapplings\" {list.Cohort}): the bot stands in for a player") };
            table.AddColumns("#", "template", "difficulty", "level");
            foreach (var skill in skills) table.AddColumns($"{skill} won", $"{skill} median s");
            table.AddColumn("failed");
            // The first three columns hold labels and stay left-aligned; the numbers start at the
            // level column.
            foreach (var column in table.Columns.Skip(3)) column.RightAligned();
            var listRows = rows.Where(r => r.List == list).ToList();
            foreach (var key in listRows.Select(r => (r.TemplateIndex, r.Difficulty)).Distinct())
            {
                var cells = new List<string>
                {
                    Number(key.TemplateIndex + 1), Markup.Escape(list.Templates[key.TemplateIndex]), key.Difficulty.ToString(),
                };
                // Holds at least one row, since the key was taken from these same rows, so the
                // minimum below cannot meet an empty sequence. Skills may have met the pair at
                // different levels, and the earliest is shown.
                var forKey = listRows.Where(r => (r.TemplateIndex, r.Difficulty) == key).ToList();
                cells.Add(Number(forKey.Min(r => r.Level)));
                int failed = 0;
                foreach (var skill in skills)
                {
                    // No row means the skill was not run here and leaves the rate blank, while a
                    // row with no matches shows "-". The median shows "-" in both cases.
                    var row = forKey.FirstOrDefault(r => r.Skill == skill);
                    cells.Add(row == null ? "" : Won(row.Wins, row.Matches));
                    cells.Add(Seconds(row?.MedianSeconds));
                    failed += row?.Failed ?? 0;
                }
                // One total over the skills, left blank at zero so that a failure stands out.
                cells.Add(failed == 0 ? "" : $"[red]{failed}[/]");
                // The cells must match the headings: with two skills, 4 + 2 × 2 + 1 = 9.
                // Spectre.Console throws on a row with more cells than the table has columns.
                table.AddRow(cells.ToArray());
            }
            console.Write(table);
        }
        WriteFailures(console, failures);
    }

    /// <summary>The players' ways: per level number, then per skill over windows of ten levels.</summary>
    public static void WriteWays(IAnsiConsole console, IReadOnlyList<LevelTally> tallies, IReadOnlyList<SaveRunResult> results,
        IReadOnlyList<string> skills, IReadOnlyList<string> failures, int seeds)
    {
        console.Write(new Rule("[bold]Tugfield balance report: from a fresh save[/]"));
        console.MarkupLine($"{BotStandsIn}, as the skills {Markup.Escape(string.Join(", ", skills))}. Each of {seeds} player(s) a skill, seeds 1 to {seeds}, starts a fresh save");
        console.MarkupLine($"and plays levels 1 to {SaveRun.Levels} as they come, a lost one again until won, with the win streak, the easy levels and the upgrades it buys.");
        foreach (var list in tallies.Select(t => t.List).Distinct())
        {
            var table = new Table { Title = new TableTitle($"{list.Title} (\"LevelWithGrapplings\" {list.Cohort}): per level, all tries of all players") };
            table.AddColumns("level", "template");
            foreach (var skill in skills) table.AddColumns($"{skill} won", $"{skill} median s", $"{skill} most lost");
            foreach (var column in table.Columns.Skip(2)) column.RightAligned();
            var listTallies = tallies.Where(t => t.List == list).ToList();
            foreach (int level in listTallies.Select(t => t.Level).Distinct().Order())
            {
                // Levels count from zero in the tallies and from one in print. The template comes
                // from the first tally at this level, whichever skill it belongs to.
                var cells = new List<string> { Number(level + 1), Markup.Escape(listTallies.First(t => t.Level == level).Template) };
                foreach (var skill in skills)
                {
                    var t = listTallies.FirstOrDefault(x => x.Skill == skill && x.Level == level);
                    cells.Add(t == null ? "" : Won(t.Wins, t.Tries));
                    cells.Add(Seconds(t?.MedianSeconds));
                    cells.Add(t == null ? "" : LostRun(t.LongestLosingRun));
                }
                table.AddRow(cells.ToArray());
            }
            console.Write(table);

            var windows = new Table { Title = new TableTitle($"{list.Title}: win rate over windows of ten levels") };
            windows.AddColumn("skill");
            // Only the heading is cut at the last level: 25 levels would give 1–10, 11–20 and
            // 21–25.
            for (int first = 0; first < SaveRun.Levels; first += 10) windows.AddColumn($"{first + 1}–{Math.Min(first + 10, SaveRun.Levels)}");
            windows.AddColumns("median s", "most lost in a row", "got through");
            foreach (var column in windows.Columns.Skip(1)) column.RightAligned();
            foreach (var skill in skills)
            {
                var mine = listTallies.Where(t => t.Skill == skill).ToList();
                var ways = results.Where(r => r.Run.List == list && r.Run.Skill == skill).ToList();
                var cells = new List<string> { skill };
                // Must step exactly like the heading loop above, or the rates land under the wrong
                // windows. The column headed 11–20 asks for levels 10 to 19.
                for (int first = 0; first < SaveRun.Levels; first += 10)
                {
                    var (tries, wins, _) = LevelTally.Window(mine, first, first + 9);
                    cells.Add(Won(wins, tries));
                }
                // The median of all tries pooled together, not a median of the per-level medians.
                cells.Add(Seconds(Percentile.Of(ways.SelectMany(r => r.Lines).Select(l => l.Seconds), 0.5)));
                // Max throws on an empty sequence of integers, so a skill without tallies gets a
                // blank cell.
                cells.Add(mine.Count == 0 ? "" : LostRun(mine.Max(t => t.LongestLosingRun)));
                // Counts against the runs present in the results, not the number of seeds asked
                // for.
                cells.Add($"{ways.Count(r => r.Reached >= SaveRun.Levels)}/{ways.Count}");
                windows.AddRow(cells.ToArray());
            }
            console.Write(windows);
        }
        WriteFailures(console, failures);
    }

    static void WriteFailures(IAnsiConsole console, IReadOnlyList<string> failures)
    {
        if (failures.Count == 0) return;
        console.MarkupLine($"[red]{failures.Count} run(s) gave no result[/]; their data folders and the end of their standard error are kept:");
        // Escaped because square brackets in a failure text would otherwise be parsed as style
        // tags.
        foreach (var f in failures) console.MarkupLine(Markup.Escape($"  {f}"));
    }

    /// <summary>"83% 10/12": the rate first, so a column of them reads down.</summary>
    static string Won(int wins, int tries) =>
        tries == 0 ? "-" : string.Format(CultureInfo.InvariantCulture, "{0:P0} {1}/{2}", (double)wins / tries, wins, tries);

    /// <summary>Four losses in a row and more stand out: the wall a player gives up at.</summary>
    static string LostRun(int losses) => losses > 3 ? $"[red]{losses}[/]" : Number(losses);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Seconds(double? value) => value?.ToString("F1", CultureInfo.InvariantCulture) ?? "-";
}
