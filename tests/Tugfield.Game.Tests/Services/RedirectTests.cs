/*
 * Drives the remote-config fetch and the tracking posts against a local fake back-end that answers
 * with redirects, and checks which ones are followed. The fetch tests call Start, set the
 * back-end's Handler and then call FetchAndWait; the tracking tests set the Handler before they
 * create the layer, since the layer posts as soon as it starts. The value of FillGaugeType shows
 * where a result came from: 1 is the default, 7 the cache, 4 the followed redirect and 66 the
 * other back-end.
 */
using System.Text.Json.Nodes;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

/// <summary>The configured back-end answers with redirects; a second back-end on another port must never hear from the game.</summary>
public sealed class RedirectTests : ServiceTestBase
{
    readonly FakePublisherBackend backend = new();
    readonly FakePublisherBackend elsewhere = new();
    int callbacks;

    /// <summary>
    /// A usable test that is still running, so a redirect wrongly followed would show up as the
    /// value 66 and not merely as another failed fetch.
    /// </summary>
    const string ElsewhereAnswer = """[{"id":"6","name":"hijack","type":"ABTEST","endTs":"2999-01-01T00:00:00Z","params":{"FillGaugeType":"66"}}]""";
    const string CachedAnswer = """{"remoteVariables": {"FillGaugeType": "7"}}""";

    string CachePath => Path.Combine(dataDir, VextraRemoteConfig.CacheFileName);

    public RedirectTests()
    {
        settings.useAdMediation = false;
        elsewhere.ConfigBody = ElsewhereAnswer;
    }

    /// <summary>
    /// The host must be set before the layer is created. The cached answer is written last because
    /// the layer creates its own empty cache file at start.
    /// </summary>
    void Start()
    {
        VextraSettings.PublisherHostOverride = backend.Url;
        CreateLayer();
        VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["FillGaugeType"] = 1 });
        File.WriteAllText(CachePath, CachedAnswer);
    }

    void FetchAndWait()
    {
        VextraRemoteConfig.FetchValues(() => callbacks++);
        StepUntil(() => callbacks > 0, "the fetch callback");
        // Settling before the count is checked gives a second, unwanted callback time to arrive
        // and fail the test.
        Settle();
        Assert.Equal(1, callbacks);
    }

    /// <summary>Where the back-end sends the game, given the other back-end's address.</summary>
    public static TheoryData<string, Func<RedirectTests, string>> Refused() => new()
    {
        { "another port", t => t.elsewhere.Url + "/v1/abtests/com.vextra.tugfield" },
        { "another port, scheme-relative", t => $"//127.0.0.1:{t.elsewhere.Port}/v1/abtests/x" },
        { "a non-HTTP scheme", t => $"ftp://127.0.0.1:{t.elsewhere.Port}/abtests" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_redirect_off_the_configured_origin_fails_the_fetch_and_the_cache_serves(string what, Func<RedirectTests, string> target)
    {
        Start();
        string location = target(this);
        // Only the GET is redirected. Tracking posts get a plain 200, so they add no redirects of
        // their own.
        backend.Handler = r => r.Method == "GET" ? new Reply(302, "", Location: location) : new Reply(200, "{}");
        FetchAndWait();

        Assert.True(log.Contains("[Remote Config] Fetch KO"), what);
        Assert.Equal("7", VextraRemoteConfig.GetValueByKey("FillGaugeType"));
        Assert.Equal(CachedAnswer, File.ReadAllText(CachePath));
        // The refused redirect is not retried against the configured back-end either.
        Assert.Single(Gets(backend));
        Assert.Empty(elsewhere.Received);
    }

    [Fact]
    public void A_redirect_within_the_origin_is_followed_and_signed_for_its_new_path()
    {
        Start();
        backend.Handler = r => r.Method == "POST" ? new Reply(200, "{}")
            : r.Path == "/v2/abtests" ? new Reply(200, """[{"id":"1","name":"base","type":"CONFIG","params":{"FillGaugeType":"4"}}]""")
            : new Reply(307, "", Location: "/v2/abtests");
        FetchAndWait();

        Assert.Equal("4", VextraRemoteConfig.GetValueByKey("FillGaugeType"));
        Assert.Equal(new[] { "/v1/abtests/com.vextra.tugfield", "/v2/abtests" }, Gets(backend).Select(r => r.Path));
        Assert.All(Gets(backend), r => Assert.True(r.SignatureValid));
        Assert.All(Gets(backend), r => Assert.Equal(AppVersion, r.Headers["x-app-build"]));
    }

    [Fact]
    public void Redirects_that_go_round_in_circles_end_in_a_failed_fetch()
    {
        Start();
        // The location is the path just requested, so each hop leads back to the same answer until
        // the limit stops it.
        backend.Handler = r => r.Method == "GET" ? new Reply(302, "", Location: "/v1/abtests/com.vextra.tugfield") : new Reply(200, "{}");
        FetchAndWait();

        Assert.True(log.Contains(LogLevel.Warning, "too many redirects"));
        Assert.Equal("7", VextraRemoteConfig.GetValueByKey("FillGaugeType"));
        // The first request is not a redirect, hence the 1; the answer to the last permitted hop
        // is refused without another request.
        Assert.Equal(1 + PublisherHttp.MaxRedirects, Gets(backend).Count());
    }

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public void Tracking_records_never_follow_a_redirect_to_another_port(int status)
    {
        backend.Handler = r => r.Method == "POST" ? new Reply(status, "", Location: elsewhere.Url + "/v1/tracking") : new Reply(200, "[]");
        VextraSettings.PublisherHostOverride = backend.Url;
        CreateLayer();
        VextraAnalytics.NewDesignEvent("Tap", "clicked");
        // The layer posts once by itself at start and the design event causes another post, so two
        // refusals are awaited.
        StepUntil(() => log.Lines.Count(l => l.Message.Contains("redirected to another origin")) >= 2, "both refusals");
        world.Quit();
        Settle();

        Assert.Empty(elsewhere.Received);
        Assert.All(backend.Tracking, r => Assert.Equal(AppVersion, (string)JsonNode.Parse(r.Body)!["build"]!));
    }

    [Theory]
    [InlineData(301, "GET")] // a moved post goes on as a get without its body, as browsers do
    [InlineData(302, "GET")]
    [InlineData(303, "GET")]
    [InlineData(307, "POST")]
    [InlineData(308, "POST")]
    public void A_redirected_post_goes_on_as_the_status_says(int status, string method)
    {
        // Only the old path redirects; the new one answers 200, so the chain ends after one hop.
        backend.Handler = r => r.Path == "/v1/tracking" ? new Reply(status, "", Location: "/v2/tracking") : new Reply(200, "{}");
        VextraSettings.PublisherHostOverride = backend.Url;
        CreateLayer();
        Settle();

        var moved = Assert.Single(backend.Received, r => r.Path == "/v2/tracking");
        Assert.Equal(method, moved.Method);
        Assert.Equal(method == "POST", moved.Body.Contains("ga_user"));
        if (method == "GET") Assert.Equal("", moved.Body);
        // The signature has to match the request as it is sent on: after a 302 that is a GET with
        // an empty body, after a 307 the same POST on a new path.
        Assert.True(moved.SignatureValid);
    }

    static IEnumerable<ReceivedRequest> Gets(FakePublisherBackend b) => b.Received.Where(r => r.Method == "GET");

    public override void Dispose()
    {
        backend.Dispose();
        elsewhere.Dispose();
        base.Dispose();
    }
}
