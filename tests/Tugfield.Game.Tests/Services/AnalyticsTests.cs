/*
 * Follows analytics calls to their three destinations: a line in the local file, a signed post to
 * the publisher back-end, and an app event of the social SDK, which is read from the log. Tests
 * that need the back-end point the host override at a loopback one before creating the layer. File
 * lines can be read right after the call, but posts take their own time, so tests wait with
 * StepUntil or Settle before counting them. Others cover retries, cancellation when the world
 * ends, configuration problems and the rotation of the file.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class AnalyticsTests : ServiceTestBase
{
    readonly FakePublisherBackend backend = new();

    // Advertisements report their own events; these tests count only the ones they make.
    public AnalyticsTests() => settings.useAdMediation = false;

    void StartWithBackend()
    {
        // Set before the layer is created, because the ga_user event goes out as the layer starts.
        VextraSettings.PublisherHostOverride = backend.Url;
        CreateLayer();
        StepUntil(() => Sent("ga_user").Any(), "ga_user");
        // Exactly one post has arrived when this returns, so callers count from one: their first
        // own event is the second post.
        Assert.Single(backend.Tracking);
    }

    /// <summary>
    /// Reads the first metric only, the one the tests compare.
    /// </summary>
    static JsonObject Metric(ReceivedRequest r) => JsonNode.Parse(r.Body)!["metrics"]![0]!.AsObject();

    /// <summary>The tracking records the back-end received for that event.</summary>
    IEnumerable<ReceivedRequest> Sent(string evt) => backend.Tracking.Where(r => (string?)Metric(r)["evt"] == evt);

    /// <summary>One facade call, then what the analytics file, the tracking back-end and the social SDK must show.</summary>
    public static TheoryData<string, Action, string, string, string?> FanOut() => new()
    {
        { "progression start", () => VextraAnalytics.NewProgressionEvent("Start", "12", "", -1),
            "\"game\":\"\",\"kind\":\"progression\",\"status\":\"Start\",\"level\":\"12\",\"subLevel\":\"\"}", "ga_progression|Start;12;",
            "app event StartGame {\"Level\":\"12\",\"SubLevel\":\"\"}" },
        { "progression complete", () => VextraAnalytics.NewProgressionEvent("Complete", "12", "b", 40),
            "\"game\":\"\",\"kind\":\"progression\",\"status\":\"Complete\",\"level\":\"12\",\"subLevel\":\"b\",\"score\":40}", "ga_progression|Complete;12;b;40",
            "app event GameComplete {\"Level\":\"12\",\"SubLevel\":\"b\",\"Score\":40}" },
        { "progression fail without score", () => VextraAnalytics.NewProgressionEvent("Fail", "3", "", -1),
            "\"game\":\"\",\"kind\":\"progression\",\"status\":\"Fail\",\"level\":\"3\",\"subLevel\":\"\"}", "ga_progression|Fail;3;;-1",
            "app event GameFailed {\"Level\":\"3\",\"SubLevel\":\"\",\"Score\":-1}" },
        { "design with value", () => VextraAnalytics.NewDesignEvent("PlayButton", "clicked"),
            "\"game\":\"\",\"kind\":\"design\",\"eventId\":\"PlayButton\",\"value\":\"clicked\"}", "ga_design|PlayButton;clicked",
            "app event PlayButton {\"Value\":\"clicked\"}" },
        { "design without value", () => VextraAnalytics.NewDesignEvent("Opened", ""),
            "\"game\":\"\",\"kind\":\"design\",\"eventId\":\"Opened\"}", "ga_design|Opened", "app event Opened" },
        { "ad event", () => VextraAnalytics.NewAdEvent(VextraAdAction.Show, VextraAdType.Interstitial),
            "\"game\":\"\",\"kind\":\"ad\",\"action\":\"Show\",\"type\":\"Interstitial\",\"network\":\"VextraSimulated\",\"placement\":\"null\"}", "ga_design|Interstitial;Show",
            null },
    };

    /// <summary>
    /// The destinations do not agree on a missing score. For "Fail" with -1 the file leaves the
    /// score out, while the tracking value ends in ";-1" and the social event carries "Score":-1.
    /// "Start" sends no score anywhere.
    /// </summary>
    [Theory]
    [MemberData(nameof(FanOut))]
    public void Each_call_reaches_the_three_destinations(string what, Action call, string analytics, string tracking, string? social)
    {
        StartWithBackend();
        // App events logged before the call are counted here and skipped later, so only those the
        // call caused are compared.
        int socialBefore = log.Lines.Count(l => l.Message.Contains("SocialSdk - app event"));
        call();
        // The first post is ga_user and the second is the one this call makes.
        StepUntil(() => backend.Tracking.Count >= 2, what);

        var line = Assert.Single(AnalyticsLines());
        // The time stamp changes with each run, so it is matched by pattern and the rest of the
        // line by its ending.
        Assert.Matches("^{\"ts\":[0-9]+,", line);
        Assert.EndsWith(analytics, line);
        var metric = Metric(Assert.Single(backend.Tracking.Skip(1)));
        Assert.Equal(tracking, $"{metric["evt"]}|{metric["value"]}");
        var socialLines = log.Lines.Where(l => l.Message.Contains("SocialSdk - app event")).Skip(socialBefore).ToArray();
        // A null means the social SDK must hear nothing, as with advertising events.
        if (social == null) Assert.Empty(socialLines);
        else Assert.EndsWith(social, Assert.Single(socialLines).Message);
    }

    [Fact]
    public void An_unknown_progression_type_is_an_error_and_sends_nothing()
    {
        StartWithBackend();
        VextraAnalytics.NewProgressionEvent("Begin", "1", "", -1);
        Settle();
        Assert.True(log.Contains(LogLevel.Error, "typeEvent must set to either Start, Fail, Complete"));
        Assert.Empty(AnalyticsLines());
        // The one post left is ga_user; the rejected event reached neither the file nor the
        // back-end.
        Assert.Single(backend.Tracking);
    }

    [Fact]
    public void Tracking_posts_are_signed_records_of_texts_starting_with_ga_user()
    {
        // Taken before the layer starts and in whole seconds, as the ga_user value is, so it is a
        // firm lower bound.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        StartWithBackend();
        var post = backend.Tracking[0];

        Assert.Equal("POST", post.Method);
        // The back-end computes this itself from the method, path, time stamp and body, so it
        // fails if the body sent differs from the body signed.
        Assert.True(post.SignatureValid);
        Assert.StartsWith("hmac ", post.Headers["Authorization"]);
        Assert.StartsWith("application/json", post.Headers["Content-Type"]);
        Assert.False(string.IsNullOrWhiteSpace(post.Headers["User-Agent"]));
        var record = JsonNode.Parse(post.Body)!.AsObject();
        // The keys are sorted first, so their order in the record is free, but an added or missing
        // key fails.
        Assert.Equal(new[] { "build", "bundle_id", "idfa", "metrics", "os", "session_id" }, record.Select(p => p.Key).Order());
        Assert.Equal("com.vextra.tugfield", (string)record["bundle_id"]!);
        Assert.Equal(AppVersion, (string)record["build"]!);
        var metric = Metric(post);
        Assert.Equal("ga_user", (string)metric["evt"]!);
        Assert.InRange(long.Parse((string)metric["value"]!), before, before + 60);
        // A JSON number would make the cast throw, and a missing key would give null, which IsType
        // rejects, so each of these must be a text.
        Assert.All(new[] { "idfa", "session_id", "os", "build" }, k => Assert.IsType<string>((string?)record[k]));
        Assert.IsType<string>((string?)metric["ts"]);
    }

    /// <summary>
    /// The two ways of ending write the time differently, year first on a pause and day first on a
    /// quit, and ParseExact accepts only the format given.
    /// </summary>
    [Theory]
    [InlineData(true, "yyyy-MM-dd HH:mm:ss")]
    [InlineData(false, "dd-MM-yyyy HH:mm:ss")]
    public void Pause_and_quit_end_the_session_with_the_local_time(bool pause, string format)
    {
        StartWithBackend();
        if (pause)
        {
            world.SetPaused(true);
            Settle();
            // Counted before resuming; the same check after the resume then shows that coming back
            // added nothing.
            Assert.Single(Sent("ga_session_end"));
            world.SetPaused(false); // coming back ends nothing
        }
        else world.Quit();
        Settle();
        var metric = Metric(Assert.Single(Sent("ga_session_end")));
        var sent = DateTime.ParseExact((string)metric["value"]!, format, CultureInfo.InvariantCulture);
        Assert.InRange(sent, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
    }

    /// <summary>
    /// The back-end's answers to the successive posts of one event, how many posts it receives, and the warning, if
    /// any, once the event is dropped: a passing failure is tried again, twice at most, a refusal never.
    /// </summary>
    public static TheoryData<string, Reply[], int, string?> FailedPosts() => new()
    {
        { "a failing server, then taken", [new(500, ""), new(200, "{}")], 2, null },
        { "a busy server twice, then taken", [new(503, ""), new(429, ""), new(200, "{}")], 3, null },
        { "no answer in time, then taken", [new(200, "{}", Stall: TimeSpan.FromSeconds(2)), new(200, "{}")], 2, null },
        { "a failing server every time", [new(500, ""), new(500, ""), new(500, ""), new(200, "{}")], 3, "dropped: HTTP 500, after 3 attempts" },
        { "a refusal", [new(400, ""), new(200, "{}")], 1, "dropped: HTTP 400" },
    };

    [Theory]
    [MemberData(nameof(FailedPosts))]
    public void A_post_the_back_end_did_not_take_is_sent_again_a_bounded_number_of_times(string what, Reply[] replies, int posts, string? warning)
    {
        // Short enough for the two-second stall in the data to count as no answer.
        PublisherHttp.Timeout = TimeSpan.FromSeconds(0.5);
        // The back-end runs its handler on pool threads, hence the interlocked counter and the
        // concurrent queue.
        int received = 0;
        var arrivals = new System.Collections.Concurrent.ConcurrentQueue<DateTime>();
        backend.Handler = r =>
        {
            // Fetches get an empty list and use up no reply, so the scripted answers go to posts
            // alone.
            if (r.Method != "POST") return new Reply(200, "[]");
            arrivals.Enqueue(DateTime.UtcNow);
            // Post n gets reply n, and posts beyond the list repeat the last: with two replies, a
            // third post gives min(3, 2) - 1 = 1.
            return replies[Math.Min(Interlocked.Increment(ref received), replies.Length) - 1];
        };
        // The handler is in place before this, so even the first ga_user post meets the scripted
        // replies.
        VextraSettings.PublisherHostOverride = backend.Url;
        CreateLayer();
        Settle();

        Assert.True(posts == Sent("ga_user").Count(), $"{what}: {Sent("ga_user").Count()} posts");
        var dropped = log.Lines.Where(l => l.Message.Contains("TrackingClient - event ga_user dropped")).Select(l => l.Message);
        if (warning == null) Assert.Empty(dropped);
        else Assert.EndsWith(warning, Assert.Single(dropped));
        // Half a second before the second attempt and two before the third, at the least.
        var at = arrivals.ToArray();
        // Fifty milliseconds below the real waits, to allow for the precision of clocks and
        // timers. Gaps are measured between arrivals, so a request that timed out only makes them
        // longer.
        double[] least = [0.45, 1.95];
        for (int i = 1; i < at.Length; i++)
            Assert.True((at[i] - at[i - 1]).TotalSeconds >= least[i - 1], $"{what}: attempt {i + 1} came {(at[i] - at[i - 1]).TotalSeconds:F2} s after the one before");
    }

    [Fact]
    public void A_back_end_that_cannot_be_reached_is_tried_three_times()
    {
        // Port 0 makes the system pick a free port; it is noted and released, so that a connection
        // to it is refused.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now
        VextraSettings.PublisherHostOverride = $"http://127.0.0.1:{port}";
        CreateLayer();
        Settle();

        var dropped = Assert.Single(log.Lines, l => l.Message.Contains("TrackingClient - event ga_user dropped"));
        Assert.EndsWith("dropped: connection failed (ConnectionError), after 3 attempts", dropped.Message);
    }

    [Fact]
    public void Each_event_goes_to_the_back_end_configured_when_it_was_sent()
    {
        using var second = new FakePublisherBackend();
        StartWithBackend();
        for (int i = 0; i < 100; i++) VextraAnalytics.NewDesignEvent("Tap" + i, "clicked");
        // Changed without waiting for the hundred posts, some of which may still be on their way.
        // Each must go to the host that was configured at its call.
        VextraSettings.PublisherHostOverride = second.Url;
        VextraAnalytics.NewDesignEvent("After", "clicked");
        Settle();

        // Sorted, because posts sent close together may arrive in any order.
        static string[] Values(FakePublisherBackend b) => b.Tracking.Select(r => (string)Metric(r)["value"]!).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"Tap{i};clicked").Order(), Values(backend).Where(v => v.StartsWith("Tap")));
        // A hundred taps and the ga_user of the start.
        Assert.Equal(101, backend.Tracking.Count);
        Assert.Equal(["After;clicked"], Values(second));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ending_the_world_cancels_the_requests_on_their_way_and_waits_for_them(bool fetch)
    {
        StartWithBackend();
        // The stall is far longer than the test, so only cancellation can end the request. It is
        // set after the start, which needs a normal answer.
        backend.Handler = _ => new Reply(200, "{}", Stall: TimeSpan.FromSeconds(30));
        if (fetch)
        {
            VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["FillGaugeType"] = 1 });
            VextraRemoteConfig.FetchValues(null);
        }
        else VextraAnalytics.NewDesignEvent("Tap", "clicked");
        // Kept in a local because the facade no longer gives access to this object once its world
        // is gone.
        var requests = fetch ? VextraRemoteConfig.Requests! : VextraAnalytics.Requests!;
        // Shows that a request really is under way; otherwise the check after Dispose would pass
        // for nothing.
        Assert.False(requests.Idle().IsCompleted);

        world.Dispose();

        // Checked with no wait after Dispose, so Dispose itself must have waited for the request.
        // A cancelled request is not a failure and logs neither a drop nor a failed fetch.
        Assert.True(requests.Idle().IsCompleted, "a request was still on its way after the world ended");
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("dropped") || l.Message.Contains("Fetch KO"));
    }

    [Fact]
    public async Task A_service_that_has_stopped_starts_no_request()
    {
        var requests = new PublisherRequests();
        requests.Stop(TimeSpan.FromSeconds(1));
        bool ran = false;

        // After Stop the delegate is not called at all, not even with a cancelled token.
        requests.Run(_ => { ran = true; return Task.CompletedTask; });

        var idle = requests.Idle();
        // Waits at most a second, so an Idle that never completes fails the test instead of
        // hanging it.
        Assert.Same(idle, await Task.WhenAny(idle, Task.Delay(TimeSpan.FromSeconds(1))));
        Assert.False(ran);
    }

    [Fact]
    public void Quitting_with_a_broken_publisher_file_ends_the_session_without_an_error()
    {
        // The repeated "host" key is what makes the file unreadable. The start, the tap and the
        // end of the session all come after it, yet the problem is logged once and not as an
        // error.
        File.WriteAllText(Path.Combine(dataDir, PublisherCredentials.FileName), """{"host": "http://a", "host": "http://b"}""");
        CreateLayer();
        VextraAnalytics.NewDesignEvent("Tap", "clicked");
        Step();
        world.Quit();
        Step(3);

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(log.Lines, l => l.Message.Contains("publisher.json is unreadable"));
    }

    [Fact]
    public void Without_a_host_events_stay_local_with_one_warning()
    {
        CreateLayer();
        for (int i = 0; i < 5; i++) VextraAnalytics.NewDesignEvent("Tap" + i, "clicked");
        Settle();
        // Five taps and the events of the start find no host, but only one warning is written, and
        // the taps still reach the file.
        Assert.Single(log.Lines, l => l.Message.Contains("no publisher host configured"));
        Assert.Equal(5, AnalyticsLines().Length);
    }

    [Fact]
    public void The_analytics_file_is_rotated_before_it_would_pass_one_mebibyte_keeping_one_previous_file()
    {
        CreateLayer();
        var current = Path.Combine(dataDir, AnalyticsFileService.FileName);
        var previous = Path.Combine(dataDir, AnalyticsFileService.PreviousFileName);
        VextraAnalytics.NewDesignEvent("Small", "");
        // The length in bytes of one such line, line break included, used below to fill the file
        // to a chosen size.
        int small = (int)new FileInfo(current).Length;
        File.WriteAllText(previous, "oldest\n");
        // Filled so that one more small event brings the file to one mebibyte exactly, which it may reach.
        string nearlyFull = new string('x', (int)AnalyticsFileService.MaxFileBytes - small - 1) + "\n";
        // The filler takes the limit less one event: (max - small - 1) characters and a line
        // break. Adding one event of small bytes then gives exactly max.
        File.WriteAllText(current, nearlyFull);

        VextraAnalytics.NewDesignEvent("Small", "");
        // Reaching the limit does not rotate, so the older file is untouched.
        Assert.Equal("oldest\n", File.ReadAllText(previous));
        var full = File.ReadAllText(current);
        Assert.Equal(AnalyticsFileService.MaxFileBytes, new FileInfo(current).Length);
        Assert.StartsWith(nearlyFull, full);

        // This event would pass the limit, so the full file first replaces the previous one, whose
        // "oldest" line is lost, and the event starts a new file.
        VextraAnalytics.NewDesignEvent("Small", "");
        Assert.Equal(full, File.ReadAllText(previous));
        Assert.Contains("Small", Assert.Single(AnalyticsLines()));
    }

    [Fact]
    public void The_analytics_file_is_made_in_a_data_folder_not_there_yet_and_a_file_it_cannot_write_drops_the_event()
    {
        CreateLayer();
        // Moved while the layer is running: the folder is looked up for each event, so the next
        // one goes to the new place and creates it.
        DataFolder.Path = Path.Combine(dataDir, "later");
        VextraAnalytics.NewDesignEvent("First", "");
        Assert.Contains("First", Assert.Single(File.ReadAllLines(Path.Combine(DataFolder.Path, AnalyticsFileService.FileName))));

        DataFolder.Path = dataDir;
        // A folder under the file's name makes the write fail whatever rights the test runs with.
        // The event is lost with a warning and the caller sees no exception.
        Directory.CreateDirectory(Path.Combine(dataDir, AnalyticsFileService.FileName)); // a folder where the file should be
        VextraAnalytics.NewDesignEvent("Second", "");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("AnalyticsFileService - event dropped, analytics.jsonl is not writable"));
    }

    [Fact]
    public void Social_events_raised_before_the_sdk_starts_are_sent_in_order_after_it()
    {
        CreateLayer();
        VextraAnalytics.NewDesignEvent("First", "");
        VextraAnalytics.NewDesignEvent("Second", "");
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("SocialSdk - app event"));
        Step();
        var lines = log.Lines.Select(l => l.Message).ToList();
        // The position of the activation line is the reference: both events must be logged after
        // it, in the order they were raised.
        int activated = lines.IndexOf("SocialSdk - application activated");
        Assert.True(activated >= 0);
        Assert.Equal(new[] { "SocialSdk - app event First", "SocialSdk - app event Second" }, lines.Skip(activated + 1).Where(l => l.StartsWith("SocialSdk - app event")));
    }

    [Fact]
    public void With_analytics_switched_off_only_the_social_sdk_hears_events()
    {
        settings.useAnalytics = false;
        VextraSettings.PublisherHostOverride = backend.Url;
        CreateLayer();
        Step();
        VextraAnalytics.NewDesignEvent("Tap", "clicked");
        Settle();
        // With analytics off the request runner is not even created, so neither ga_user nor a
        // fetch reaches the back-end.
        Assert.Null(VextraAnalytics.Requests);
        Assert.Empty(backend.Received);
        Assert.Empty(AnalyticsLines());
        Assert.True(log.Contains("SocialSdk - app event Tap"));
    }

    public override void Dispose()
    {
        // Disposing the back-end first cancels the replies it is still stalling, before the base
        // class clears up.
        backend.Dispose();
        base.Dispose();
    }
}
