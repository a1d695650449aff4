/*
 * Checks the statistics drawn from whole playthroughs, where a player repeats a level until it is
 * won. Way turns a string of wins and losses into bot lines, and the two shared ways feed
 * LevelTally.Of, LevelTally.Window and BalanceRow.Summarize. The expected numbers follow from
 * those strings, so changing one shifts the figures in all three tests.
 */
using Tugfield.Balance;
using Tugfield.Game.Characters;

namespace Tugfield.Balance.Tests;

public class LevelTallyTests
{
    static readonly LevelList list = new("list", 1, ["A", "B", "C"], 1);

    /// <summary>A way as its results in order, "w" or "l", level after level: a loss plays the same level again.</summary>
    static SaveRunResult Way(int seed, string results, string skill = "average")
    {
        // A result after the third win would index past the three templates, so a string may hold
        // three wins at most, the third one last.
        var lines = new List<BotLine>();
        int level = 0;
        foreach (char c in results)
        {
            // Level 2 is met at Medium, the rest at Normal; each try lasts ten seconds more than the one before.
            lines.Add(new BotLine(level, list.Templates[level], level == 2 ? "Medium" : "Normal", c == 'w', 10 * (lines.Count + 1)));
            if (c == 'w') level++;
        }
        return new SaveRunResult(new SaveRun(list, skill, seed), lines, null);
    }

    static readonly SaveRunResult[] ways = [Way(1, "wllww"), Way(2, "lwwllllw")];

    [Fact]
    public void Each_level_counts_every_try_of_every_player_and_the_longest_run_one_player_lost()
    {
        // Level 2 lasted 50 s in the first way and 40, 50, 60, 70 and 80 s in the second, so its
        // median is (50 + 60) / 2 = 55. Its four losses in a row all belong to the second player.
        var tallies = LevelTally.Of(ways).Select(t => (t.Level, t.Template, t.Tries, t.Wins, t.LongestLosingRun, t.MedianSeconds));
        Assert.Equal(
        [
            (0, "A", 3, 2, 1, (double?)10),
            (1, "B", 4, 2, 2, 30),
            (2, "C", 6, 2, 4, 55),
        ], tallies);
    }

    /// <summary>
    /// Both ends are inclusive, and a window may reach past the last level played. One with no
    /// tries has a null rate, which avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 7, 4)]
    [InlineData(1, 9, 10, 4)]
    [InlineData(3, 12, 0, 0)]
    public void A_window_pools_the_tries_of_its_levels(int first, int last, int tries, int wins)
    {
        var (t, w, rate) = LevelTally.Window(LevelTally.Of(ways), first, last);
        Assert.Equal((tries, wins), (t, w));
        Assert.Equal(tries == 0 ? null : (double)wins / tries, rate);
    }

    [Fact]
    public void The_csv_rows_of_the_ways_are_per_skill_template_and_difficulty_in_the_order_first_met()
    {
        var rows = BalanceRow.Summarize([.. ways, Way(1, "ww", "novice")])
            .Select(r => (r.Skill, r.Template, r.Difficulty, r.Level, r.Matches, r.Wins));
        Assert.Equal(
        [
            ("average", "A", AIDifficulty.Normal, 0, 3, 2),
            ("average", "B", AIDifficulty.Normal, 1, 4, 2),
            ("average", "C", AIDifficulty.Medium, 2, 6, 2),
            ("novice", "A", AIDifficulty.Normal, 0, 1, 1),
            ("novice", "B", AIDifficulty.Normal, 1, 1, 1),
        ], rows);
    }
}
