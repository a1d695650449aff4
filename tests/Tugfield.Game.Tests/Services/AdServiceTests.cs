/*
 * Exercises the static advertising facade through a whole service layer: a test creates the layer,
 * advances it with Step, and then reads the answers given to callbacks, the lines of the analytics
 * file and the facade's own state. The simulated network shows its advertisements on a presenter
 * that the test owns, so an advertisement stays open until the test finishes it. The constructor
 * installs that presenter before a layer exists. Load results are scripted on the network ahead of
 * the load they are meant for. The last test drives a network of its own, without the facade.
 */
using System.Text.Json.Nodes;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class AdServiceTests : ServiceTestBase
{
    /// <summary>Keeps each advertisement open until the test ends it.</summary>
    sealed class HoldingPresenter : IAdPresenter
    {
        /// <summary>
        /// Filled only when Present succeeds, so Single() on it also checks that exactly one
        /// advertisement was opened.
        /// </summary>
        public readonly List<AdPresentation> Shown = new();
        public bool BannerVisible;
        /// <summary>
        /// Read on each Present, so a test can let the loads succeed and make only the display
        /// fail.
        /// </summary>
        public bool Throws;
        public void Present(AdPresentation presentation)
        {
            if (Throws) throw new InvalidOperationException("the view cannot open");
            Shown.Add(presentation);
        }
        public void SetBannerVisible(bool visible) => BannerVisible = visible;
        /// <summary>
        /// Time alone ends nothing here: a presentation stays open over any number of steps until
        /// the test calls Finish.
        /// </summary>
        public void Tick(float unscaledDeltaTime) { }
    }

    readonly HoldingPresenter presenter = new();
    /// <summary>
    /// One "status|text|number" entry per callback, in the order they came, which lets a test check
    /// count, order and the arguments handed back in one comparison.
    /// </summary>
    readonly List<string> answers = new();

    public AdServiceTests()
    {
        settings.useAnalytics = true;
        // The factory is static and returns this test's own instance, so what the network presents
        // can be read from the field.
        SimulatedAdNetwork.PresenterFactory = () => presenter;
    }

    /// <summary>
    /// Usable as soon as CreateLayer has returned, and null once another world is current, so tests
    /// read it only between those two points.
    /// </summary>
    SimulatedAdNetwork Network => VextraAdService.Mediation!;

    void Record(string status, string argText, int argInt) => answers.Add($"{status}|{argText}|{argInt}");

    /// <summary>The actions of the advertising events of that type in the analytics file, in order.</summary>
    string[] AdActions(string type) => AnalyticsLines().Select(l => JsonNode.Parse(l)!.AsObject())
        .Where(r => (string?)r["kind"] == "ad" && (string?)r["type"] == type).Select(r => (string)r["action"]!).ToArray();

    /// <summary>Builds the layer and runs until both advertisements are loaded.</summary>
    void StartWithAdsLoaded()
    {
        CreateLayer();
        // Three frames cover the start of the network and the first load of both kinds; the two
        // checks below fail here, rather than later in a test, if that stops being enough.
        Step(3);
        Assert.True(VextraAdService.IsInterstitialAdReady());
        Assert.True(VextraAdService.IsRewardedAdReady());
    }

    /// <summary>
    /// No frame has run since the layer was created, so nothing is loaded. Both callbacks are
    /// answered inside the call itself, with the caller's text and number handed back, and a
    /// refused request leaves the timer at -1.
    /// </summary>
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

    /// <summary>
    /// A rewarded callback is called twice: "succeeded" when the video starts, then "success" or
    /// "fail" when it ends. The two success words differ, and callers can tell the moments apart
    /// only by them. Only Completed records RewardReceived; DisplayFailed records FailedShow in its
    /// place, and ClosedEarly neither.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Completed, "success|x|3", "Loaded Show Clicked RewardReceived Loaded")]
    [InlineData(AdOutcome.ClosedEarly, "fail|x|3", "Loaded Show Clicked Loaded")]
    [InlineData(AdOutcome.DisplayFailed, "fail|x|3", "Loaded Show Clicked FailedShow Loaded")]
    public void A_rewarded_video_answers_when_it_starts_and_when_it_ends(AdOutcome outcome, string second, string events)
    {
        StartWithAdsLoaded();
        VextraAdService.ShowRewarded(Record, "x", 3);
        // Checked before any step, so the first answer must come from within ShowRewarded.
        Assert.Equal(new[] { "succeeded|x|3" }, answers);
        Assert.Contains(AnalyticsLines(), l => l.Contains("\"eventId\":\"Rewardedx\",\"value\":\"succeeded\""));
        Step();
        var shown = presenter.Shown.Single();
        shown.Click();
        Step();
        shown.Finish(outcome);
        shown.Click(); // an advertisement that has ended hears no click
        Step(3);
        Assert.Equal(new[] { "succeeded|x|3", second }, answers);
        // Click was called twice but Clicked appears once, because the second call came after
        // Finish. The first Loaded is from the start, the last from the reload during the three
        // steps.
        Assert.Equal(events, string.Join(" ", AdActions("RewardedVideo")));
        Assert.True(VextraAdService.IsRewardedAdReady(), "a new video is loaded after the last one ended");
    }

    /// <summary>
    /// The exception reaches the caller, but the callback has still been answered, once and with
    /// "fail"; no "succeeded" comes before it, since the video never opened.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_an_advertisement_that_throws_answers_fail_and_is_recorded_before_the_error_goes_on(bool rewarded)
    {
        StartWithAdsLoaded();
        presenter.Throws = true;

        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            if (rewarded) VextraAdService.ShowRewarded(Record, "x", 3);
            else VextraAdService.ShowInterstitial(Record, "x", 3);
        });

        Assert.Equal("the view cannot open", e.Message);
        Assert.Equal(new[] { "fail|x|3" }, answers);
        // The caller's text is appended to the rewarded event's id, giving "RewardedErrorx", but
        // not to the interstitial's, which stays "Error".
        var design = rewarded ? "\"eventId\":\"RewardedErrorx\"" : "\"eventId\":\"Error\"";
        Assert.Contains(AnalyticsLines(), l => l.Contains(design) && l.Contains("\"value\":\"UserQuitBeforeEndingAd\""));
        Assert.True(log.Contains(LogLevel.Error, rewarded ? "showing the rewarded video failed" : "showing the interstitial failed"));
    }

    /// <summary>
    /// The first callback has had "succeeded" and is waiting for the end of its video. The second
    /// request finds no video, answers "fail" and drops that waiting callback too, so finishing the
    /// first video with Completed no longer brings it a "success".
    /// </summary>
    [Fact]
    public void A_request_finding_no_video_clears_every_pending_rewarded_callback()
    {
        StartWithAdsLoaded();
        var earlier = new List<string>();
        // This request writes to its own list, so that answers holds only what the second one
        // receives.
        VextraAdService.ShowRewarded((s, _, _) => earlier.Add(s), "", 0);
        Step();
        // The only loaded video is the one on screen, and no other is ready while it stays open.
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
        // At a fill rate of zero the unscripted loads fail, so sixty frames and two refused
        // requests pass without a display, and the timer must stay at -1.
        settings.simulatedFillRate = 0f;
        CreateLayer();
        Step(30);
        VextraAdService.ShowRewarded(Record, "", 0);
        VextraAdService.ShowInterstitial(Record, "", 0);
        Step(30);
        Assert.Equal(-1f, VextraAdService.timeSinceLastAd);

        // A scripted result wins over the fill rate, so the next interstitial load succeeds
        // although the rate is still zero.
        Network.ScriptLoads(AdKind.Interstitial, true);
        Step(200); // past the next retry
        Assert.True(VextraAdService.IsInterstitialAdReady());
        // Removes the answers of the two refused requests, so that the next comparison sees only
        // the display.
        answers.Clear();
        VextraAdService.ShowInterstitial(Record, "i", 1);
        Step();
        Assert.Equal(new[] { "success|i|1" }, answers);
        // The step right after the request still reads 0; the fifteen frames that follow are what
        // the timer counts. The comparison further down allows for rounding with three decimals.
        Assert.Equal(0f, VextraAdService.timeSinceLastAd);
        Step(15);
        Assert.Equal(15 * Frame, VextraAdService.timeSinceLastAd, 3);
        Assert.Contains(AnalyticsLines(), l => l.Contains("\"Show\"") && l.Contains("\"Interstitial\""));
    }

    /// <summary>
    /// Unlike a rewarded video, an interstitial records no Loaded action and answers its callback
    /// only once, so the outcome shows just in the recorded events. A null design means that no
    /// Dismissed event may be found.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Completed, "Show", "Dismissed")]
    [InlineData(AdOutcome.ClosedEarly, "Show", "Dismissed")]
    [InlineData(AdOutcome.DisplayFailed, "Show FailedShow", null)]
    public void An_interstitial_that_ends_loads_again_and_is_recorded(AdOutcome outcome, string events, string? design)
    {
        StartWithAdsLoaded();
        VextraAdService.ShowInterstitial(Record, "", 0);
        Step();
        presenter.Shown.Single().Finish(outcome);
        Step(2);
        Assert.Equal(new[] { "success||0" }, answers); // answered when it was displayed
        // One load at the start and one after the end, also when the display failed.
        Assert.Equal(2, Network.LoadAttempts(AdKind.Interstitial));
        Assert.Equal(events, string.Join(" ", AdActions("Interstitial")));
        Assert.Equal(design != null, AnalyticsLines().Any(l => l.Contains("\"eventId\":\"Interstitial\",\"value\":\"Dismissed\"")));
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void Load_failures_retry_after_doubling_delays(AdKind kind)
    {
        int Retries() => kind == AdKind.Rewarded ? VextraAdService.RewardedRetryCount : VextraAdService.InterstitialRetryCount;
        CreateLayer();
        // Results are used up in order, one per load: three failures, then a success.
        Network.ScriptLoads(kind, false, false, false, true);
        // The first load comes from the start of the layer and not from a retry delay, so its
        // failure is awaited before any delay is measured.
        StepUntil(() => Retries() == 1, "the first failure");
        // Each pair is the wait before the next load and the retry count after it. After failure 1
        // comes a wait of 2 s and count 2, then 4 s and count 3, then 8 s and a load that
        // succeeds, which sets the count back to 0.
        foreach (var (delay, failures) in new[] { (2f, 2), (4f, 3), (8f, 0) })
        {
            int attempts = Network.LoadAttempts(kind);
            float waited = Frame * Stepping.Until(() => Network.LoadAttempts(kind) != attempts, () => Step(), (int)(20f / Frame), "the next load");
            // Time moves in whole frames, so a retry may be seen one frame early or up to two
            // late.
            Assert.InRange(waited, delay - Frame, delay + 2 * Frame);
            Step();
            Assert.Equal(failures, Retries());
        }
        var type = kind == AdKind.Rewarded ? "RewardedVideo" : "Interstitial";
        // A failed load is recorded as FailedShow although nothing was shown, so three failures
        // leave three of them.
        Assert.Equal(3, AdActions(type).Count(a => a == "FailedShow"));
    }

    [Fact]
    public void A_load_failure_answers_the_pending_rewarded_callbacks_with_fail()
    {
        StartWithAdsLoaded();
        VextraAdService.ShowRewarded(Record, "", 0);
        Step();
        // Scripted while the video is still open, because the reload that should fail starts only
        // after Finish.
        Network.ScriptLoads(AdKind.Rewarded, false);
        presenter.Shown.Single().Finish(AdOutcome.Completed);
        Step(2);
        // The failed reload adds no answer: the callback has "succeeded" from the start of the
        // video and "success" from its end. The failure shows in the retry count.
        Assert.Equal(new[] { "succeeded||0", "success||0" }, answers);
        Assert.Equal(1, VextraAdService.RewardedRetryCount);
    }

    [Theory]
    [InlineData(true)]  // the world ended
    [InlineData(false)] // the world left behind, another made current
    public void What_the_facade_holds_goes_with_its_world(bool ended)
    {
        StartWithAdsLoaded();
        VextraAdService.ShowBannerAd();
        VextraAdService.ShowRewarded(Record, "", 0);
        Network.ScriptLoads(AdKind.Rewarded, false);
        Step();
        presenter.Shown.Single().Finish(AdOutcome.Completed);
        Step(3);
        // The timer, the banner and the rewarded retry count have all left their starting values
        // here; without that, the reset checked below would prove nothing.
        Assert.True(VextraAdService.timeSinceLastAd >= 0f && VextraAdService.BannerShowing && VextraAdService.RewardedRetryCount == 1);

        if (ended) world.Dispose();
        // Creating a world makes it the current one. In the second case the old world is still
        // alive, so the facade must follow the current world and not wait for a disposal.
        using var next = new World();

        Assert.Equal((-1f, false, false, false, 0, 0), (VextraAdService.timeSinceLastAd, VextraAdService.BannerLoaded, VextraAdService.BannerAsked,
            VextraAdService.BannerShowing, VextraAdService.RewardedRetryCount, VextraAdService.InterstitialRetryCount));
        Assert.Null(VextraAdService.Mediation);
        Assert.False(VextraAdService.IsInterstitialAdReady() || VextraAdService.IsRewardedAdReady());
        // The other facades have not started either: nothing of theirs is reached, nothing is recorded.
        Assert.Equal((null, null, null, null, null), (VextraAnalytics.Requests, VextraAnalytics.Attribution, VextraRemoteConfig.Requests,
            (object?)VextraServiceManager.Consent, (object?)VextraServiceManager.Social));
        // The file still holds the lines of the first world, so the count is compared before and
        // after instead of expecting an empty file.
        int recorded = AnalyticsLines().Length;
        VextraAnalytics.NewDesignEvent("Later", "");
        Assert.Equal(recorded, AnalyticsLines().Length);
        VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["Later"] = 1 });
        Assert.True(log.Contains(LogLevel.Error, "SetDefaultValues called before the service started"));
        answers.Clear();
        VextraAdService.ShowInterstitial(Record, "later", 1);
        VextraAdService.ShowRewarded(Record, "later", 2);
        Assert.Equal(["fail|later|1", "fail|later|2"], answers);
    }

    /// <summary>
    /// A request made before the banner is loaded is remembered in BannerAsked and met when the
    /// load arrives. A second request while it shows records no second event, and hiding clears the
    /// request as well as the display.
    /// </summary>
    [Fact]
    public void The_banner_waits_for_its_load_and_shows_once()
    {
        CreateLayer();
        VextraAdService.ShowBannerAd();
        Assert.True(VextraAdService.BannerAsked);
        Assert.False(VextraAdService.BannerShowing);
        Step(3);
        Assert.True(VextraAdService.BannerLoaded);
        Assert.True(VextraAdService.BannerShowing);
        Assert.True(presenter.BannerVisible);
        VextraAdService.ShowBannerAd();
        Assert.Single(AnalyticsLines(), l => l.Contains("\"Banner\""));

        VextraAdService.HideBannerAd();
        Assert.False(presenter.BannerVisible);
        Assert.False(VextraAdService.BannerShowing || VextraAdService.BannerAsked);
    }

    [Fact]
    public void The_network_loads_only_once_initialised_one_load_at_a_time_and_always_fills_the_banner()
    {
        var held = new HoldingPresenter();
        // With no fill at all, a load can succeed only through a script or through the banner's
        // own rule.
        var network = new SimulatedAdNetwork(held) { LoadDelay = 0.5f, FillRate = 0f };
        var events = new List<string>();
        network.OnEvent += (kind, evt) => events.Add($"{kind} {evt}");
        // A load asked for before Initialize is dropped and not counted as an attempt.
        network.Load(AdKind.Rewarded, "p");
        Assert.Equal(0, network.LoadAttempts(AdKind.Rewarded));

        network.Initialize(() => { });
        // A tick of zero seconds lets the initialisation complete without using up any of the load
        // delay.
        network.Tick(0f);
        network.ScriptLoads(AdKind.Banner, false); // the banner fills whatever was scripted
        network.CreateBanner("b");
        network.ScriptLoads(AdKind.Rewarded, true);
        network.Load(AdKind.Rewarded, "p");
        // The first load is still under way, so this one is ignored and the attempt count stays at
        // 1.
        network.Load(AdKind.Rewarded, "p");
        Assert.Equal(1, network.LoadAttempts(AdKind.Rewarded));
        network.ShowBanner(); // not loaded yet
        Assert.False(held.BannerVisible);
        network.Show(AdKind.Interstitial); // nothing loaded
        // Half of the 0.5 s delay: no load may have finished, so the refused interstitial is the
        // only event. Both quarters are exact in binary, so the second tick lands on the delay
        // without rounding.
        network.Tick(0.25f);
        Assert.Equal(new[] { "Interstitial DisplayFailed" }, events);
        network.Tick(0.25f); // the load delay reached exactly
        Assert.Equal(new[] { "Interstitial DisplayFailed", "Rewarded Loaded", "Banner Loaded" }, events);
        network.Load(AdKind.Rewarded, "p");
        Assert.Equal(1, network.LoadAttempts(AdKind.Rewarded)); // one is ready

        // Once loaded, the banner can be hidden and shown again without another load.
        network.ShowBanner();
        network.HideBanner();
        network.ShowBanner();
        Assert.True(held.BannerVisible);
    }
}
