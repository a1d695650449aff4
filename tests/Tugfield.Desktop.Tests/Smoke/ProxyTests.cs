/*
 * Runs the game headless with two RequestRecorder servers on loopback, one standing as the proxy
 * and one as the back-end. Each case checks that the tracking request reached the expected server
 * and that the other heard nothing.
 */
namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>
/// The game under a proxy for the whole machine: a publisher back-end on this machine is reached straight, any other
/// through the proxy the environment names, as .NET reads it.
/// </summary>
public sealed class ProxyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-proxy-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoopbackBackEndIsReachedStraightAndAnyOtherThroughTheProxy(bool loopback)
    {
        using var proxy = new RequestRecorder();
        using var backend = new RequestRecorder();
        // The .invalid domain is reserved and never resolves, so a request for it can only be
        // answered by way of the proxy.
        const string Elsewhere = "http://publisher.tugfield.invalid";
        // Null removes a variable from the game's environment, so an exclusion list set on the
        // machine cannot change the route.
        var environment = new Dictionary<string, string?>
        {
            ["http_proxy"] = proxy.Url, ["HTTP_PROXY"] = proxy.Url, ["https_proxy"] = proxy.Url, ["HTTPS_PROXY"] = proxy.Url,
            ["all_proxy"] = null, ["ALL_PROXY"] = null, ["no_proxy"] = null, ["NO_PROXY"] = null,
            ["TUGFIELD_PUBLISHER_HOST"] = null, ["TUGFIELD_PUBLISHER_SECRET"] = "proxy-test-secret",
        };

        var run = DesktopProcess.Run(environment, "--headless", "--frames", "30", "--data-dir", dir,
            "--publisher-host", loopback ? backend.Url : Elsewhere);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        var (heard, silent) = loopback ? (backend, proxy) : (proxy, backend);
        // A client sends a server the bare path but a proxy the full address, so the request line
        // also shows which way the game meant to go.
        string tracking = loopback ? "POST /v1/tracking HTTP/1.1" : $"POST {Elsewhere}/v1/tracking HTTP/1.1";
        Assert.True(heard.RequestLines.Contains(tracking), $"no \"{tracking}\" among {string.Join(" | ", heard.RequestLines)}\n{run.Errors}");
        Assert.Empty(silent.RequestLines);
    }
}
