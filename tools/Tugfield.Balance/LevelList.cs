using Tugfield.Game.App;

namespace Tugfield.Balance;

/// <summary>
/// One of the game's level lists as a player meets it: the templates in list order, the value of the
/// "LevelWithGrapplings" cohort that selects it and the onboarding count that comes with that cohort.
/// </summary>
internal sealed record LevelList(string Title, int Cohort, IReadOnlyList<string> Templates, int OnboardingCount)
{
    /// <summary>Both lists of the authored content: the regular one first, then the one with grappling bodies.</summary>
    public static IReadOnlyList<LevelList> FromContent(GameConfig config, GameAssets assets)
    {
        var settings = config.game;
        var lists = new List<LevelList>();
        foreach (var (title, cohort, templates) in new[]
                 {
                     ("Regular levels", 0, assets.regularLevels),
                     ("Levels with grappling bodies", 1, assets.levelsWithGrapplings),
                 })
        {
            // The game's own accessor says which onboarding count goes with the cohort.
            settings.cohortLevelWithGrapplings = cohort;
            lists.Add(new LevelList(title, cohort, templates, settings.onboardingLevelCount));
        }
        return lists;
    }
}
