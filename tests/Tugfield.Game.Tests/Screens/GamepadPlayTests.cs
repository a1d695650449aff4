using Tugfield.Game.App;
using Tugfield.Game.Bot;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>
/// A level played from the main menu to its popup with a gamepad only, fed through the action layer as the window's
/// pad is; and the keyboard's own ways into a level.
/// </summary>
public class GamepadPlayTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// A player with a pad: steers the stick toward the element the built-in bot would pick, holds A while there are
    /// characters to launch and lets go to refill, and taps Y whenever the big bonus is ready.
    /// </summary>
    static GamepadState Play(ScreensScene s, GamepadState before)
    {
        var pad = new GamepadState();
        var level = s.Level;
        if (!level.started) return pad;
        var input = s.World.Input;
        var team = level.playerTeam;
        if (BotTargets.LeastBehind(level.elements) is { } target)
        {
            float want = AutoplayBot.PointerShare(target.Transform.Position.X, level);
            float at = input.PointerPosition.X / input.ScreenWidth;
            pad.LeftStickX = Math.Clamp((want - at) * 8f, -1f, 1f);
        }
        bool refilling = before.A ? team.GetPoolSize() == 0 : team.m_energy < 0.7f;
        pad.A = !refilling || team.bigBonusActive;
        var hud = (GamePanel)s.Ui.currentPanel!;
        pad.Y = !before.Y && hud.m_bigBonusBtn.isInteractable && !team.bigBonusActive;
        return pad;
    }

    [Fact]
    public void A_gamepad_plays_the_first_level_to_its_end_and_collects_the_reward_on_the_win_popup()
    {
        using var s = new ScreensScene(frame: Frame);
        using var log = Log.Capture();
        bool? won = null;
        int bonuses = 0;
        Action<bool> onEnd = w => won = w;
        Action<bool> onBonus = on => bonuses += on ? 1 : 0;
        GameManager.OnLevelEnd += onEnd;
        GamePanel.ActivateBigBonusAction += onBonus;
        try
        {
            s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true } && !s.Manager.levelIsLoading, 3f, "loaded level");
            // A on the menu touches the field, as a tap does.
            s.Pad(new GamepadState { A = true });
            s.StepUntil(() => s.Ui.currentPanel is GamePanel, 2f, "HUD");
            var pad = new GamepadState();
            s.StepUntil(() =>
            {
                pad = Play(s, pad);
                s.World.Devices.FeedGamepad(pad with { Connected = true });
                return won != null;
            }, 150f, "end of the first level");
        }
        finally
        {
            GameManager.OnLevelEnd -= onEnd;
            GamePanel.ActivateBigBonusAction -= onBonus;
        }
        Assert.Contains(log.Lines, l => l.Message.StartsWith("ActionLayer - gamepad connected"));
        Assert.True(s.Level.playerTeam.totalShot > 5, "the pad launched the team");
        Assert.True(bonuses > 0, "Y started the big bonus");
        Assert.True(won, "the pad's player wins the first level");

        var win = s.Popup<WinPopup>();
        s.StepUntil(() => win.m_noThanksBtn.SceneObject.ActiveSelf && win.CanClick, 1f + s.Settings.loseItBtnDelay + 0.5f, "no thanks");
        s.Pad(default);
        // The ring starts on the video button; the d-pad goes down to no thanks, and A takes the plain reward.
        s.Pad(new GamepadState { DpadDown = true });
        s.Pad(default);
        Assert.Same(win.m_noThanksBtn, s.Focused);
        ulong before = s.Datas.softCurrency;
        s.Pad(new GamepadState { A = true });
        s.Pad(default);
        s.StepUntil(() => s.Ui.currentPanel is MainPanel, 4f, "menu after the reward");
        Assert.Equal(before + (ulong)win.m_coins, s.Datas.softCurrency);
        Assert.Equal(InputDevice.Gamepad, s.World.Input.LastDevice);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void On_the_menu_a_press_starts_the_level_until_the_ring_is_moved_to_a_button(Key key)
    {
        using var s = new ScreensScene(frame: Frame);
        s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true } && !s.Manager.levelIsLoading, 3f, "loaded level");
        s.StepSeconds(1f);
        s.Press(Key.Tab);
        Assert.NotNull(s.Focused);
        s.Press(key);
        s.StepSeconds(0.5f);
        Assert.False(s.Level.m_firstInput, "a press on a focused button does not touch the field");
        Assert.IsType<MainPanel>(s.Ui.currentPanel);

        // Round the ring to nothing: the next press touches the field and the level starts.
        Stepping.Until(() => s.Focused == null, () => s.Press(Key.Tab), 20, "the ring to come round to no button");
        s.Press(key);
        s.StepUntil(() => s.Ui.currentPanel is GamePanel, 2f, "HUD");
        Assert.True(s.Level.m_firstInput);
    }

    [Fact]
    public void The_big_bonus_key_presses_the_bonus_once_it_is_ready_and_not_before()
    {
        using var s = new ScreensScene(frame: Frame);
        var hud = s.Launch();
        int starts = 0;
        Action<bool> onBonus = on => starts += on ? 1 : 0;
        GamePanel.ActivateBigBonusAction += onBonus;
        try
        {
            s.Press(Key.B);
            Assert.Equal(0, starts);
            s.StepUntil(() => hud.m_bigBonusBtn.isInteractable, s.Settings.bigBonusCoolDown + 2f, "bonus ready");
            s.Press(Key.Shift);
            // The key asks in its frame; the next step takes it.
            s.Step();
            Assert.Equal(1, starts);
        }
        finally { GamePanel.ActivateBigBonusAction -= onBonus; }
    }
}
