/*
 * Pins down which output lines BotLine.TryParse accepts, and that it answers null for the rest
 * instead of throwing.
 */
using Tugfield.Balance;

namespace Tugfield.Balance.Tests;

public class BotLineTests
{
    /// <summary>
    /// Score and launch counts must be present but are not kept; a trailing carriage return is
    /// tolerated.
    /// </summary>
    [Theory]
    [InlineData("level 7 Regular08 Normal won 2-1 23.4s launched 40/31", 7, "Regular08", "Normal", true, 23.4)]
    [InlineData("level 0 Grappling01 Easy lost 0-2 105.0s launched 3/4\r", 0, "Grappling01", "Easy", false, 105.0)]
    public void The_bot_line_gives_level_template_difficulty_result_and_duration(string text, int level, string template, string difficulty, bool won, double seconds)
    {
        Assert.Equal(new BotLine(level, template, difficulty, won, seconds), BotLine.TryParse(text));
    }

    /// <summary>
    /// Most cases spoil a valid line in one place: no launch counts, an unknown result, a decimal
    /// comma, a negative level, a level beyond int's 2147483647, or a prefix.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("OpponentTeamController - difficulty Easy")]
    [InlineData("level 7 Regular08 Normal won 2-1 23.4s")]
    [InlineData("level 7 Regular08 Normal drew 1-1 23.4s launched 40/31")]
    [InlineData("level 7 Regular08 Normal won 2-1 23,4s launched 40/31")]
    [InlineData("level -7 Regular08 Normal won 2-1 23.4s launched 40/31")]
    [InlineData("level 99999999999 Regular08 Normal won 2-1 23.4s launched 40/31")]
    [InlineData("[Warning] level 7 Regular08 Normal won 2-1 23.4s launched 40/31")]
    public void Anything_else_on_the_output_is_no_bot_line(string? text)
    {
        Assert.Null(BotLine.TryParse(text));
    }
}
