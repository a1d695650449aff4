/*
 * Plays levels from menu to HUD to end popup and back, checking panels, popups, coins, level
 * numbers and event subscriptions on the way. ScreensScene supplies the shortcuts: Launch taps
 * through the menu's hide and returns the HUD once play has started, and StepUntil fails with a
 * named wait when a state does not come in time. Levels are mostly ended by calling the game
 * manager directly; one test lets the bot win instead. Level loads, hides and fades take several
 * frames, so a test has to wait for a state before it acts on it or asserts it.
 */
using System.Reflection;
using Tugfield.Game.App;
using Tugfield.Game.Bot;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>Whole levels played through the real screens: menu, HUD, end-of-level popups and back to the menu.</summary>
public class ScreenFlowTests
{
    [Fact]
    public void The_level_s_decor_lights_the_main_scene()
    {
        using var s = new ScreensScene();
        // The level is loaded over several frames after the scene is built, so its decor can only
        // be looked up once currentLevel is alive.
        s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true }, 2f, "level behind the menu");

        // The drawing takes the first light down the roots: each map's own, not one of the main scene's.
        var light = s.World.Roots.Select(r => r.GetComponentInChildren<LightSettings>()).First(l => l != null)!;
        Assert.NotNull(light.SceneObject.GetComponent<EnvironmentDecor>());
    }

    [Fact]
    public void A_won_level_goes_from_the_menu_through_the_hud_and_the_win_popup_to_the_next_level()
    {
        using var s = new ScreensScene();
        var menu = s.Panel<MainPanel>();
        Assert.Same(menu, s.Ui.currentPanel);
        s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true }, 2f, "level behind the menu");
        // Kept in a local because s.Level reads the manager's current level afresh each time and
        // would later return the next one.
        var firstLevel = s.Level;
        Assert.Equal(GameState.MainMenu, s.Manager.CurrentState);
        Assert.False(menu.m_upgradeContainerParent.ActiveSelf, "no upgrades before the first win");
        Assert.Equal("Rank 1", menu.m_playerRankText.Value);

        var hud = s.Launch();
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Equal(GameState.InGame, s.Manager.CurrentState);
        Assert.True(firstLevel.started);
        Assert.Equal("YOU", hud.m_playerNameTextArray[0].Value);
        Assert.Equal("LEVEL 1", hud.m_levelIndicator.Value);
        // The slice drops the "Rank " prefix; int.Parse then throws, failing the test, if anything
        // but a number follows.
        Assert.True(int.Parse(hud.m_playerRankTextArray[1].Value["Rank ".Length..]) >= 1);

        s.Manager.LevelWon();
        var win = s.Popup<WinPopup>();
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.False(hud.m_topContainer.SceneObject.ActiveSelf, "winning hides the top bar");
        Assert.False(hud.m_bigBonusBtn.SceneObject.ActiveInHierarchy, "the big bonus does not show beside the win popup");
        Assert.Equal("LEVEL 1", win.m_textLevel.Value);
        // Rounded with MathF.Round before the cast, since a bare cast would cut the fraction: 24.6
        // gives 25, not 24.
        int reward = (int)MathF.Round(s.Settings.GetCurrentUpgradeValue(UpgradeType.MoneyUpgrade) * s.Settings.classicLevelSoftReward);
        Assert.Equal(reward.ToString(), win.m_currencyGainedTxt.Value);

        // Brackets the button's appearance: still hidden 0.9 s plus the delay after the win, shown
        // at 1.1 s plus the delay. A change to either wait in the popup of more than a tenth of a
        // second breaks one of the two checks.
        s.StepSeconds(0.9f + s.Settings.loseItBtnDelay);
        Assert.False(win.m_noThanksBtn.SceneObject.ActiveSelf);
        s.StepSeconds(0.2f);
        Assert.True(win.m_noThanksBtn.SceneObject.ActiveSelf, "no thanks after 1 s plus its delay");

        // Read before the click, so the difference afterwards is the reward alone and does not
        // depend on the starting balance.
        ulong before = s.Datas.softCurrency;
        win.m_noThanksBtn.Click();
        s.StepSeconds(0.3f);
        Assert.Equal(before + (ulong)reward, s.Datas.softCurrency);
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu after the fade");
        Assert.False(win.SceneObject.ActiveSelf);
        // Being alive is not enough, as the finished level would pass that test until it is
        // replaced; the reference must differ as well.
        s.StepUntil(() => s.Manager.currentLevel != firstLevel && s.Manager.currentLevel is { IsAlive: true }, 2f, "next level");
        // The stored level counts from 0 while the screens count from 1, so the stored 1 goes with
        // "Rank 2".
        Assert.Equal(1, s.Datas.level);
        Assert.True(menu.m_upgradeContainerParent.ActiveSelf);
        Assert.Equal("Rank 2", menu.m_playerRankText.Value);

        s.Launch();
        Assert.True(hud.m_bigBonusBtn.SceneObject.ActiveInHierarchy, "the next level has its big bonus");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_the_menu_after_a_level_asks_to_leave_as_right_after_start(bool won)
    {
        using var s = new ScreensScene();
        var hud = s.Launch();
        if (won) s.Manager.LevelWon(); else s.Manager.LevelFailed();
        s.Back();
        // The comparison with true also covers a missing FXManager or fade image: null != true
        // holds, so no fade object counts as no fade. A plain negation would not compile on the
        // nullable value.
        s.StepUntil(() => s.Ui.currentPanel is MainPanel && FXManager.Instance?.m_fadeImg?.SceneObject.ActiveSelf != true, 4f, "menu after the fade");

        s.Back();
        Assert.True(s.Popup<LeaveGamePopup>().SceneObject.ActiveSelf);
        Assert.IsType<MainPanel>(s.Ui.currentPanel);
        Assert.False(hud.SceneObject.ActiveSelf);
        // An empty history shows that the finished level's HUD was not left behind as a panel to
        // go back to.
        Assert.Equal(0, s.Ui.previousPanels.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_while_the_menu_hides_does_nothing(bool afterALevel)
    {
        using var s = new ScreensScene();
        if (afterALevel)
        {
            s.Launch();
            s.Manager.LevelFailed();
            s.Back();
            s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu after the fade");
        }
        s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true } && !s.Manager.levelIsLoading && FXManager.Instance?.m_fadeImg?.SceneObject.ActiveSelf != true, 2f, "loaded level");
        // Tap takes two frames and starts the menu's hide, so Back lands while MainPanel is still
        // current. It must neither open the leave popup nor stop the HUD from coming.
        s.Tap();
        s.Back();
        Assert.Null(s.Ui.activePopup);
        Assert.IsType<MainPanel>(s.Ui.currentPanel);

        s.StepUntil(() => s.Ui.currentPanel is GamePanel, 2f, "HUD");
        // Only the menu may lie under the HUD; a second entry would mean that a panel was opened
        // twice.
        Assert.Equal(1, s.Ui.previousPanels.Count);
        s.StepUntil(() => s.Level.started, 0.5f, "start of play");
    }

    [Fact]
    public void The_coin_counter_is_hidden_whenever_the_hud_opens()
    {
        using var s = new ScreensScene();
        // The counter is shown first, so the check below proves that opening the HUD hides it.
        var money = s.Ui.ShowTopCanvas<MoneyTopCanvas>();
        s.Ui.OpenPanel<GamePanel>(true, false);
        Assert.False(money.Visible);
    }

    [Fact]
    public void A_lost_level_closes_its_popup_by_the_back_action_and_returns_to_the_same_level()
    {
        using var s = new ScreensScene();
        var hud = s.Launch();
        // Worked out before the loss and again at the end from the then current data; equal
        // results mean that losing did not move the player to another level.
        int index = GameManager.ChooseLevelIndex(s.Datas.levelProgression, s.Datas.level, ApplicationManager.assets.levels.Length, s.Settings.onboardingLevelCount);
        var firstLevel = s.Level;

        s.Manager.LevelFailed();
        var lose = s.Popup<LosePopup>();
        Assert.True(lose.SceneObject.ActiveSelf);
        Assert.True(hud.m_topContainer.SceneObject.ActiveSelf, "losing leaves the top bar");

        s.Back();
        Assert.False(lose.SceneObject.ActiveSelf);
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu after the fade");
        s.StepUntil(() => s.Manager.currentLevel != firstLevel && s.Manager.currentLevel is { IsAlive: true }, 2f, "level again");
        Assert.Equal(0, s.Datas.level);
        Assert.Equal(index, GameManager.ChooseLevelIndex(s.Datas.levelProgression, s.Datas.level, ApplicationManager.assets.levels.Length, s.Settings.onboardingLevelCount));
    }

    [Fact]
    public void Back_on_the_menu_opens_the_leave_popup_and_back_again_closes_it()
    {
        using var s = new ScreensScene();
        var leave = s.Popup<LeaveGamePopup>();
        s.Back();
        Assert.True(leave.SceneObject.ActiveSelf);
        s.Back();
        Assert.False(leave.SceneObject.ActiveSelf);
        Assert.True(s.Panel<MainPanel>().SceneObject.ActiveSelf);
        Assert.False(s.World.QuitAsked);
    }

    [Fact]
    public void A_second_touch_during_the_hide_does_not_open_the_hud_twice()
    {
        using var s = new ScreensScene();
        s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true } && !s.Manager.levelIsLoading, 2f, "loaded level");
        // The second tap falls within the hide begun by the first. If it started another opening,
        // the history would hold two entries instead of one.
        s.Tap();
        s.Tap();
        s.StepSeconds(1f);
        Assert.IsType<GamePanel>(s.Ui.currentPanel);
        Assert.Equal(1, s.Ui.previousPanels.Count);
    }

    [Fact]
    public void Reopening_the_hud_does_not_double_its_level_subscriptions()
    {
        using var s = new ScreensScene();
        var hud = s.Launch();
        s.Manager.LevelFailed();
        s.Back();
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu");
        // On the menu the closed HUD must have let go of both events. Checking this before the
        // second launch separates a missed unsubscribe from a double subscribe.
        Assert.Equal(0, Listeners("OnScoreChanged", hud) + Listeners("OnPlayerEnergyChanged", hud));
        s.Launch();
        Assert.Equal(1, Listeners("OnScoreChanged", hud));
        Assert.Equal(1, Listeners("OnPlayerEnergyChanged", hud));
    }

    [Fact]
    public void The_bot_plays_the_first_level_through_the_screens_and_collects_its_reward()
    {
        using var s = new ScreensScene(frame: 1f / 60f);
        s.World.Input.ScreenWidth = 1080;
        s.World.Input.ScreenHeight = 1920;
        // The bot sits on a root object of its own, which the scene's Dispose destroys with the
        // other roots.
        var bot = SceneObject.Create("Bot").AddComponent<AutoplayBot>();
        bool? won = null;
        // Held in a variable so that the same delegate is removed in the finally block. OnLevelEnd
        // is static and outlives the scene, so a handler left on it would be called by later
        // tests' levels.
        Action<bool> onEnd = w => won = w;
        GameManager.OnLevelEnd += onEnd;
        try
        {
            s.StepUntil(() => won != null, 120f, "end of the first level");
        }
        finally { GameManager.OnLevelEnd -= onEnd; }
        Assert.True(won);
        var win = s.Popup<WinPopup>();
        Assert.True(win.SceneObject.ActiveSelf);
        s.StepUntil(() => win.m_noThanksBtn.SceneObject.ActiveSelf, 1f + s.Settings.loseItBtnDelay + 0.2f, "no thanks");
        ulong before = s.Datas.softCurrency;
        win.m_noThanksBtn.Click();
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu");
        Assert.Equal(before + (ulong)win.m_coins, s.Datas.softCurrency);
        Assert.Equal(1, s.Datas.level);
    }

    /// <summary>
    /// Counts the handlers bound to one object by reading the event's private static backing field,
    /// which bears the event's name. The field is null without subscribers, giving 0. A lambda that
    /// captures locals has its closure as Target and is not counted; a renamed event makes GetField
    /// return null and the next line throw.
    /// </summary>
    static int Listeners(string levelEvent, object target)
    {
        var field = typeof(Level).GetField(levelEvent, BindingFlags.NonPublic | BindingFlags.Static)!;
        var handlers = (Delegate?)field.GetValue(null);
        return handlers?.GetInvocationList().Count(d => d.Target == target) ?? 0;
    }
}
