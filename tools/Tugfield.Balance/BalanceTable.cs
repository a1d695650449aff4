/*
 * Prints the balance rows to the console as one table per level list, followed by the failed runs
 * with their reasons. Rows arrive already summarized and ordered, so this code only groups them by
 * list and formats them. Numbers use the invariant culture, and text from templates or failures is
 * escaped because the console reads square brackets as markup.
 */
using System.Globalization;
using Spectre.Console;

namespace Tugfield.Balance;

/// <summary>The printed report: one table per level list, in play order, then the runs that gave no result.</summary>
internal static class BalanceTable
{
    /// <summary>
    /// Also opens the command's help description, so a change of wording shows in both places.
    /// </summary>
    public const string BotStandsIn = "The game's built-in bot stands in for a player";

    public static void Write(IAnsiConsole console, IReadOnlyList<BalanceRow> rows, IReadOnlyList<RunResult> failures, int seeds)
    {
        console.Write(new Rule("[bold]Tugfield balance report[/]"));
        console.MarkupLine($"{BotStandsIn}. Each row: {seeds} headless level(s), seeds 1 to {seeds}, of one template at one opponent difficulty");
        console.MarkupLine("a player meets there, from a save at the first level number that brings it, with no upgrades and the default offline cohorts.");
        foreach (var list in rows.Select(r => r.List).Distinct())
        {
            var table = new Table { Title = new TableTitle($"{list.Title} (\"LevelWithGrapplings\" {list.Cohort}): the bot stands in for a player") };
            table.AddColumns("#", "template", "difficulty", "level", "matches", "wins", "win rate", "median s", "p90 s", "failed");
            // Skips the three descriptive columns and right-aligns the figures from "level" on; a
            // column inserted before that needs a new count.
            foreach (var column in table.Columns.Skip(3)) column.RightAligned();
            // Matches counts finished levels only: with 5 seeds and 2 failures it shows 3, and the
            // win rate is taken over those 3. Without a finished level the rate and times show
            // "-", and a failed count of 0 stays blank so that real failures stand out.
            foreach (var row in rows.Where(r => r.List == list))
                table.AddRow(
                    (row.Encounter.TemplateIndex + 1).ToString(CultureInfo.InvariantCulture),
                    Markup.Escape(row.Template),
                    row.Difficulty.ToString(),
                    row.Encounter.Level.ToString(CultureInfo.InvariantCulture),
                    row.Matches.ToString(CultureInfo.InvariantCulture),
                    row.Wins.ToString(CultureInfo.InvariantCulture),
                    row.WinRate is double rate ? rate.ToString("P0", CultureInfo.InvariantCulture) : "-",
                    Seconds(row.MedianSeconds),
                    Seconds(row.P90Seconds),
                    row.Failed == 0 ? "" : $"[red]{row.Failed}[/]");
            console.Write(table);
        }
        if (failures.Count == 0) return;
        console.MarkupLine($"[red]{failures.Count} run(s) gave no result[/]; their data folders and the end of their standard error are kept:");
        // A reason can carry an exception's message or other brackets, so the whole line is
        // escaped.
        foreach (var f in failures) console.MarkupLine(Markup.Escape($"  {f.Run.Name}: {f.Failure}"));
    }

    static string Seconds(double? value) => value?.ToString("F1", CultureInfo.InvariantCulture) ?? "-";
}
