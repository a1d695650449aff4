/*
 * Checks three calculations of match setup: the level index to play, the decor that goes with it
 * and the place of each rope across the field. The tests pass plain numbers to static methods and
 * compare the results, so they build no world and share no state.
 */
using Tugfield.Game.Match;

namespace Tugfield.Game.Tests.Match;

public class LevelChoiceTests
{
    /// <summary>
    /// While progression is inside the list it is the index, and negatives give 0. At the end of
    /// the list, level wraps over the entries after the onboarding: 36 mod 17 is 2, plus 3 gives 5.
    /// Onboarding as long as the list or longer is ignored: 45 mod 20 gives 5.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 20, 3, 5)]
    [InlineData(5, 99, 20, 3, 5)]
    [InlineData(20, 20, 20, 3, 6)]
    [InlineData(20, 36, 20, 3, 5)]
    [InlineData(20, 37, 20, 3, 6)]
    [InlineData(20, 34, 20, 3, 3)]
    [InlineData(20, 45, 20, 20, 5)]
    [InlineData(20, 45, 20, 25, 5)]
    // Counters from a damaged save still land inside the list, past the onboarding levels.
    [InlineData(20, -1, 20, 3, 19)]
    [InlineData(20, -5, 20, 3, 15)]
    [InlineData(20, int.MinValue, 20, 3, 11)]
    [InlineData(20, int.MaxValue, 20, 3, 11)]
    [InlineData(20, -5, 20, 20, 15)]
    [InlineData(-1, 7, 20, 3, 0)]
    [InlineData(int.MinValue, 7, 20, 3, 0)]
    public void Level_index_follows_progress_then_loops_past_the_onboarding(int progression, int level, int count, int onboarding, int expected)
        => Assert.Equal(expected, GameManager.ChooseLevelIndex(progression, level, count, onboarding));

    [Fact]
    public void After_the_first_pass_the_onboarding_levels_never_come_back()
    {
        for (int v = 20; v < 200; v++) Assert.InRange(GameManager.ChooseLevelIndex(20, v, 20, 3), 3, 19);
    }

    /// <summary>
    /// With runs of 5 and 3 decors, level 14 gives 14 / 5 = 2, and 15 gives 3, which wraps to 0.
    /// For -5 the quotient is -1, which must wrap up to 2 and not become a negative index.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(14, 2)]
    [InlineData(15, 0)]
    [InlineData(-5, 2)]
    [InlineData(int.MinValue, 2)]
    public void Decor_lasts_a_run_of_levels_and_cycles(int level, int expected)
        => Assert.Equal(expected, GameManager.ChooseEnvironmentIndex(level, 5, 3));

    /// <summary>
    /// Five ropes across -6 to 6 get slices 2.4 wide, so the first centre is -6 + 1.2 = -4.8.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -3f, 3f })]
    [InlineData(3, new[] { -4f, 0f, 4f })]
    [InlineData(5, new[] { -4.8f, -2.4f, 0f, 2.4f, 4.8f })]
    public void Ropes_sit_at_the_centres_of_equal_slices(int count, float[] expected)
    {
        var offsets = Enumerable.Range(0, count).Select(i => Level.RopeOffset(i, count, -6f, 6f)).ToArray();
        Assert.Equal(expected, offsets, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }
}
