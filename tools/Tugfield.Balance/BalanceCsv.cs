using System.Globalization;

namespace Tugfield.Balance;

/// <summary>"balance.csv": one row per skill, template and difficulty; a row with no finished level leaves its rate and times empty.</summary>
internal static class BalanceCsv
{
    public const string FileName = "balance.csv";
    public const string Header = "skill,template,difficulty,matches,wins,win_rate,median_s,p90_s";

    public static void Write(TextWriter output, IEnumerable<BalanceRow> rows)
    {
        output.Write(Header + "\n");
        foreach (var row in rows)
        {
            output.Write(string.Join(",",
                Field(row.Skill),
                Field(row.Template),
                row.Difficulty.ToString(),
                row.Matches.ToString(CultureInfo.InvariantCulture),
                row.Wins.ToString(CultureInfo.InvariantCulture),
                Number(row.WinRate, "F3"),
                Number(row.MedianSeconds, "F1"),
                Number(row.P90Seconds, "F1")));
            output.Write("\n");
        }
    }

    static string Number(double? value, string format) => value?.ToString(format, CultureInfo.InvariantCulture) ?? "";

    /// <summary>A name with a comma, quote or line break is quoted, its quotes doubled.</summary>
    static string Field(string text) =>
        text.IndexOfAny([',', '"', '\n', '\r']) < 0 ? text : "\"" + text.Replace("\"", "\"\"") + "\"";
}
