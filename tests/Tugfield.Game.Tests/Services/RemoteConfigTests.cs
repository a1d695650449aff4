/*
 * Tests remote configuration from the fetch through merging and caching to the lookup of a value.
 * Most tests call StartService, then prepare the back-end's answer and the cache file, then call
 * FetchAndWait and compare what Value returns. Defaults are all 1, while answers and cache entries
 * use other numbers, so a value tells which source supplied it. The cache must be written after
 * StartService, because starting the layer creates that file. The expiry rule is tested apart from
 * this path, by handing RemoteConfigCache.Read a text and a fixed time.
 */
using System.Text.Json.Nodes;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class RemoteConfigTests : ServiceTestBase
{
    readonly FakePublisherBackend backend = new();
    /// <summary>
    /// Counts finished fetches. FetchAndWait expects exactly one, so a test that fetches twice sets
    /// this back to 0 in between.
    /// </summary>
    int callbacks;

    /// <summary>
    /// Only keys registered here can be looked up later. NeverRegistered is left out on purpose, so
    /// that answers and caches can offer a key the service must not serve.
    /// </summary>
    static readonly Dictionary<string, object> Defaults = new()
    {
        ["FillGaugeType"] = 1, ["LevelWithGrapplings"] = 1, ["SpeedSpawnConfig"] = 1,
    };

    // The test node comes first in the answer, yet the configuration must be merged before it.
    const string GoodAnswer = """
        [
          {"id": 7, "name": "gauge_test", "type": "ABTEST", "cohort": "B", "app_id": "x", "startTs": "2020-01-01T00:00:00Z",
           "endTs": "2999-01-01T00:00:00Z", "updateTime": 5, "param_name": "FillGaugeType", "param_value": "3"},
          {"id": "1", "name": "base", "type": "CONFIG", "params": {"FillGaugeType": 2, "LevelWithGrapplings": "4", "NeverRegistered": 9}},
          {"id": "2", "name": "ignored", "type": "OTHER", "params": {"SpeedSpawnConfig": 8}}
        ]
        """;

    string CachePath => Path.Combine(dataDir, VextraRemoteConfig.CacheFileName);

    /// <summary>
    /// Defaults are registered after the layer exists, because an earlier call only logs an error
    /// and registers nothing.
    /// </summary>
    void StartService()
    {
        VextraSettings.PublisherHostOverride = backend.Url;
        CreateLayer();
        VextraRemoteConfig.SetDefaultValues(Defaults);
    }

    void FetchAndWait()
    {
        VextraRemoteConfig.FetchValues(() => callbacks++);
        StepUntil(() => callbacks > 0, "the fetch callback");
        Settle();
        Assert.Equal(1, callbacks);
    }

    /// <summary>
    /// Defaults are boxed integers while fetched values may be strings, so both are compared as
    /// text. An unknown key gives null.
    /// </summary>
    static string? Value(string key) => VextraRemoteConfig.GetValueByKey(key)?.ToString();

    /// <summary>
    /// FillGaugeType goes from the default 1 to 2 by the CONFIG node and then to 3 by the ABTEST
    /// node, although the test stands first in the answer. LevelWithGrapplings goes from 1 to 4 by
    /// the CONFIG node alone.
    /// </summary>
    [Fact]
    public void Configuration_then_tests_override_registered_keys_only()
    {
        StartService();
        backend.ConfigBody = GoodAnswer;
        FetchAndWait();

        Assert.False(log.Contains("[Remote Config] Fetch KO"));
        Assert.Equal("3", Value("FillGaugeType"));
        Assert.Equal("4", Value("LevelWithGrapplings"));
        // The node offering 8 is of type OTHER and has no effect, so the default stays.
        Assert.Equal("1", Value("SpeedSpawnConfig"));
        Assert.Null(VextraRemoteConfig.GetValueByKey("NeverRegistered"));
        Assert.True(log.Contains(LogLevel.Error, "NeverRegistered"));
        // One cohort event is reported per applied node, in merge order and not in the order of
        // the answer: the configuration first, then the test.
        var cohorts = AnalyticsLines().Where(l => l.Contains("RemoteConfigCohort")).ToArray();
        Assert.Equal(2, cohorts.Length);
        Assert.Contains("1:base", cohorts[0]);
        Assert.Contains("7:gauge_test", cohorts[1]);
    }

    [Fact]
    public void The_request_is_a_signed_get_with_the_device_headers()
    {
        StartService();
        FetchAndWait();

        // The back-end also receives tracking posts, so the requests are filtered by method before
        // exactly one is demanded.
        var get = Assert.Single(backend.Received, r => r.Method == "GET");
        Assert.Equal("/v1/abtests/com.vextra.tugfield", get.Path);
        Assert.True(get.SignatureValid);
        Assert.StartsWith("HMAC ", get.Headers["Authorization"]);
        Assert.StartsWith("application/json", get.Headers["Content-Type"]);
        Assert.False(string.IsNullOrWhiteSpace(get.Headers["User-Agent"]));
        Assert.True(Guid.TryParse(get.Headers["x-device-id"], out _));
        Assert.Equal(AppVersion, get.Headers["x-app-build"]);
        Assert.Equal("", get.Body);
    }

    [Fact]
    public void A_good_answer_replaces_the_cache_with_variables_and_trimmed_tests()
    {
        StartService();
        // The old cache is made unreadable first, to show that writing the new one does not depend
        // on parsing what was there.
        File.WriteAllText(CachePath, "{ corrupt");
        backend.ConfigBody = GoodAnswer;
        FetchAndWait();

        var cache = JsonNode.Parse(File.ReadAllText(CachePath))!.AsObject();
        Assert.Equal(new[] { "remoteVariables", "gauge_test" }, cache.Select(p => p.Key));
        var variables = cache["remoteVariables"]!.AsObject();
        // The configuration's own 2 is stored, not the merged 3. The test's value is kept under
        // its own name, so once the test expires the 2 applies again.
        Assert.Equal(2, (int)variables["FillGaugeType"]!);
        // The cache keeps keys that are not registered; the filter applies when values are served,
        // not when they are stored.
        Assert.Equal(9, (int)variables["NeverRegistered"]!);
        var test = cache["gauge_test"]!.AsObject();
        // Id, cohort, start and the other fields are dropped. The answer's param_name and
        // param_value pair is stored as a params object, the same shape the CONFIG node uses.
        Assert.Equal(new[] { "endTs", "params" }, test.Select(p => p.Key).Order());
        Assert.Equal("3", (string)test["params"]!["FillGaugeType"]!);
    }

    /// <summary>Each answer the fetch cannot use, and the reason the warning gives for it.</summary>
    public static TheoryData<string, Func<Reply>?, string> BadAnswers() => new()
    {
        { "server error", () => new Reply(500, GoodAnswer), "HTTP 500" },
        { "not found", () => new Reply(404, ""), "HTTP 404" },
        { "garbage", () => new Reply(200, "<html>oops"), "response is not usable JSON" },
        { "a bare string", () => new Reply(200, "\"config\""), "response is neither a JSON object nor an array" },
        { "params that are not an object", () => new Reply(200, """[{"type":"CONFIG","params":[1,2]}]"""), "a CONFIG node has no usable parameters" },
        { "a test without parameters", () => new Reply(200, """[{"type":"ABTEST","id":"1","name":"t"}]"""), "a ABTEST node has no usable parameters" },
        { "a key given twice", () => new Reply(200, """[{"id":"1","name":"base","type":"CONFIG","type":"CONFIG","params":{"FillGaugeType":2}}]"""), "response is not usable JSON" },
        { "a parameter given twice", () => new Reply(200, """[{"id":"1","name":"base","type":"CONFIG","params":{"FillGaugeType":2,"FillGaugeType":3}}]"""), "response is not usable JSON" },
        { "a lone surrogate in a value", () => new Reply(200, """[{"id":"1","name":"base","type":"CONFIG","params":{"FillGaugeType":"\uD800"}}]"""), "response is not usable JSON" },
        { "a lone surrogate in a key", () => new Reply(200, """[{"id":"1","name":"base","type":"CONFIG","params":{"\uDC00":"2"}}]"""), "response is not usable JSON" },
        { "over 1 MiB with a length", () => new Reply(200, "[" + new string(' ', PublisherHttp.MaxResponseBytes) + "]"), "response larger than 1 MiB" },
        { "over 1 MiB chunked", () => new Reply(200, "[" + new string(' ', PublisherHttp.MaxResponseBytes) + "]", Chunked: true), "response larger than 1 MiB" },
        { "a stall past the timeout", () => new Reply(200, GoodAnswer, Stall: TimeSpan.FromSeconds(3)), "timed out" },
        { "a redirect to nowhere", () => new Reply(302, ""), "HTTP 302 without a location" },
        { "bytes that are not UTF-8", () => new Reply(200, "", Bytes: [(byte)'[', 0xC3, 0x28, (byte)']']), "response is not UTF-8 text" },
        { "no host configured", null, "no publisher host configured" },
    };

    /// <summary>
    /// Each row fails the fetch in its own way, yet all must end alike: 7 from the cached
    /// variables, 5 from the running test, and the default 1 where the only cached value belongs to
    /// an expired test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_failed_fetch_serves_the_cache_and_drops_expired_tests(string what, Func<Reply>? answer, string reason)
    {
        StartService();
        // The row without an answer takes the host away after the layer has started, so the fetch
        // has to look the host up when it runs.
        if (answer == null) VextraSettings.PublisherHostOverride = null;
        else backend.FetchAnswer = answer;
        // Only the stalled answer may run into the timeout: every other row fails for its own reason.
        if (what == "a stall past the timeout") PublisherHttp.Timeout = TimeSpan.FromMilliseconds(300);
        File.WriteAllText(CachePath, """
            {"remoteVariables": {"FillGaugeType": "7", "NeverRegistered": "1"},
             "live": {"endTs": "2999-01-01T00:00:00Z", "params": {"LevelWithGrapplings": "5"}},
             "over": {"endTs": "2001-01-01T00:00:00Z", "params": {"SpeedSpawnConfig": "9"}}}
            """);
        FetchAndWait();

        Assert.True(log.Contains("[Remote Config] Fetch KO"), what);
        Assert.True(log.Contains(LogLevel.Warning, $"fetch failed ({reason}"), $"{what}: not failed for \"{reason}\"");
        // The cache also holds NeverRegistered. Unlike the same key in a fresh answer, it is
        // passed over without an error line.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("7", Value("FillGaugeType"));
        Assert.Equal("5", Value("LevelWithGrapplings"));
        Assert.Equal("1", Value("SpeedSpawnConfig"));
        // Expired tests are removed from the file as well, not just skipped while reading, so the
        // file is rewritten even though the fetch failed.
        var cache = JsonNode.Parse(File.ReadAllText(CachePath))!.AsObject();
        Assert.True(cache.ContainsKey("live"));
        Assert.False(cache.ContainsKey("over"));
    }

    /// <summary>
    /// A numeric endTs counts Unix seconds. 32503680000 is the start of the year 3000 and is kept,
    /// while a thousand times that number lies past 253402300799, the last second a DateTimeOffset
    /// can hold, and is unreadable.
    /// </summary>
    [Fact]
    public void Cached_tests_that_cannot_be_read_are_dropped_with_a_line_each_and_the_others_apply()
    {
        StartService();
        backend.FetchAnswer = () => new Reply(503, "");
        // The unreadable entries come first, so that one of them cannot stop the reading of the good one.
        File.WriteAllText(CachePath, """
            {"millis": {"endTs": 32503680000000, "params": {"SpeedSpawnConfig": "8"}},
             "beyond": {"endTs": 1e30, "params": {"SpeedSpawnConfig": "8"}},
             "wordy": {"endTs": "next spring", "params": {"SpeedSpawnConfig": "8"}},
             "bare": 5,
             "seconds": {"endTs": 32503680000, "params": {"LevelWithGrapplings": "5"}},
             "remoteVariables": {"FillGaugeType": "7"}}
            """);
        FetchAndWait();

        Assert.Equal("7", Value("FillGaugeType"));
        Assert.Equal("5", Value("LevelWithGrapplings"));
        // Three of the unreadable tests offer 8 for this key; the default shows that none of them
        // was applied.
        Assert.Equal("1", Value("SpeedSpawnConfig"));
        foreach (var name in new[] { "millis", "beyond", "wordy", "bare" })
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"cached test \"{name}\" dropped"));
        var cache = JsonNode.Parse(File.ReadAllText(CachePath))!.AsObject();
        // The names are sorted before comparing, so the order in the file does not matter here.
        Assert.Equal(new[] { "remoteVariables", "seconds" }, cache.Select(p => p.Key).Order());
    }

    /// <summary>
    /// A duplicate key or a lone surrogate makes the whole cache unusable, not just the entry it
    /// stands in. The null row stands for a missing file, and the folder row for a path that can be
    /// neither read nor written as a file.
    /// </summary>
    [Theory]
    [InlineData("{{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"remoteVariables": {"FillGaugeType": "7", "FillGaugeType": "8"}}""")]
    [InlineData("""{"remoteVariables": {"FillGaugeType": "\uD800"}}""")]
    [InlineData(null)]
    [InlineData("a folder")]
    public void An_unusable_cache_leaves_the_defaults_and_the_next_good_answer_replaces_it(string? cacheText)
    {
        StartService();
        if (cacheText == null) File.Delete(CachePath);
        else if (cacheText == "a folder")
        {
            // Starting the service has already created a file at this path, and a folder cannot be
            // made while it is there.
            File.Delete(CachePath);
            Directory.CreateDirectory(CachePath);
        }
        else File.WriteAllText(CachePath, cacheText);
        backend.FetchAnswer = () => new Reply(503, "");
        FetchAndWait();
        Assert.All(Defaults.Keys, k => Assert.Equal("1", Value(k)));
        Assert.True(log.Contains(LogLevel.Warning, "remoteConfig.json is missing or unreadable"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // With FetchAnswer cleared, the back-end answers with ConfigBody again.
        backend.FetchAnswer = null;
        backend.ConfigBody = GoodAnswer;
        // Without this, the wait in FetchAndWait would end at once on the first fetch's count,
        // before the second answer had arrived.
        callbacks = 0;
        FetchAndWait();
        // This must hold in the folder row too: the fetched values apply even when they cannot be
        // saved.
        Assert.Equal("3", Value("FillGaugeType"));
        if (cacheText == "a folder")
            Assert.True(log.Contains(LogLevel.Warning, "could not write remoteConfig.json"), "a cache that cannot be written costs only the cache");
        else Assert.NotNull(JsonNode.Parse(File.ReadAllText(CachePath))!["remoteVariables"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_of_exactly_one_mebibyte_is_taken(bool chunked)
    {
        StartService();
        var answer = """[{"id":"1","name":"base","type":"CONFIG","params":{"FillGaugeType":"6"}}]""";
        // Spaces after the closing bracket are legal JSON, and the text is plain ASCII, so its
        // length in characters is its length in bytes. The limit itself is allowed; the oversized
        // rows of BadAnswers exceed it by the two brackets.
        answer += new string(' ', PublisherHttp.MaxResponseBytes - answer.Length);
        backend.FetchAnswer = () => new Reply(200, answer, Chunked: chunked);
        FetchAndWait();

        Assert.Equal("6", Value("FillGaugeType"));
    }

    [Fact]
    public void A_data_folder_where_the_cache_cannot_be_made_is_reported_and_the_service_runs_on()
    {
        // A file stands where a parent folder is needed, so the data folder cannot be created. The
        // path is changed before the service starts because the cache file is made at start.
        var blocker = Path.Combine(dataDir, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        DataFolder.Path = Path.Combine(blocker, "data");
        StartService();

        Assert.True(log.Contains(LogLevel.Warning, "could not create remoteConfig.json"));
        Assert.Equal(1, VextraRemoteConfig.GetValueByKey("FillGaugeType"));
    }

    /// <summary>A cached test's "endTs" at a given offset from now (or a JSON value of its own), and what becomes of the test.</summary>
    [Theory]
    [InlineData("0", false, false)]          // ending at this very second it still runs
    [InlineData("-1", true, false)]          // ended a second ago
    [InlineData("none", false, false)]       // stored without an end it runs on
    [InlineData("{}", true, true)]           // not a date at all
    [InlineData("true", true, true)]
    [InlineData("-62135596800", true, false)] // the first second a date can hold: long ended, yet a date
    [InlineData("253402300799", false, false)] // the last one: runs on
    public void A_cached_test_is_dropped_once_its_end_has_passed(string endTs, bool dropped, bool unreadable)
    {
        // A fixed time makes the boundary exact: an end of 1800000000 equals now and is kept,
        // while 1799999999 is dropped.
        var now = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        // Only "0" and "-1" are offsets from now. The other numbers are absolute Unix seconds and
        // go into the JSON as they stand, as do {} and true; "none" leaves the field out
        // altogether.
        string end = endTs switch
        {
            "0" or "-1" => (now.ToUnixTimeSeconds() + long.Parse(endTs)).ToString(),
            _ => endTs,
        };
        const string parameters = """{"A":"1"}""";
        var test = end == "none" ? $$"""{"params":{{parameters}}}""" : $$"""{"endTs":{{end}},"params":{{parameters}}}""";

        var reading = RemoteConfigCache.Read($$$"""{"remoteVariables":{"B":"2"},"t":{{{test}}}}""", now, out _)!;

        Assert.Equal(dropped, reading.Dropped.Any());
        // Unreadable tells an end that is no date from one that has merely passed. Both drop the
        // test, but only the first sets the flag.
        Assert.Equal(unreadable, reading.Dropped.Any(d => d.Unreadable));
        // The variables come before the test's values, so a test can override them when the values
        // are applied in order.
        Assert.Equal(dropped ? ["B"] : ["B", "A"], reading.Values.Select(v => v.Key));
        Assert.Equal(!dropped, reading.Kept.ContainsKey("t"));
    }

    [Fact]
    public void The_cache_file_is_created_at_start()
    {
        StartService();
        Assert.Equal("{}", File.ReadAllText(CachePath));
    }

    [Fact]
    public void Registration_errors_are_logged_and_lookups_without_a_key_give_nothing()
    {
        // Called before StartService on purpose, to reach the branch for a service that is not
        // running.
        VextraRemoteConfig.SetDefaultValues(Defaults);
        Assert.True(log.Contains(LogLevel.Error, "SetDefaultValues called before the service started"));
        VextraRemoteConfig.FetchValues(() => callbacks++);
        Assert.True(log.Contains(LogLevel.Error, "FetchValues called before the service started"));
        Assert.Equal(1, callbacks); // answered all the same

        StartService();
        // The early registration must have left nothing behind, or the same defaults registered by
        // StartService would now count as duplicates.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("is already registered"));
        VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["FillGaugeType"] = 5 });
        Assert.True(log.Contains(LogLevel.Error, "\"FillGaugeType\" is already registered"));
        // The first registration wins: the refused 5 does not replace the 1.
        Assert.Equal(1, VextraRemoteConfig.GetValueByKey("FillGaugeType"));
        Assert.Null(VextraRemoteConfig.GetValueByKey(null));
        Assert.Null(VextraRemoteConfig.GetValueByKey(""));
    }

    public override void Dispose()
    {
        backend.Dispose();
        base.Dispose();
    }
}
