/*
 * Steps a simulated match to check how the computer's team acts over time: when it starts, where
 * it moves, when it launches, how it answers a big bonus and how long it pauses. The tests build a
 * MatchWorld and let StubElement.Field place elements whose leads are set by hand. Enabling the
 * team replaces its difficulty with one chosen from progress, so tests that enable it assign the
 * wanted difficulty again afterwards. Where play is expected, w.Start() has to come before the
 * stepping.
 */
using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
using Xunit;

namespace Tugfield.Game.Tests.Opponent;

public class OpponentPlayTests
{
    [Fact]
    public void Nothing_happens_before_the_first_touch()
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, AIDifficulty.Hard, (0, 1));
        ai.Enabled = true;
        ai.m_difficulty = AIDifficulty.Hard;
        w.StepSeconds(2f);

        // w.Start() was left out on purpose: an enabled team with a player lead to attack must
        // still pick no target in two seconds.
        Assert.Null(ai.m_targetTug);
        Assert.Equal(0, ai.totalShot);
    }

    [Fact]
    public void It_glides_to_its_target_and_launches_the_characters_it_owes()
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, AIDifficulty.Hard, (0, 1), (0, 3), (1, 2));
        ai.Enabled = true;
        ai.m_difficulty = AIDifficulty.Hard;
        w.Start();
        w.StepSeconds(3f);

        // Hard goes for the smallest player lead, so the lead of 1 at index 0 wins over the lead
        // of 3, and the element the AI leads itself is passed over.
        var target = w.Level.elements[0];
        Assert.Same(target, ai.m_targetTug);
        float x = ai.m_indicator!.Transform.Position.X;
        Assert.InRange(x, target.Transform.Position.X + target.offsetMinMax.X, target.Transform.Position.X + target.offsetMinMax.Y);
        Assert.True(ai.totalShot > 0, "no character launched in 3 s");
        Assert.Equal(ai.totalShot, ai.characters.Count);
    }

    [Fact]
    public void A_target_the_AI_now_leads_is_given_up_for_the_next_one()
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, AIDifficulty.Medium, (0, 1), (0, 2));
        ai.m_targetTug = w.Level.elements[0];
        w.Level.elements[0].m_winningSide = 1;

        ai.PrepareNextMove();

        Assert.Same(w.Level.elements[1], ai.m_targetTug);
        // The count owed is the lead to overturn plus one: a lead of 2 on the second element gives
        // 3.
        Assert.Equal(3, ai.m_shouldShootCounter);
    }

    /// <summary>
    /// For Easy the test returns once the bonus is seen to be unanswered, so its energy value of 0
    /// is never compared.
    /// </summary>
    [Theory]
    [InlineData(AIDifficulty.Easy, false, 0f)]
    [InlineData(AIDifficulty.Hard, true, 0.7f)]
    public void Answering_the_players_big_bonus_depends_on_the_difficulty(AIDifficulty difficulty, bool answers, float energyAfter)
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, difficulty, (0, 1));
        ai.Enabled = true;
        ai.m_difficulty = difficulty;
        w.Start();
        w.Level.playerTeam.bigBonusActive = true;
        w.StepSeconds(1f);

        Assert.Equal(answers, ai.bigBonusActive);
        if (!answers) return;
        // Hard's bonus outlasts the player's until its big characters are all out.
        w.Level.playerTeam.bigBonusActive = false;
        // Two conditions hold Hard's bonus open, the player's bonus and big characters still to
        // launch; with both cleared, a single step must end it.
        ai.m_bigCharacterCount = 0;
        w.Step();
        Assert.False(ai.bigBonusActive);
        Assert.InRange(ai.m_energy, energyAfter, energyAfter + 0.05f);
    }

    [Theory]
    [InlineData(AIDifficulty.Normal, 0.4f)]
    [InlineData(AIDifficulty.Medium, 0.5f)]
    public void Below_hard_its_bonus_ends_with_the_players(AIDifficulty difficulty, float energyAfter)
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, difficulty, (0, 1));
        ai.Enabled = true;
        ai.m_difficulty = difficulty;
        w.Start();
        ai.SetBigBonusActive(true);
        // Switching the bonus on fills the energy bar, so the lower value read after the step is
        // set by the bonus ending.
        Assert.Equal(1f, ai.m_energy);

        w.Step();

        Assert.False(ai.bigBonusActive);
        Assert.InRange(ai.m_energy, energyAfter, energyAfter + 0.05f);
    }

    [Theory]
    [InlineData(AIDifficulty.Normal, 1f, 5f)]
    [InlineData(AIDifficulty.Hard, 0f, 1f)]
    public void On_a_single_element_level_it_pauses_longer_except_when_hard(AIDifficulty difficulty, float min, float max)
    {
        using var w = new MatchWorld();
        var ai = StubElement.Field(w, difficulty, (0, 1));
        ai.Enabled = true;
        ai.m_difficulty = difficulty;
        w.Start();
        for (int seed = 0; seed < 20; seed++)
        {
            Tugfield.Platform.Rng.Seed(seed);
            ai.m_moveTimer = -100f;
            // Outside both ranges: only the pause the move draws can bring it into one.
            ai.m_nextWaitTime = -1f;
            // This step has to start the move. Without a tween the wait below would end at once
            // and still find -1 in m_nextWaitTime.
            w.Step();
            w.StepUntil(() => ai.m_moveTween == null, 2f, "the marker to reach its place");
            Assert.InRange(ai.m_nextWaitTime, min, max);
        }
    }
}
