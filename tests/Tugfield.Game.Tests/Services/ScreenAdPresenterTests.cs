/*
 * Checks how advertisements are shown and ended by feeding frame times to the presenter by hand,
 * so nothing waits for a real clock. Tests of the on-screen presenter first create a World,
 * because its view and banner live in the current one. They then present an advertisement whose
 * callbacks record outcomes and clicks, and act through Tick and the buttons. The last two tests
 * need no World: one covers the rules of AdPresentation itself, the other the scripted presenter.
 */
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class ScreenAdPresenterTests
{
    /// <summary>Quarter-second frames, which add up to the view's delays exactly.</summary>
    static void Tick(ScreenAdPresenter presenter, float seconds)
    {
        // A quarter is exact in binary, so the frames add up without rounding error: 2.75 seconds
        // is 11 frames. A time that is not a multiple of a quarter is rounded up, 1.1 seconds
        // giving 5 frames.
        for (int i = 0; i < seconds * 4; i++) presenter.Tick(0.25f);
    }

    /// <summary>
    /// Works only once the view exists, and a wrong part name ends in an exception, not in a null
    /// for the caller.
    /// </summary>
    static Button Part(ScreenAdPresenter presenter, string name) => presenter.View!.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;

    [Theory]
    [InlineData(AdKind.Rewarded, 2f, AdOutcome.ClosedEarly)]
    [InlineData(AdKind.Rewarded, 5f, AdOutcome.Completed)] // watched to the last second
    [InlineData(AdKind.Interstitial, 3f, AdOutcome.Completed)]
    public void Closing_the_full_screen_ad_reports_how_far_it_was_watched(AdKind kind, float closeAt, AdOutcome expected)
    {
        _ = new World();
        var presenter = new ScreenAdPresenter();
        var outcomes = new List<AdOutcome>();
        presenter.Present(new AdPresentation(kind, (_, o) => outcomes.Add(o), _ => { }));
        Assert.True(presenter.View!.ActiveSelf);

        Tick(presenter, closeAt);
        presenter.CloseButton!.Click();

        Assert.Equal(new[] { expected }, outcomes);
        Assert.False(presenter.View.ActiveSelf);
    }

    [Fact]
    public void The_interstitial_close_button_appears_after_three_seconds_and_the_video_counts_down()
    {
        _ = new World();
        var presenter = new ScreenAdPresenter();
        presenter.Present(new AdPresentation(AdKind.Interstitial, (_, _) => { }, _ => { }));
        Assert.Equal("", presenter.Countdown!.Value);
        // Eleven frames stop one short of the three seconds; the next single frame reaches them
        // exactly.
        Tick(presenter, 2.75f);
        Assert.False(presenter.CloseButton!.SceneObject.ActiveSelf);
        Tick(presenter, 0.25f);
        Assert.True(presenter.CloseButton.SceneObject.ActiveSelf);

        // The same presenter is used again to show that the clock restarts. Had the three seconds
        // carried over, the countdown would not begin at 5.
        presenter.Present(new AdPresentation(AdKind.Rewarded, (_, _) => { }, _ => { }));
        Assert.Equal("5", presenter.Countdown.Value);
        // After 1.5 of 5 seconds, 3.5 are left and shown as 4. The 3.5 seconds ticked next bring
        // the total to exactly 5.
        Tick(presenter, 1.5f);
        Assert.Equal("4", presenter.Countdown.Value);
        Tick(presenter, 3.5f);
        Assert.Equal("Reward earned", presenter.Countdown.Value);
    }

    [Fact]
    public void An_ad_shown_over_another_ends_it_and_a_tap_on_the_ad_is_heard_while_it_shows()
    {
        _ = new World();
        var presenter = new ScreenAdPresenter();
        var heard = new List<string>();
        var first = new AdPresentation(AdKind.Interstitial, (_, o) => heard.Add($"first {o}"), _ => heard.Add("first click"));
        presenter.Present(first);
        Part(presenter, "AdBody").Click();
        // Presenting again while the first is on show ends the first with DisplayFailed, so its
        // owner still gets an outcome. The next tap on the same button reaches only the second
        // advertisement.
        presenter.Present(new AdPresentation(AdKind.Rewarded, (_, o) => heard.Add($"second {o}"), _ => heard.Add("second click")));
        Part(presenter, "AdBody").Click();

        Assert.Equal(new[] { "first click", $"first {AdOutcome.DisplayFailed}", "second click" }, heard);
    }

    [Fact]
    public void The_banner_and_the_full_screen_view_show_apart()
    {
        _ = new World();
        var first = new ScreenAdPresenter();
        first.Present(new AdPresentation(AdKind.Interstitial, (_, _) => { }, _ => { }));
        Assert.False(World.Current.Roots.Single(r => r.Name == "AdBanner").ActiveSelf, "the first advertisement brought the banner up");

        // A fresh World holds no banner from the first half, so the search by name finds exactly
        // one. This half shows the banner first, the reverse of the order above.
        _ = new World();
        var presenter = new ScreenAdPresenter();
        presenter.SetBannerVisible(true);
        Assert.False(presenter.View!.ActiveSelf, "the banner opened the full-screen view");
        var banner = World.Current.Roots.Single(r => r.Name == "AdBanner");
        Assert.True(banner.ActiveSelf);

        presenter.SetBannerVisible(false);
        presenter.Present(new AdPresentation(AdKind.Interstitial, (_, _) => { }, _ => { }));
        Assert.False(banner.ActiveSelf, "the full-screen view opened the banner");
    }

    [Fact]
    public void An_advertisement_ends_once_and_is_heard_only_while_on_show()
    {
        var heard = new List<string>();
        var p = new AdPresentation(AdKind.Rewarded, (_, o) => heard.Add(o.ToString()), _ => heard.Add("click"));
        p.Click();
        p.Finish(AdOutcome.ClosedEarly);
        // The first outcome stands: this later one is ignored, and so is the click after it.
        p.Finish(AdOutcome.Completed);
        p.Click();

        Assert.Equal(new[] { "click", nameof(AdOutcome.ClosedEarly) }, heard);
    }

    [Fact]
    public void Headless_advertisements_take_one_scripted_outcome_each()
    {
        var scripted = new ScriptedAdPresenter();
        scripted.Script(AdOutcome.Completed, AdOutcome.ClosedEarly);
        var outcomes = new List<AdOutcome>();
        scripted.Present(new AdPresentation(AdKind.Rewarded, (_, o) => outcomes.Add(o), _ => { }));
        scripted.Tick(0.1f);
        // A tick with nothing on show must not use up the second scripted outcome.
        scripted.Tick(0.1f);
        scripted.Present(new AdPresentation(AdKind.Rewarded, (_, o) => outcomes.Add(o), _ => { }));
        scripted.Tick(0.1f);
        // The script holds two outcomes, so this third advertisement shows what happens once it
        // has run out: Completed.
        scripted.Present(new AdPresentation(AdKind.Rewarded, (_, o) => outcomes.Add(o), _ => { }));
        scripted.Tick(0.1f);

        Assert.Equal(new[] { AdOutcome.Completed, AdOutcome.ClosedEarly, AdOutcome.Completed }, outcomes);
    }
}
