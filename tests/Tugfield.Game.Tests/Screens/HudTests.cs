/*
 * Checks the HUD in a running scene: the charge cycle of the big bonus button, the score and rank
 * texts, and the list of nicknames. The cooldown test is one long sequence in which each assertion
 * rests on the time stepped before it, so its durations cannot be changed one by one.
 * ActivateBigBonusAction, Rng and the nickname list are static, which is why the test's listener
 * is taken off again.
 */
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

public class HudTests
{
    [Fact]
    public void The_big_bonus_cooldown_waits_for_the_start_of_play_and_the_grown_button()
    {
        using var s = new ScreensScene();
        s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true } && !s.Manager.levelIsLoading, 2f, "loaded level");
        // Opened directly rather than through Launch, so the level is loaded but play has not
        // begun and the timer must stand still.
        var hud = s.Ui.OpenPanel<GamePanel>(true, false);
        float coolDown = s.Settings.bigBonusCoolDown;
        s.StepSeconds(1f);
        Assert.Equal(coolDown, hud.m_currentBigBonusTimer);

        s.Level.OnInput();
        s.StepUntil(() => s.Level.started, 1f, "start of play");
        // The button grows back for half a second of play before the charge counts.
        s.StepSeconds(0.45f);
        Assert.Equal(coolDown, hud.m_currentBigBonusTimer);
        // Brings play to one second in all: about half goes to the growing button and the rest
        // comes off the timer.
        s.StepSeconds(0.55f);
        Assert.True(hud.m_currentBigBonusTimer < coolDown);
        Assert.False(hud.m_bigBonusBtn.isInteractable);
        Assert.True(hud.m_bigBonusInteractableGoArray[0].ActiveSelf);

        // Together with the second already played this outlasts the growth and the whole charge,
        // and the timer must stop at exactly 0.
        s.StepSeconds(coolDown);
        Assert.Equal(0f, hud.m_currentBigBonusTimer);
        Assert.Equal(1f, hud.m_bigBonusFillIcon.FillAmount);
        Assert.True(hud.m_bigBonusBtn.isInteractable);
        Assert.True(hud.m_bigBonusInteractableGoArray[1].ActiveSelf);

        // Pressed: the button shrinks, and the end of the big bonus grows it back with a full cooldown that waits for it.
        bool? raised = null;
        Action<bool> listen = active => raised = active;
        GamePanel.ActivateBigBonusAction += listen;
        hud.m_bigBonusBtn.Click();
        // The click asks; the next step takes it.
        Assert.Null(raised);
        s.Step();
        GamePanel.ActivateBigBonusAction -= listen;
        Assert.True(raised);
        Assert.True(s.Level.playerTeam.bigBonusActive);
        s.StepSeconds(0.6f);
        Assert.Equal(0f, hud.m_bigBonusBtn.Transform.LocalScale.X);
        // Ends the bonus by hand instead of spending it; the button must be locked at once, before
        // any step.
        GamePanel.RaiseActivateBigBonusAction(false);
        Assert.False(hud.m_bigBonusBtn.isInteractable);
        // At 0.3 seconds the button is still growing and the timer is full; at 0.8 it has begun to
        // count.
        s.StepSeconds(0.3f);
        Assert.Equal(coolDown, hud.m_currentBigBonusTimer);
        s.StepSeconds(0.5f);
        Assert.True(hud.m_currentBigBonusTimer < coolDown);
    }

    [Fact]
    public void Scores_show_per_team_and_the_opponent_rank_is_never_below_one()
    {
        using var s = new ScreensScene();
        var hud = s.Launch();
        // The second argument is the team, which is also the index into the text arrays: 1 is the
        // opponent.
        hud.OnScoreChanged(2, 1);
        Assert.Equal("0", hud.m_scoreTextArray[0].Value);
        Assert.Equal("2", hud.m_scoreTextArray[1].Value);
        s.Step();
        Assert.NotEqual(1f, hud.m_scoreTextArray[1].Transform.LocalScale.X);
        s.StepSeconds(0.6f);
        Assert.Equal(1f, hud.m_scoreTextArray[1].Transform.LocalScale.X);

        for (int seed = 0; seed < 20; seed++)
        {
            // The opponent's rank is random, so twenty seeds are tried, each set before the HUD is
            // switched on again to draw anew.
            Rng.Seed(seed);
            hud.SceneObject.SetActive(false);
            hud.SceneObject.SetActive(true);
            Assert.Equal("Rank 1", hud.m_playerRankTextArray[0].Value);
            int rank = int.Parse(hud.m_playerRankTextArray[1].Value["Rank ".Length..]);
            Assert.InRange(rank, 1, 4);
            Assert.Equal(hud.m_playerNameTextArray[1].Value.ToUpperInvariant(), hud.m_playerNameTextArray[1].Value);
        }
    }

    [Fact]
    public void The_nickname_list_holds_many_names_one_per_line()
    {
        using var s = new ScreensScene();
        // Clearing the list makes the next call fill it again, whatever ran before.
        NicknameGenerator.nicknames = null;
        string name = NicknameGenerator.GetRandomNickname();
        var names = NicknameGenerator.nicknames!;
        Assert.True(names.Length >= 200);
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Contains(name, names);
    }
}
