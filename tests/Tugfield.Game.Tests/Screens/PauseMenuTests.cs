/*
 * Drives the pause popup over the real main scene at 1/60 s a frame and checks that the popup, the
 * time scale and the key focus change together. Each test builds its own ScreensScene, feeds keys,
 * pad states or a lost focus through its input, and reads the outcome after the frame that handles
 * them. The popup object is fetched once and then watched through its ActiveSelf, because opening
 * and closing switch the same object on and off.
 */
using Tugfield.Game.App;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>The pause menu over a match: what opens it, that the match stands still under it, and each of its buttons.</summary>
public class PauseMenuTests
{
    const float Frame = 1f / 60f;

    public static TheoryData<string> Openers() => ["Escape", "P", "Start", "focus lost"];

    /// <summary>
    /// Every branch steps at least one frame, so the caller can assert at once. Press and Pad step
    /// by themselves, while the focus flag is only set and needs its own Step. The second Pad call
    /// sends a connected pad with Start up, so the button is not still held while the test goes on.
    /// </summary>
    static void Open(ScreensScene s, string how)
    {
        switch (how)
        {
            case "Escape": s.Press(Key.Escape); break;
            case "P": s.Press(Key.P); break;
            case "Start":
                s.Pad(new GamepadState { Start = true });
                s.Pad(default);
                break;
            default:
                s.World.Input.FocusLostThisFrame = true;
                s.Step();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_back_key_the_pause_key_Start_and_a_lost_focus_pause_the_match_until_it_resumes(string how)
    {
        using var s = new ScreensScene(frame: Frame);
        s.Launch();
        s.StepSeconds(0.5f);
        Open(s, how);
        var pause = s.Popup<PauseMenu>();
        Assert.True(pause.SceneObject.ActiveSelf, $"{how} opens the pause menu");
        Assert.Equal(0f, Time.TimeScale);
        // With a time scale of 0 the 60 frames of the next second add nothing to Time.Now, so
        // exact equality is expected, not a tolerance.
        float matchTime = Time.Now;
        s.StepSeconds(1f);
        Assert.Equal(matchTime, Time.Now);
        // The ring waits on RESUME, and the launch key presses it.
        Assert.Same(pause.m_closeButton, s.Focused);
        s.Press(Key.Space);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.IsType<GamePanel>(s.Ui.currentPanel);
    }

    [Fact]
    public void The_pause_key_and_the_back_key_close_the_menu_again()
    {
        using var s = new ScreensScene(frame: Frame);
        s.Launch();
        var pause = s.Popup<PauseMenu>();
        s.Press(Key.P);
        Assert.True(pause.SceneObject.ActiveSelf);
        s.Press(Key.P);
        Assert.False(pause.SceneObject.ActiveSelf);
        s.Press(Key.Escape);
        Assert.True(pause.SceneObject.ActiveSelf);
        s.Press(Key.Escape);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Settings_from_the_pause_menu_give_the_menu_back_and_the_match_stays_paused()
    {
        using var s = new ScreensScene(frame: Frame);
        s.Launch();
        s.Press(Key.Escape);
        var pause = s.Popup<PauseMenu>();
        s.Press(Key.Down);
        Assert.Same(pause.m_settingsButton, s.Focused);
        s.Press(Key.Enter);
        s.Step();
        var settings = s.Popup<SettingsPopup>();
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.False(pause.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Escape here closes the settings only; had it also reached the pause menu, the match
        // would run again and the time scale would be 1.
        s.Press(Key.Escape);
        s.Step();
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.True(pause.SceneObject.ActiveSelf);
        Assert.Same(s.Ui.activePopup, pause);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Quit_game_asks_the_host_to_close_as_closing_the_window_does()
    {
        using var s = new ScreensScene(frame: Frame);
        s.Launch();
        s.Press(Key.P);
        // Focus opens on the resume button, so the first Down reaches settings and the second
        // reaches quit.
        s.Press(Key.Down);
        s.Press(Key.Down);
        Assert.Same(s.Popup<PauseMenu>().m_quitButton, s.Focused);
        Assert.False(s.World.QuitAsked);
        s.Press(Key.Enter);
        Assert.True(s.World.QuitAsked);
    }

    [Fact]
    public void Nothing_pauses_over_the_end_of_a_level_or_on_the_menu()
    {
        using var s = new ScreensScene(frame: Frame);
        // Pressed before Launch, while the main menu is still the current panel.
        s.Press(Key.P);
        Assert.False(s.Popup<PauseMenu>().SceneObject.ActiveSelf);
        s.Launch();
        s.Manager.LevelFailed();
        s.Step();
        s.Press(Key.P);
        // The flag is set by hand, so the Step after it is what lets the scene react. The lose
        // popup must remain the active one after both triggers.
        s.World.Input.FocusLostThisFrame = true;
        s.Step();
        Assert.False(s.Popup<PauseMenu>().SceneObject.ActiveSelf);
        Assert.IsType<LosePopup>(s.Ui.activePopup);
    }
}
