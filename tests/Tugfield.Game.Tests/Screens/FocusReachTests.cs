/*
 * Brings up each screen named by Screens and compares two sets of buttons: those that can be
 * pressed under the roots returned by Open, and those that take the focus while Tab is pressed
 * repeatedly. Open gets the scene into the wanted state and waits for it to settle, so the test
 * body is the same for each screen. The names tie the two together, and a name without a case of
 * its own is treated as a settings page.
 */
using Tugfield.Game.App;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

/// <summary>
/// Every screen worked without the mouse: on each one, every button a player could press is reached by stepping the
/// focus ring with Tab, so nothing is left that only a pointer can get at.
/// </summary>
public class FocusReachTests
{
    const float Frame = 1f / 60f;

    /// <summary>Opens one screen; returns the object under which its buttons live.</summary>
    public static TheoryData<string> Screens() =>
    [
        "main menu", "win popup", "lose popup", "leave popup", "rating, like step", "rating, rate step",
        "pause menu", "settings, game page", "settings, controls page",
    ];

    static IEnumerable<SceneObject> Open(ScreensScene s, string screen)
    {
        var options = s.Ui.GetTopCanvas<OptionsTopCanvas>().SceneObject;
        switch (screen)
        {
            case "main menu":
                s.StepSeconds(1f);
                // The menu's buttons are spread over two roots, the panel and the options canvas
                // on top, and Tab has to reach both.
                return [s.Panel<MainPanel>().SceneObject, options];
            case "win popup":
                s.Launch();
                s.Manager.LevelWon();
                var win = s.Popup<WinPopup>();
                // This button appears after a delay. Searching sooner would leave it out of the
                // list, and the test would pass without having looked for it.
                s.StepUntil(() => win.m_noThanksBtn.SceneObject.ActiveSelf, 1f + s.Settings.loseItBtnDelay + 0.5f, "no thanks");
                return [win.SceneObject];
            case "lose popup":
                s.Launch();
                s.Manager.LevelFailed();
                s.StepSeconds(0.5f);
                return [s.Popup<LosePopup>().SceneObject];
            case "leave popup":
                s.Back();
                s.StepSeconds(0.5f);
                return [s.Popup<LeaveGamePopup>().SceneObject];
            case "rating, like step":
            case "rating, rate step":
                var rating = s.Popup<RatingPopup>();
                rating.SceneObject.SetActive(true);
                s.StepSeconds(0.5f);
                // Both rating names share this branch, and only the second ends in "rate step";
                // the other stays on the page that opened.
                if (screen.EndsWith("rate step")) rating.OpenRatePanel();
                s.StepSeconds(0.5f);
                return [rating.SceneObject];
            case "pause menu":
                s.Launch();
                s.Press(Key.Escape);
                s.StepSeconds(0.5f);
                return [s.Popup<PauseMenu>().SceneObject];
            default:
                s.Ui.OpenPopup<SettingsPopup>();
                var settings = s.Popup<SettingsPopup>();
                if (screen.EndsWith("controls page")) settings.ShowPage(1);
                s.StepSeconds(0.5f);
                return [settings.SceneObject];
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_reaches_every_button_a_player_could_press(string screen)
    {
        // Two levels won and coins to spend: the upgrade cards show, with their buy buttons.
        using var s = new ScreensScene(d => { d.level = 2; d.softCurrency = 100_000; }, Frame);
        var roots = Open(s, screen).ToList();
        var pressable = new List<Button>();
        foreach (var root in roots) root.GetComponentsInChildren(pressable, false);
        pressable.RemoveAll(b => !b.IsInteractable() || !b.Focusable);
        // With an empty list nothing could be missed, so a screen that failed to open would pass.
        Assert.NotEmpty(pressable);

        var reached = new HashSet<Button>();
        // Two rounds and two spare presses, 12 for 5 buttons, because the ring also stops at no
        // button and may start partway round.
        for (int i = 0; i < pressable.Count * 2 + 2; i++)
        {
            s.Press(Key.Tab);
            if (s.Focused != null) reached.Add(s.Focused);
        }
        var missed = pressable.Where(b => !reached.Contains(b)).Select(b => b.Name).ToList();
        Assert.True(missed.Count == 0, $"{screen}: the ring never reached {string.Join(", ", missed)}");
    }
}
