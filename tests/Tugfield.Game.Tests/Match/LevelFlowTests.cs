/*
 * Drives GameManager through loading a level and recording its result, under settings that could
 * trip it. Most tests take a world from RegularCohort, write the cohort, the lists or the saved
 * counters, call LoadCurrentLevel and step the world until the load is over. They then judge by
 * the loaded level's name, the captured log or the save read back. The cohort, the lists, the
 * planned match and the OnLevelPlaced event are static, so what a test writes there is not tied to
 * its own manager.
 */
using Tugfield.Game.Match;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

/// <summary>Loading levels and recording their end, whatever the counters, the cohort and the templates hold.</summary>
public class LevelFlowTests
{
    /// <summary>
    /// The caller owns the world and disposes it. The cohort is written only once the config is
    /// initialised, because an update arriving later would write over it.
    /// </summary>
    static MatchWorld RegularCohort()
    {
        var m = new MatchWorld();
        Assert.True(ApplicationManager.config.isInitialized, "the remote cohort update should have come before the test changes the cohort");
        ApplicationManager.config.game.cohortLevelWithGrapplings = 0;
        return m;
    }

    /// <summary>
    /// currentLevel can still refer to a level that has been destroyed, so that counts as none and
    /// gives null, which no expected name equals.
    /// </summary>
    static string? LoadedName(MatchWorld m) => m.Manager.currentLevel is { IsAlive: true } level ? level.SceneObject.Name : null;

    /// <summary>
    /// The progression is an index from zero: 5 picks the sixth name, Regular06, and 25 picks
    /// Grappling26.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Level Regular06")]
    [InlineData(1, 25, "Level Grappling26")]
    public void The_index_is_played_from_the_list_it_was_chosen_in_when_the_cohort_switches_during_the_load(int cohort, int progression, string expected)
    {
        using var m = RegularCohort();
        using var log = Log.Capture();
        ApplicationManager.config.game.cohortLevelWithGrapplings = cohort;
        m.Datas.levelProgression = progression;

        m.Manager.LoadCurrentLevel();
        // The remote answer lands between the choice and the build; the regular list has no 26th level.
        ApplicationManager.config.game.cohortLevelWithGrapplings = 1 - cohort;
        m.Step(2);

        Assert.False(m.Manager.levelIsLoading);
        Assert.Equal(expected, LoadedName(m));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// In the first row index 1 is missing and index 2 is taken. In the second, 1 and 2 are both
    /// missing, so the load falls back to index 0. In the third the missing one is last, so it goes
    /// to index 0 and not back to Regular02.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Regular01", "Missing", "Regular03" }, 1, "Level Regular03")]
    [InlineData(new[] { "Regular01", "Missing", "AlsoMissing" }, 1, "Level Regular01")]
    [InlineData(new[] { "Regular01", "Regular02", "Missing" }, 2, "Level Regular01")]
    public void A_template_that_cannot_be_built_gives_way_to_the_next_then_to_the_first(string[] levels, int progression, string expected)
    {
        using var m = RegularCohort();
        using var log = Log.Capture();
        ApplicationManager.assets.regularLevels = levels;
        m.Datas.levelProgression = progression;

        m.Manager.LoadCurrentLevel();
        // Waits for the flag rather than a fixed count of steps, so the test does not depend on
        // how many steps the failed tries take.
        m.StepUntil(() => !m.Manager.levelIsLoading, 1f, "the end of the load");

        Assert.False(m.Manager.levelIsLoading);
        Assert.Equal(expected, LoadedName(m));
        Assert.True(log.Contains(LogLevel.Error, $"GameManager - level \"{levels[progression]}\" could not be loaded"));
    }

    [Fact]
    public void A_load_that_fails_for_every_template_still_lets_the_next_load_run()
    {
        using var m = RegularCohort();
        // Kept so that the second load can be given its decors back.
        var decors = ApplicationManager.assets.environmentMapArray;
        ApplicationManager.assets.environmentMapArray = []; // the decor choice divides by the length
        using (var log = Log.Capture())
        {
            m.Manager.LoadCurrentLevel();
            m.Step(5);
            // The flag has to fall even though the load failed; left up, it would make the manager
            // look busy for good.
            Assert.False(m.Manager.levelIsLoading);
            Assert.True(log.Contains(LogLevel.Error, "GameManager - no level could be loaded"));
        }

        ApplicationManager.assets.environmentMapArray = decors;
        m.Manager.LoadCurrentLevel();
        m.Step(2);
        Assert.Equal("Level Regular01", LoadedName(m));
    }

    /// <summary>
    /// Used directly as an index, -1 would be out of range. int.MinValue is the harder case, as it
    /// has no positive counterpart: negating it gives the same number and Math.Abs throws.
    /// </summary>
    [Theory]
    [InlineData(-5, -1)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Negative_counters_from_a_damaged_save_still_load_a_level(int level, int progression)
    {
        using var m = RegularCohort();
        m.Datas.level = level;
        m.Datas.levelProgression = progression;

        m.Manager.LoadCurrentLevel();
        m.Step(2);

        Assert.False(m.Manager.levelIsLoading);
        Assert.Equal("Level Regular01", LoadedName(m));
    }

    /// <summary>
    /// A win adds one and a failure adds nothing. At int.MaxValue the number stays put, where a
    /// plain increment would wrap to a negative level.
    /// </summary>
    [Theory]
    [InlineData(true, 7, 8)]
    [InlineData(false, 7, 7)]
    [InlineData(true, int.MaxValue, int.MaxValue)]
    public void The_result_of_a_level_is_on_disk_as_soon_as_it_is_recorded(bool won, int level, int expected)
    {
        using var m = RegularCohort();
        m.Datas.level = level;
        m.Datas.levelProgression = 20;
        m.LoadLayout("Tug4");

        if (won) m.Manager.LevelWon();
        else m.Manager.LevelFailed();

        Assert.Equal(expected, m.Datas.level);
        Assert.False(m.Datas.dirty);
        // LoadDatas reads the save afresh, so this checks what was written and not the object in
        // memory.
        Assert.Equal(expected, SavedDatas.LoadDatas().level);
    }

    [Fact]
    public void Each_match_of_a_run_is_seeded_from_its_number_and_a_planned_match_from_its_own_seed()
    {
        using var m = RegularCohort();
        var placed = new List<(string template, int seed)>();
        // Held in a variable so that the same delegate can be taken off again. The event is
        // static, and a handler left on it would hear the matches of later tests.
        Action<Level, string, int> onPlaced = (_, template, seed) => placed.Add((template, seed));
        GameManager.OnLevelPlaced += onPlaced;
        try
        {
            foreach (var planned in new (string, int)?[] { null, null, ("Regular04", -42), null })
            {
                // Written before each load, where null asks for the run's next match. The three
                // nulls therefore take numbers 0, 1 and 2, with the planned match between the
                // second and third.
                GameManager.nextMatch = planned;
                m.Manager.LoadCurrentLevel();
                m.StepUntil(() => !m.Manager.levelIsLoading, 1f, "the end of the load");
            }
        }
        finally
        {
            GameManager.OnLevelPlaced -= onPlaced;
            GameManager.nextMatch = null;
        }
        int run = GameManager.sessionSeed;
        // The planned match takes no number of the run's.
        Assert.Equal([("Regular01", GameManager.MatchSeed(run, 0)), ("Regular01", GameManager.MatchSeed(run, 1)), ("Regular04", -42),
            ("Regular01", GameManager.MatchSeed(run, 2))], placed);
    }

    [Fact]
    public void No_two_matches_of_nearby_runs_share_a_seed()
    {
        var seeds = new HashSet<int>();
        // Six runs of 50 matches give 300 seeds. A plain sum of run and match would fail at once,
        // as run 0 match 1 and run 1 match 0 both give 1. The extreme runs bring in overflow:
        // int.MaxValue plus 1 wraps to int.MinValue.
        foreach (int run in new[] { 0, 1, -1, 2, int.MaxValue, int.MinValue })
            for (int match = 0; match < 50; match++)
                Assert.True(seeds.Add(GameManager.MatchSeed(run, match)), $"match {match} of run {run} repeats a seed");
    }
}
