/*
 * Checks where the service layer gets its settings: the JSON asset under the content root, and the
 * publisher's host and secret from an override, the environment or a file in the data folder. The
 * base class installs ready-made settings and a secret in the environment, so a test first takes
 * away what would hide the source it is about. It then reads the static settings or credentials
 * and compares the values and the log. No service layer is created and no frame is stepped.
 */
using System.Runtime.CompilerServices;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class SettingsTests : ServiceTestBase
{
    /// <summary>
    /// A field initializer runs before the base constructor and any test body, so this holds the
    /// root as it was; Dispose puts it back because the root is static.
    /// </summary>
    readonly string savedContent = Resources.ContentRoot;

    // Test binaries may be built far from the sources, so the repository is found from this file's own path.
    static string RepositoryContent([CallerFilePath] string here = "")
    {
        // The compiler fills in the path of this source file at the call, and the walk goes up
        // from its folder until a parent holds the asset. Past the drive's root, Parent is null
        // and the search ends in the exception.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "resources", "VextraSettings.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/resources/VextraSettings.json");
    }

    [Fact]
    public void The_shipped_asset_loads_whole_and_has_well_formed_keys()
    {
        Resources.ContentRoot = RepositoryContent();
        // Null drops the settings object the base constructor installed, so that the asset is
        // loaded. The content root is set beforehand, since the load depends on it.
        VextraSettings.Use(null);
        var s = VextraSettings.Instance;

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // A second read gives the same object, so a change made through one reference is seen
        // through the other.
        Assert.Same(s, VextraSettings.Instance);
        Assert.Equal("2.5", s.sdkVersion);
        Assert.True(s.useAdMediation && s.useAnalytics);
        Assert.Matches("^[A-Z0-9]{32}$", s.attributionApiKey);
        Assert.Matches("^[A-Za-z0-9_-]{86}$", s.adMediationSdkKey);
        Assert.All(new[] { s.InterstitialPlacement, s.RewardedPlacement, s.BannerPlacement, s.applicationIdentifier }, v => Assert.NotEmpty(v));
        // The desktop plays the Android side of every per-platform pair.
        Assert.Equal((s.androidInterstitialPlacement, s.androidRewardedPlacement, s.androidBannerPlacement), (s.InterstitialPlacement, s.RewardedPlacement, s.BannerPlacement));
    }

    [Theory]
    [InlineData("{ \"useAdMediation\": \"yes\" }", "useAdMediation")]
    [InlineData("{ \"unknownSwitch\": true }", "unknownSwitch")]
    [InlineData("not json", "is not valid JSON")]
    public void A_broken_asset_is_reported_by_field_and_the_defaults_serve(string text, string field)
    {
        // The broken asset lives inside the test's own data folder, which the base deletes with
        // everything in it.
        var content = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        File.WriteAllText(Path.Combine(content, "resources", "VextraSettings.json"), text);
        Resources.ContentRoot = content;
        VextraSettings.Use(null);

        Assert.True(VextraSettings.Instance.useAdMediation);
        Assert.True(log.Contains(LogLevel.Error, "resources/VextraSettings.json"));
        // The field column is a piece of the error text: the name of the field for a wrong type or
        // an unknown name, the parser's complaint when the text is not JSON at all.
        Assert.True(log.Contains(LogLevel.Error, field));
        // The defaults that serve carry keys of the published forms.
        var s = VextraSettings.Instance;
        Assert.Equal("2.5", s.sdkVersion);
        Assert.Matches("^[A-Z0-9]{32}$", s.attributionApiKey);
        Assert.Matches("^[A-Za-z0-9_-]{86}$", s.adMediationSdkKey);
    }

    [Fact]
    public void A_missing_asset_is_reported_and_the_defaults_serve()
    {
        Resources.ContentRoot = Path.Combine(dataDir, "no-content");
        VextraSettings.Use(null);

        Assert.True(VextraSettings.Instance.useAdMediation);
        Assert.True(log.Contains(LogLevel.Error, "resource \"VextraSettings\" not found"));
    }

    [Theory]
    [InlineData("http://from-flag", "http://from-env", "http://from-file", "http://from-flag")]
    [InlineData(null, "http://from-env", "http://from-file", "http://from-env")]
    [InlineData(null, null, "http://from-file", "http://from-file")]
    [InlineData(null, null, null, null)]
    public void The_host_comes_from_the_flag_then_the_environment_then_the_data_folder(string? flag, string? env, string? file, string? expected)
    {
        VextraSettings.PublisherHostOverride = flag;
        Environment.SetEnvironmentVariable(PublisherCredentials.HostVariable, env);
        // The secret follows the same order: the environment's before the file's.
        Environment.SetEnvironmentVariable(PublisherCredentials.SecretVariable, env == null ? null : "env-secret");
        // With two dollar signs only the doubled braces are filled in, so the single ones stay as
        // JSON. Without a file argument no file is written, and the last row finds nothing
        // anywhere.
        if (file != null) File.WriteAllText(Path.Combine(dataDir, PublisherCredentials.FileName), $$"""{"host": "{{file}}", "secret": "file-secret"}""");

        Assert.Equal(expected, PublisherCredentials.Host);
        // Host and secret are looked up separately: in the first row the host comes from the flag
        // while the secret is still the environment's. The file's secret serves only in the third
        // row, where the environment has none.
        Assert.Equal(env != null ? "env-secret" : file == null ? null : "file-secret", PublisherCredentials.Secret);
    }

    /// <summary>
    /// The expected origins end in a slash because a Uri prints its root path. When host and secret
    /// are both missing, the host is the one named, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080", "s", "http://127.0.0.1:8080/", "")]
    [InlineData("publisher.example", "s", "https://publisher.example/", "")] // a bare host name is reached over HTTPS
    [InlineData("https://publisher.example", "s", "https://publisher.example/", "")]
    [InlineData("ftp://publisher.example", "s", null, "the publisher host is not an http(s) address")]
    [InlineData(null, "s", null, "no publisher host configured")]
    [InlineData("publisher.example", null, null, "no publisher secret configured")]
    [InlineData(null, null, null, "no publisher host configured")]
    public void A_request_goes_to_the_configured_host_as_an_http_origin_or_not_at_all(string? host, string? secret, string? origin, string failure)
    {
        VextraSettings.PublisherHostOverride = host;
        Environment.SetEnvironmentVariable(PublisherCredentials.SecretVariable, secret);

        var target = PublisherTarget.Resolve(out var reason);

        Assert.Equal(origin, target?.Origin.ToString());
        // The reason is compared only when there is no target, so the empty failure texts in the
        // first three rows are never checked.
        if (target != null) Assert.Equal(secret, target.Secret);
        else Assert.Equal(failure, reason);
    }

    /// <summary>
    /// Three ways to be unreadable: a property given twice, an escape that is half of a surrogate
    /// pair, and a text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{"host": "http://first", "host": "http://second", "secret": "s"}""")]
    [InlineData("""{"host": "http://\uD800", "secret": "s"}""")]
    [InlineData("""{"host": """)]
    public void An_unreadable_publisher_file_gives_no_host_and_is_reported_once(string text)
    {
        // The base constructor put a secret in the environment, which would be found before the
        // file's.
        Environment.SetEnvironmentVariable(PublisherCredentials.SecretVariable, null);
        File.WriteAllText(Path.Combine(dataDir, PublisherCredentials.FileName), text);

        // Ten reads of the same bad file must leave a single warning, so a caller may ask as often
        // as it likes without filling the log.
        for (int i = 0; i < 5; i++)
        {
            Assert.Null(PublisherCredentials.Host);
            Assert.Null(PublisherCredentials.Secret);
        }
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("publisher.json is unreadable"));
    }

    public override void Dispose()
    {
        // Restored before the base deletes the data folder, since the root may point into it.
        Resources.ContentRoot = savedContent;
        base.Dispose();
    }
}
