using Tugfield.Game.App;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

public class WinPopupTests
{
    static WinPopup WonLevel(ScreensScene s)
    {
        s.Launch();
        s.Manager.LevelWon();
        return s.Popup<WinPopup>();
    }

    [Fact]
    public void The_video_at_multiplier_three_on_33_coins_shows_and_credits_99()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        win.m_coins = 33;
        win.m_RVMultiplierManager.currentMultiplier = 3;
        win.OnRVMultiplyIndexUpdate();
        Assert.Equal("99", win.m_RVMultiplyCollectBtn.m_texts[0].Value);

        ulong before = s.Datas.softCurrency;
        win.OnCollectGoldRV(RewardedVideoEvent.Failed);
        Assert.Equal(before, s.Datas.softCurrency);
        win.OnCollectGoldRV(RewardedVideoEvent.Rewarded);
        Assert.Equal(before + 99, s.Datas.softCurrency);
        Assert.True(win.m_RVMultiplierManager.alreadyClicked);
        Assert.Equal(0f, win.m_RVMultiplierInnerBlackVeilCanvasGroup.Alpha);
        Assert.False(win.CanClick);
        s.StepSeconds(1.1f);
        Assert.Equal("0", win.m_RVMultiplyCollectBtn.m_texts[0].Value);
        s.StepUntil(() => !win.SceneObject.ActiveSelf, 1f, "closing");
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 2f, "menu");
        Assert.Equal(before + 99, s.Datas.softCurrency);
    }

    [Fact]
    public void The_no_thanks_countdown_stands_still_while_clicks_are_blocked()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        win.CanClick = false;
        s.StepSeconds(2f + s.Settings.loseItBtnDelay);
        Assert.False(win.m_noThanksBtn.SceneObject.ActiveSelf);
        win.CanClick = true;
        s.StepSeconds(s.Settings.loseItBtnDelay + 0.1f);
        Assert.True(win.m_noThanksBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_of_zero_still_counts_down_and_closes()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        ulong before = s.Datas.softCurrency;
        win.StartSequence(win.NoThanksCollectCR(0f));
        s.StepSeconds(0.2f + 1f);
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.Equal("0", win.m_currencyGainedTxt.Value);
        s.StepSeconds(0.5f);
        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Equal(before, s.Datas.softCurrency);
    }

    [Fact]
    public void The_back_action_closes_the_popup_to_the_menu_without_paying()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        ulong before = s.Datas.softCurrency;
        s.Back();
        Assert.False(win.SceneObject.ActiveSelf);
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 2f, "menu");
        Assert.Equal(before, s.Datas.softCurrency);
    }

    [Theory]
    // Boundaries at k/7: a ratio on a boundary belongs to the zone below it.
    [InlineData(0f, 0)]
    [InlineData(1f / 7f, 0)]
    [InlineData(1f / 7f + 0.001f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(6f / 7f, 5)]
    [InlineData(1f, 6)]
    public void The_gauge_zone_counts_the_boundaries_strictly_below_the_ratio(float ratio, int zone)
    {
        var gauge = new RewardGaugeMultiplier { m_ratioStepValuesArray = Enumerable.Range(1, 6).Select(i => i / 7f).ToArray(), m_currentRatio = ratio };
        Assert.Equal(zone, gauge.GetCurrentMultiplierIndex());
    }

    [Fact]
    public void The_cursor_waits_for_the_video_button_then_swings_through_the_zones()
    {
        using var s = new ScreensScene();
        var win = WonLevel(s);
        var gauge = win.m_RVMultiplierManager;
        // No video is ready in a test world, so the button is off and the cursor stays at its start.
        Assert.False(win.m_RVMultiplyCollectBtn.isInteractable);
        s.StepSeconds(0.5f);
        Assert.False(gauge.m_isLooping);
        Assert.Equal(gauge.m_xLocalPoses.X, gauge.m_cursorRectTfm.AnchoredPosition.X);

        win.m_RVMultiplyCollectBtn.m_adButton = false;
        win.m_RVMultiplyCollectBtn.isInteractable = true;
        var seen = new HashSet<int>();
        gauge.onMultiplierUpdateAction += () => seen.Add(gauge.currentMultiplier);
        s.StepSeconds(gauge.m_animationDuration + 0.1f);
        Assert.True(gauge.m_isLooping);
        Assert.Equal(new[] { 2, 3, 4, 5 }, seen.Order());
        Assert.Equal((win.m_coins * gauge.currentMultiplier).ToString(), win.m_RVMultiplyCollectBtn.m_texts[0].Value);

        gauge.StopLoopOnClick();
        float x = gauge.m_cursorRectTfm.AnchoredPosition.X;
        s.StepSeconds(0.3f);
        Assert.Equal(x, gauge.m_cursorRectTfm.AnchoredPosition.X);
    }
}
