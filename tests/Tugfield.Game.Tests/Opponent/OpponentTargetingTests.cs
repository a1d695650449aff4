using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
using Xunit;

namespace Tugfield.Game.Tests.Opponent;

public class OpponentTargetingTests
{
    [Theory]
    [InlineData(0, 3, 0, AIDifficulty.Easy)]
    [InlineData(0, 3, 4, AIDifficulty.Easy)]
    [InlineData(2, 3, 9, AIDifficulty.Easy)]
    [InlineData(3, 3, 0, AIDifficulty.Normal)]
    [InlineData(3, 3, 1, AIDifficulty.Normal)]
    [InlineData(7, 3, 2, AIDifficulty.Medium)]
    [InlineData(7, 3, 3, AIDifficulty.Medium)]
    [InlineData(3, 3, 4, AIDifficulty.Hard)]
    [InlineData(40, 3, 12, AIDifficulty.Hard)]
    public void Difficulty_comes_from_progress_then_from_the_winning_streak(int level, int easyLevels, int streak, AIDifficulty expected)
        => Assert.Equal(expected, OpponentTeamController.ChooseDifficulty(level, easyLevels, streak));

    [Fact]
    public void Activation_logs_the_difficulty_it_chose()
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, AIDifficulty.Normal, (0, 1));
        w.Datas.level = 5;
        w.Manager.victoriesInARow = 4;
        using var log = Tugfield.Platform.Log.Capture();
        ai.Enabled = true;

        Assert.Equal(AIDifficulty.Hard, ai.difficulty);
        Assert.True(log.Contains("OpponentTeamController - difficulty Hard"));
    }

    [Theory]
    // Against a launch every 0.5 s at a tenth of the bar: the easy and normal opponents launch slower and pay more
    // for each character, the hard one faster and for less, the medium one as the player does. The player's SPEED
    // upgrade (x1.2 after two purchases) quickens the opponent's rhythm and lowers its price alike.
    [InlineData(AIDifficulty.Easy, 0, 0.65f, 0.25f)]
    [InlineData(AIDifficulty.Normal, 0, 0.6f, 0.2f)]
    [InlineData(AIDifficulty.Medium, 0, 0.5f, 0.1f)]
    [InlineData(AIDifficulty.Hard, 0, 0.5f / 1.1f, 0.1f / 1.2f)]
    [InlineData(AIDifficulty.Medium, 2, 0.5f / 1.2f, 0.1f / 1.2f)]
    [InlineData(AIDifficulty.Easy, 2, 0.65f / 1.2f, 0.25f / 1.2f)]
    public void Each_difficulty_launches_at_its_own_rhythm_and_price(AIDifficulty difficulty, int speedBought, float interval, float cost)
    {
        using var w = new MatchWorld(tune: c => { c.shootTimeInterval = 0.5f; c.SpawnEnergyCost = 0.1f; });
        w.Datas.upgradeLevelsList[(int)Tugfield.Game.App.UpgradeType.SpawnRate] = speedBought;
        var ai = StubElement.Field(w, difficulty, (0, 1));

        ai.InitShootTimeInterval();
        ai.InitSpawnEnergyCost();

        Assert.Equal(interval, ai.m_shootTimeInterval, 5);
        Assert.Equal(cost, ai.m_spawnEnergyCost, 5);
    }

    public static TheoryData<AIDifficulty, (int, int)[], int, int> Targets => new()
    {
        // The player ahead by 1, 4 and 2: the low levels go for the lead of 3 or more, the others for the smallest.
        { AIDifficulty.Easy, [(0, 1), (0, 4), (0, 2)], 1, 5 },
        { AIDifficulty.Normal, [(0, 1), (0, 4), (0, 2)], 1, 5 },
        { AIDifficulty.Medium, [(0, 1), (0, 4), (0, 2)], 0, 2 },
        { AIDifficulty.Hard, [(0, 1), (0, 4), (0, 2)], 0, 2 },
        // Of two leads of 3 or more the last one wins; of equal small leads the first.
        { AIDifficulty.Normal, [(0, 3), (0, 1), (0, 6)], 2, 7 },
        { AIDifficulty.Medium, [(0, 2), (0, 2), (0, 5)], 0, 3 },
        // Hard attacks an element nobody leads, and ignores player leads that come after it.
        { AIDifficulty.Hard, [(0, 3), (-1, 0), (0, 1)], 1, 1 },
        { AIDifficulty.Medium, [(0, 3), (-1, 0), (0, 1)], 2, 2 },
        // Nothing the player leads: the element after the one the AI leads most, wrapping to the first.
        { AIDifficulty.Normal, [(1, 2), (-1, 0), (-1, 0)], 1, -1 },
        { AIDifficulty.Medium, [(1, 1), (1, 3), (-1, 0)], 2, -1 },
        { AIDifficulty.Normal, [(-1, 0), (1, 1), (1, 2)], 0, -1 },
        // A player lead too small for Normal is passed over like a neutral one.
        { AIDifficulty.Normal, [(1, 2), (0, 1), (1, 1)], 1, -1 },
        // A player lead Medium takes beats its own elements.
        { AIDifficulty.Medium, [(1, 2), (0, 1)], 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void SelectTargetRope_picks_the_element_and_the_count_it_owes(AIDifficulty difficulty, (int, int)[] elements, int expectedIndex, int expectedCounter)
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, difficulty, elements);

        var target = ai.SelectTargetRope();

        Assert.NotNull(target);
        Assert.Same(target, ai.m_targetTug);
        if (expectedIndex >= 0) Assert.Same(w.Level.elements[expectedIndex], target);
        Assert.Equal(expectedCounter, ai.m_shouldShootCounter);
    }

    [Fact]
    public void With_no_element_left_the_AI_idles()
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, AIDifficulty.Hard);
        ai.Enabled = true;
        w.Start();
        using var log = Tugfield.Platform.Log.Capture();
        w.StepSeconds(3f);

        Assert.Null(ai.m_targetTug);
        Assert.False(ai.m_firing);
        Assert.Equal(0, ai.totalShot);
        Assert.DoesNotContain(log.Lines, l => l.Level == Tugfield.Platform.LogLevel.Error);
    }

    [Theory]
    [InlineData(10, 5, 3, false)]
    [InlineData(10, 6, 3, false)]
    [InlineData(10, 4, 3, true)]
    [InlineData(0, 0, 3, false)]
    public void The_easy_AI_launches_at_most_half_as_many_as_the_player(int playerShots, int ownShots, int owed, bool expected)
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, AIDifficulty.Easy, (0, 2));
        w.Level.playerTeam.m_totalShot = playerShots;
        ai.m_totalShot = ownShots;
        ai.m_shouldShootCounter = owed;

        Assert.Equal(expected, ai.ShouldShoot());
    }

    [Theory]
    [InlineData(AIDifficulty.Medium, 3, true)]
    [InlineData(AIDifficulty.Hard, -1, true)]
    [InlineData(AIDifficulty.Hard, 0, true)]
    public void Owing_characters_or_playing_hard_keeps_it_firing(AIDifficulty difficulty, int owed, bool expected)
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, difficulty, (0, 2));
        ai.m_shouldShootCounter = owed;
        Assert.Equal(expected, ai.ShouldShoot());
    }
}
