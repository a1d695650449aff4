using Tugfield.Game.Characters;
using Tugfield.Game.Match;

namespace Tugfield.Balance;

/// <summary>
/// A template met at one opponent difficulty, with the progress counters and win streak of the first time a player
/// meets it so: the save and streak a run starts from to play exactly that.
/// </summary>
internal sealed record Encounter(int TemplateIndex, AIDifficulty Difficulty, int Level, int LevelProgression, int WinStreak)
{
    /// <summary>Longest streak tried; the difficulty stops changing well before it.</summary>
    const int StreakLimit = 10;

    /// <summary>
    /// Every template and difficulty a player meets in normal progression, in play order: by template in list order,
    /// then by difficulty. A player's progression equals the level counter until the first pass ends and stays at
    /// the list's length after, and before level V at most V − easyLevelsCount wins can have counted toward the streak.
    /// </summary>
    public static IReadOnlyList<Encounter> Of(int templateCount, int onboardingCount, int easyLevelsCount)
    {
        var first = new Dictionary<(int, AIDifficulty), Encounter>();
        // Past both the first pass and the longest streak, one more round of the loop has met everything there is.
        int levels = Math.Max(templateCount, Math.Max(easyLevelsCount, 0) + StreakLimit) + templateCount;
        for (int level = 0; level < levels && templateCount > 0; level++)
        {
            int progression = Math.Min(level, templateCount);
            int template = GameManager.ChooseLevelIndex(progression, level, templateCount, onboardingCount);
            int longestStreak = Math.Clamp(level - easyLevelsCount, 0, StreakLimit);
            for (int streak = 0; streak <= longestStreak; streak++)
            {
                var difficulty = OpponentTeamController.ChooseDifficulty(level, easyLevelsCount, streak);
                first.TryAdd((template, difficulty), new Encounter(template, difficulty, level, progression, streak));
            }
        }
        return first.Values.OrderBy(e => e.TemplateIndex).ThenBy(e => e.Difficulty).ToList();
    }
}
