/*
 * Takes the service layer through a good fetch, a refused fetch and post, and a quit, then
 * searches the log lines and the files left in the data folder for the secret and the back-end's
 * address.
 */
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

public sealed class SecretTests : ServiceTestBase
{
    [Fact]
    public void Neither_the_secret_nor_the_host_reach_a_log_line_or_a_written_file()
    {
        using var backend = new FakePublisherBackend();
        VextraSettings.PublisherHostOverride = backend.Url;
        backend.ConfigBody = """[{"id":"1","name":"base","type":"CONFIG","params":{"FillGaugeType":2}}]""";
        CreateLayer();
        VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object> { ["FillGaugeType"] = 1 });
        int done = 0;
        VextraRemoteConfig.FetchValues(() => done++);
        StepUntil(() => done == 1, "the good fetch");

        // Refusals start only after the good fetch, so success and error paths both had a chance
        // to log or write something.
        backend.Handler = _ => new Reply(403, "");
        VextraAnalytics.NewDesignEvent("Tap", "clicked");
        VextraRemoteConfig.FetchValues(() => done++);
        StepUntil(() => done >= 2 && log.Contains("dropped: HTTP 403"), "the failed fetch and post");
        world.Quit();
        Settle();

        // Proves that the secret was really used for signing; otherwise its absence below would
        // mean little.
        Assert.Contains(backend.Received, r => r.SignatureValid);
        var written = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Select(File.ReadAllText).ToArray();
        Assert.NotEmpty(written);
        foreach (var leak in new[] { FakePublisherBackend.Secret, $"127.0.0.1:{backend.Port}" })
        {
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains(leak));
            Assert.DoesNotContain(written, text => text.Contains(leak));
        }
    }
}
