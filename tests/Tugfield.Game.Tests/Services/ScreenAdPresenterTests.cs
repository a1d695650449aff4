/*
 * Drives the full-screen ad presenter by hand: each test creates a World first, presents an ad,
 * feeds it time through Tick and then reads the view, close button or countdown. Outcomes are
 * collected in a list through the first callback of AdPresentation, so a missing or doubled report
 * fails as surely as a wrong one.
 */
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class ScreenAdPresenterTests
{
    [Theory]
    [InlineData(AdKind.Rewarded, 2f, AdOutcome.ClosedEarly)]
    [InlineData(AdKind.Rewarded, 5.1f, AdOutcome.Completed)]
    [InlineData(AdKind.Interstitial, 3.1f, AdOutcome.Completed)]
    public void Closing_the_full_screen_ad_reports_how_far_it_was_watched(AdKind kind, float closeAt, AdOutcome expected)
    {
        _ = new World();
        var presenter = new ScreenAdPresenter();
        var outcomes = new List<AdOutcome>();
        presenter.Present(new AdPresentation(kind, (_, o) => outcomes.Add(o), _ => { }));
        Assert.True(presenter.View!.ActiveSelf);

        for (float t = 0f; t < closeAt; t += 0.1f) presenter.Tick(0.1f);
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
        presenter.Tick(2.9f);
        Assert.False(presenter.CloseButton!.SceneObject.ActiveSelf);
        presenter.Tick(0.2f);
        Assert.True(presenter.CloseButton.SceneObject.ActiveSelf);

        // The same presenter is given a second ad while the first is still open, so its countdown
        // must start afresh.
        presenter.Present(new AdPresentation(AdKind.Rewarded, (_, _) => { }, _ => { }));
        Assert.Equal("5", presenter.Countdown!.Value);
        presenter.Tick(1.5f);
        // 5 - 1.5 leaves 3.5 seconds, shown as 4: the part second is not cut off.
        Assert.Equal("4", presenter.Countdown.Value);
    }
}
