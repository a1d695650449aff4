/*
 * Checks how bot run results are condensed into one row per skill, template and difficulty, and
 * how those rows become CSV text. Both tests build their results by hand and pass them through
 * BalanceRow.Summarize, so no game is started. The first reads the rows directly, the second the
 * text that BalanceCsv.Write makes of them.
 */
using System.Globalization;
using Tugfield.Balance;
using Tugfield.Game.Characters;

namespace Tugfield.Balance.Tests;

public class BalanceRowTests
{
    static readonly LevelList list = new("list", 0, ["Regular01", "odd, \"name\""], 1);
    static readonly Encounter easy = new(0, AIDifficulty.Easy, 0, 0, 0);
    /// <summary>
    /// Template index 1 picks the name with a comma and quotes, which forces the CSV to escape it.
    /// </summary>
    static readonly Encounter hard = new(1, AIDifficulty.Hard, 9, 2, 4);

    static RunResult Won(Encounter e, int seed, double seconds, bool won = true) =>
        RunResult.Finished(new BalanceRun(list, e, "average", seed), new BotLine(e.Level, list.Templates[e.TemplateIndex], e.Difficulty.ToString(), won, seconds));

    [Fact]
    public void Rows_count_finished_levels_apart_from_failed_runs_in_the_order_of_the_runs()
    {
        var rows = BalanceRow.Summarize(
        [
            Won(easy, 1, 10),
            RunResult.Failed(new BalanceRun(list, easy, "average", 2), "hung"),
            Won(easy, 3, 30, won: false),
            RunResult.Failed(new BalanceRun(list, hard, "average", 1), "crashed"),
            Won(easy, 4, 20),
        ]);

        Assert.Equal(2, rows.Count);
        var (first, second) = (rows[0], rows[1]);
        Assert.Equal(("Regular01", AIDifficulty.Easy, 3, 2, 1), (first.Template, first.Difficulty, first.Matches, first.Wins, first.Failed));
        Assert.Equal(2.0 / 3.0, first.WinRate!.Value, 9);
        Assert.Equal(20, first.MedianSeconds);
        // The percentile interpolates between sorted times, lost levels included: for 10, 20, 30
        // the position is 0.9 × 2 = 1.8, giving 20 + 0.8 × 10 = 28.
        Assert.Equal(28, first.P90Seconds!.Value, 9);
        // With no finished level the rate and median are null, not zero, so a crash can't pass for
        // a lost level.
        Assert.Equal((0, 1, (double?)null, (double?)null), (second.Matches, second.Failed, second.WinRate, second.MedianSeconds));
    }

    [Fact]
    public void The_csv_has_its_header_invariant_numbers_quoted_names_and_empty_fields_for_rows_without_a_finished_level()
    {
        var rows = BalanceRow.Summarize(
        [
            Won(easy, 1, 12.34), Won(easy, 2, 20.01, won: false), Won(easy, 3, 14.2),
            RunResult.Failed(new BalanceRun(list, hard, "average", 1), "crashed"),
        ]);
        var previous = CultureInfo.CurrentCulture;
        var text = new StringWriter();
        try
        {
            // A culture with a decimal comma must not leak into the file.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            BalanceCsv.Write(text, rows);
        }
        finally { CultureInfo.CurrentCulture = previous; }

        // The p90 is 14.2 + 0.8 × (20.01 − 14.2) = 18.848, written with one decimal.
        Assert.Equal(
            "skill,template,difficulty,matches,wins,win_rate,median_s,p90_s\n" +
            "average,Regular01,Easy,3,2,0.667,14.2,18.8\n" +
            "average,\"odd, \"\"name\"\"\",Hard,0,0,,,\n",
            text.ToString());
    }
}
