/*
 * Checks the leave popup, the rating popup and the cheat menu, each on its own ScreensScene.
 * Buttons are clicked directly, and the scene is stepped where an animation has to advance.
 */
using Tugfield.Game.App;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Screens;

public class SmallScreensTests
{
    [Fact]
    public void Accepting_the_leave_popup_quits()
    {
        using var s = new ScreensScene();
        s.Back();
        s.Popup<LeaveGamePopup>().confirmButton!.Click();
        Assert.True(s.World.QuitAsked);
    }

    [Fact]
    public void The_rate_step_pops_its_stars_one_after_the_other_and_repeats_after_a_pause()
    {
        using var s = new ScreensScene();
        var rating = s.Popup<RatingPopup>();
        Assert.Same(rating.GetComponent<RatingAlertAdapter>(), RatingPrompt.Service.AlertAdapter);
        // Shown through the service's adapter, the popup opens without becoming the stack's active
        // popup, as the check on activePopup below confirms.
        RatingPrompt.Service.AlertAdapter!.Show(() => { }, () => { }, () => { });
        s.Step();
        Assert.True(rating.m_likeLayout.ActiveSelf);
        Assert.Null(s.Ui.activePopup);

        rating.m_yesLikeButton.Click();
        Assert.True(rating.m_rateLayout.ActiveSelf);
        Assert.Equal(5, rating.m_stars.Count);
        float Scale(int i) => rating.m_stars[i].Transform.LocalScale.X;
        // One frame in, the first star has begun to shrink while the fifth is untouched; 0.2 s
        // later the fifth has begun too.
        s.Step();
        Assert.True(Scale(0) < 1f);
        Assert.Equal(1f, Scale(4));
        s.StepSeconds(0.2f);
        Assert.True(Scale(4) < 1f);
        // The last star has grown back 0.2 + 0.1 + 1.5 s in; a second wave starts one second later.
        s.StepSeconds(1.9f);
        // About 2.1 s in, which lies between the end of the first wave at 1.8 s and the start of
        // the second at 2.8 s. The next step of 1.1 s reaches about 3.2 s, inside the second wave.
        Assert.Equal(1f, Scale(0), 3);
        s.StepSeconds(1.1f);
        Assert.True(Scale(0) < 1f);

        int shown = s.Datas.ratePromptShown;
        rating.m_yesRateButton.Click();
        Assert.Equal(shown + 1, s.Datas.ratePromptShown);
        Assert.False(rating.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_cheat_menu_is_gone_after_the_menus_first_frame_and_its_map_choice_stays_in_the_catalogue()
    {
        using var s = new ScreensScene();
        Assert.DoesNotContain(s.World.Roots, r => r.Name == "CheatCanvas" && r.IsAlive);
        var menu = new SceneObject("Cheats").AddComponent(new CheatMenu());
        Assert.Equal(ApplicationManager.assets.captureEnvironmentMapArray.Length - 1, menu.currentMap);
        Assert.Equal(2, menu.totalDrawCount);
        Assert.Equal(ApplicationManager.assets.captureLevels[0], menu.currentLevel);
    }
}
