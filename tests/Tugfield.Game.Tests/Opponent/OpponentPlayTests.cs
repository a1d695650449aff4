using Tugfield.Game.Characters;
using Xunit;

namespace Tugfield.Game.Tests.Opponent;

public class OpponentPlayTests
{
    [Fact]
    public void Nothing_happens_before_the_first_touch()
    {
        using var f = new OpponentFixture(AIDifficulty.Hard, (0, 1));
        f.AI.Enabled = true;
        f.AI.m_difficulty = AIDifficulty.Hard;
        f.Match.StepSeconds(2f);

        Assert.Null(f.AI.m_targetTug);
        Assert.Equal(0, f.AI.totalShot);
    }

    [Fact]
    public void It_glides_to_its_target_and_launches_the_characters_it_owes()
    {
        using var f = new OpponentFixture(AIDifficulty.Hard, (0, 1), (0, 3), (1, 2));
        f.AI.Enabled = true;
        f.AI.m_difficulty = AIDifficulty.Hard;
        f.Start();
        f.Match.StepSeconds(3f);

        var target = f.Element(0);
        Assert.Same(target, f.AI.m_targetTug);
        float x = f.AI.m_indicator!.Transform.Position.X;
        Assert.InRange(x, target.Transform.Position.X + target.offsetMinMax.X, target.Transform.Position.X + target.offsetMinMax.Y);
        Assert.True(f.AI.totalShot > 0, "no character launched in 3 s");
        Assert.Equal(f.AI.totalShot, f.AI.characters.Count);
    }

    [Fact]
    public void A_target_the_AI_now_leads_is_given_up_for_the_next_one()
    {
        using var f = new OpponentFixture(AIDifficulty.Medium, (0, 1), (0, 2));
        f.AI.m_targetTug = f.Element(0);
        f.Element(0).m_winningSide = 1;

        f.AI.PrepareNextMove();

        Assert.Same(f.Element(1), f.AI.m_targetTug);
        Assert.Equal(3, f.AI.m_shouldShootCounter);
    }

    [Theory]
    [InlineData(AIDifficulty.Easy, false, 0f)]
    [InlineData(AIDifficulty.Hard, true, 0.7f)]
    public void Answering_the_players_big_bonus_depends_on_the_difficulty(AIDifficulty difficulty, bool answers, float energyAfter)
    {
        using var f = new OpponentFixture(difficulty, (0, 1));
        f.AI.Enabled = true;
        f.AI.m_difficulty = difficulty;
        f.Start();
        f.Level.playerTeam.bigBonusActive = true;
        f.Match.StepSeconds(1f);

        Assert.Equal(answers, f.AI.bigBonusActive);
        if (!answers) return;
        // Hard's bonus outlasts the player's until its big characters are all out.
        f.Level.playerTeam.bigBonusActive = false;
        f.AI.m_bigCharacterCount = 0;
        f.Match.Step();
        Assert.False(f.AI.bigBonusActive);
        Assert.InRange(f.AI.m_energy, energyAfter, energyAfter + 0.05f);
    }

    [Theory]
    [InlineData(AIDifficulty.Normal, 0.4f)]
    [InlineData(AIDifficulty.Medium, 0.5f)]
    public void Below_hard_its_bonus_ends_with_the_players(AIDifficulty difficulty, float energyAfter)
    {
        using var f = new OpponentFixture(difficulty, (0, 1));
        f.AI.Enabled = true;
        f.AI.m_difficulty = difficulty;
        f.Start();
        f.AI.SetBigBonusActive(true);
        Assert.Equal(1f, f.AI.m_energy);

        f.Match.Step();

        Assert.False(f.AI.bigBonusActive);
        Assert.InRange(f.AI.m_energy, energyAfter, energyAfter + 0.05f);
    }

    [Theory]
    [InlineData(AIDifficulty.Normal, 1f, 5f)]
    [InlineData(AIDifficulty.Hard, 0f, 1f)]
    public void On_a_single_element_level_it_pauses_longer_except_when_hard(AIDifficulty difficulty, float min, float max)
    {
        using var f = new OpponentFixture(difficulty, (0, 1));
        f.AI.Enabled = true;
        f.AI.m_difficulty = difficulty;
        f.Start();
        for (int seed = 0; seed < 20; seed++)
        {
            Tugfield.Platform.Rng.Seed(seed);
            f.AI.m_moveTimer = -100f;
            f.Match.Step();
            while (f.AI.m_moveTween != null) f.Match.Step();
            Assert.InRange(f.AI.m_nextWaitTime, min, max);
        }
    }
}
