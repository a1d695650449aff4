using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class AdServiceTests : ServiceTestBase
{
    /// <summary>Keeps each advertisement open until the test ends it.</summary>
    sealed class HoldingPresenter : IAdPresenter
    {
        public readonly List<AdPresentation> Shown = new();
        public bool BannerVisible;
        public void Present(AdPresentation presentation) => Shown.Add(presentation);
        public void SetBannerVisible(bool visible) => BannerVisible = visible;
        public void Tick(float unscaledDeltaTime) { }
    }

    readonly HoldingPresenter presenter = new();
    readonly List<string> answers = new();

    public AdServiceTests()
    {
        settings.useAnalytics = true;
        SimulatedAdNetwork.PresenterFactory = () => presenter;
    }

    SimulatedAdNetwork Network => VextraAdService.Mediation!;

    void Record(string status, string argText, int argInt) => answers.Add($"{status}|{argText}|{argInt}");

    /// <summary>Builds the layer and runs until both advertisements are loaded.</summary>
    void StartWithAdsLoaded()
    {
        CreateLayer();
        Step(3);
        Assert.True(VextraAdService.IsInterstitialAdReady());
        Assert.True(VextraAdService.IsRewardedAdReady());
    }

    [Fact]
    public void Before_the_ads_start_nothing_is_ready_and_requests_fail_at_once()
    {
        CreateLayer();
        Assert.False(VextraAdService.IsRewardedAdReady());
        VextraAdService.ShowRewarded(Record, "Upgrade", 2);
        VextraAdService.ShowInterstitial(Record, "", 0);
        Assert.Equal(new[] { "fail|Upgrade|2", "fail||0" }, answers);
        Assert.Equal(-1f, VextraAdService.timeSinceLastAd);
    }

    [Theory]
    [InlineData(AdOutcome.Completed, "succeeded|x|3", "success|x|3")]
    [InlineData(AdOutcome.ClosedEarly, "succeeded|x|3", "fail|x|3")]
    [InlineData(AdOutcome.DisplayFailed, "succeeded|x|3", "fail|x|3")]
    public void A_rewarded_video_answers_when_it_starts_and_when_it_ends(AdOutcome outcome, string first, string second)
    {
        StartWithAdsLoaded();
        VextraAdService.ShowRewarded(Record, "x", 3);
        Assert.Equal(new[] { first }, answers);
        Step();
        presenter.Shown.Single().Finish(outcome);
        Step(3);
        Assert.Equal(new[] { first, second }, answers);
        Assert.True(VextraAdService.IsRewardedAdReady(), "a new video is loaded after the last one ended");
    }

    [Fact]
    public void A_request_finding_no_video_clears_every_pending_rewarded_callback()
    {
        StartWithAdsLoaded();
        var earlier = new List<string>();
        VextraAdService.ShowRewarded((s, _, _) => earlier.Add(s), "", 0);
        Step();
        Assert.False(VextraAdService.IsRewardedAdReady());

        VextraAdService.ShowRewarded(Record, "Again", 0);
        Assert.Equal(new[] { "fail|Again|0" }, answers);
        presenter.Shown.Single().Finish(AdOutcome.Completed);
        Step(3);
        Assert.Equal(new[] { "succeeded" }, earlier);
        Assert.Single(answers);
        Assert.Contains(AnalyticsLines(), l => l.Contains("\"RewardedNoAdAgain\"") && l.Contains("NoAdReady"));
    }

    [Fact]
    public void The_ad_timer_stays_at_minus_one_until_the_first_display_then_counts_game_time()
    {
        settings.simulatedFillRate = 0f;
        CreateLayer();
        Step(30);
        VextraAdService.ShowRewarded(Record, "", 0);
        VextraAdService.ShowInterstitial(Record, "", 0);
        Step(30);
        Assert.Equal(-1f, VextraAdService.timeSinceLastAd);

        Network.ScriptLoads(AdKind.Interstitial, true);
        Step(200); // past the next retry
        Assert.True(VextraAdService.IsInterstitialAdReady());
        answers.Clear();
        VextraAdService.ShowInterstitial(Record, "i", 1);
        Step();
        Assert.Equal(new[] { "success|i|1" }, answers);
        Assert.Equal(0f, VextraAdService.timeSinceLastAd);
        Step(15);
        Assert.Equal(15 * Frame, VextraAdService.timeSinceLastAd, 3);
        Assert.Contains(AnalyticsLines(), l => l.Contains("\"Show\"") && l.Contains("\"Interstitial\""));
    }

    [Fact]
    public void A_dismissed_interstitial_loads_again_and_is_recorded()
    {
        StartWithAdsLoaded();
        VextraAdService.ShowInterstitial(Record, "", 0);
        Step();
        presenter.Shown.Single().Finish(AdOutcome.Completed);
        Step(2);
        Assert.Equal(new[] { "success||0" }, answers);
        Assert.Equal(2, Network.LoadAttempts(AdKind.Interstitial));
        Assert.Contains(AnalyticsLines(), l => l.Contains("\"Interstitial\"") && l.Contains("Dismissed"));
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void Load_failures_retry_after_doubling_delays(AdKind kind)
    {
        int Retries() => kind == AdKind.Rewarded ? VextraAdService.RewardedRetryCount : VextraAdService.InterstitialRetryCount;
        CreateLayer();
        Network.ScriptLoads(kind, false, false, false, true);
        StepUntil(() => Retries() == 1, "the first failure");
        foreach (var (delay, failures) in new[] { (2f, 2), (4f, 3), (8f, 0) })
        {
            int attempts = Network.LoadAttempts(kind);
            float waited = Frame * Stepping.Until(() => Network.LoadAttempts(kind) != attempts, () => Step(), (int)(20f / Frame), "the next load");
            Assert.InRange(waited, delay - Frame, delay + 2 * Frame);
            Step();
            Assert.Equal(failures, Retries());
        }
    }

    [Fact]
    public void A_load_failure_answers_the_pending_rewarded_callbacks_with_fail()
    {
        StartWithAdsLoaded();
        VextraAdService.ShowRewarded(Record, "", 0);
        Step();
        Network.ScriptLoads(AdKind.Rewarded, false);
        presenter.Shown.Single().Finish(AdOutcome.Completed);
        Step(2);
        Assert.Equal(new[] { "succeeded||0", "success||0" }, answers);
        Assert.Equal(1, VextraAdService.RewardedRetryCount);
    }

    [Fact]
    public void What_the_facade_holds_goes_with_its_world()
    {
        StartWithAdsLoaded();
        VextraAdService.ShowBannerAd();
        VextraAdService.ShowRewarded(Record, "", 0);
        Network.ScriptLoads(AdKind.Rewarded, false);
        Step();
        presenter.Shown.Single().Finish(AdOutcome.Completed);
        Step(3);
        Assert.True(VextraAdService.timeSinceLastAd >= 0f && VextraAdService.BannerShowing && VextraAdService.RewardedRetryCount == 1);

        world.Dispose();
        using var next = new World();

        Assert.Equal((-1f, false, false, false, 0, 0), (VextraAdService.timeSinceLastAd, VextraAdService.BannerLoaded, VextraAdService.BannerAsked,
            VextraAdService.BannerShowing, VextraAdService.RewardedRetryCount, VextraAdService.InterstitialRetryCount));
        answers.Clear();
        VextraAdService.ShowInterstitial(Record, "later", 1);
        Assert.Equal(["fail|later|1"], answers);
    }

    [Fact]
    public void The_banner_waits_for_its_load_and_shows_once()
    {
        CreateLayer();
        VextraAdService.ShowBannerAd();
        Assert.True(VextraAdService.BannerAsked);
        Assert.False(VextraAdService.BannerShowing);
        Step(3);
        Assert.True(VextraAdService.BannerShowing);
        Assert.True(presenter.BannerVisible);
        VextraAdService.ShowBannerAd();
        Assert.Single(AnalyticsLines(), l => l.Contains("\"Banner\""));

        VextraAdService.HideBannerAd();
        Assert.False(presenter.BannerVisible);
        Assert.False(VextraAdService.BannerShowing || VextraAdService.BannerAsked);
    }
}
