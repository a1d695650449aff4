using System.Globalization;
using System.Text.RegularExpressions;

namespace Tugfield.Balance;

/// <summary>
/// The line the game's bot prints for each finished level:
/// "level N template difficulty won|lost a-b 12.3s launched x/y".
/// </summary>
internal sealed partial record BotLine(int Level, string Template, string Difficulty, bool Won, double Seconds)
{
    [GeneratedRegex(@"^level (\d+) (\S+) (\S+) (won|lost) \d+-\d+ (\d+(?:\.\d+)?)s launched \d+/\d+$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();

    /// <summary>The bot line in <paramref name="text"/>, or null for any other output (log lines, a torn line).</summary>
    public static BotLine? TryParse(string? text)
    {
        if (text == null) return null;
        var m = Pattern().Match(text.TrimEnd('\r'));
        if (!m.Success
            || !int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            || !double.TryParse(m.Groups[5].ValueSpan, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds))
            return null;
        return new BotLine(level, m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value == "won", seconds);
    }
}
