using System.Net.Http.Headers;
using System.Text;

namespace Tugfield.Game.Services;

/// <summary>
/// The outcome of one back-end request: the body of a 2xx answer, or a failure reason safe to log, and whether the
/// same request may succeed later (no answer in time, a lost connection, a busy or failing server).
/// </summary>
internal readonly record struct PublisherResponse(bool Ok, string Body, string Failure, bool Transient = false)
{
    public static PublisherResponse Success(string body) => new(true, body, "");
    public static PublisherResponse Fail(string reason, bool transient = false) => new(false, "", reason, transient);
}

/// <summary>
/// Signed requests to the publisher back-end over HTTP. A request fails, never throws, when it is cancelled, takes
/// longer than <see cref="Timeout"/>, answers non-2xx or sends more than 1 MiB.
/// Redirects are followed only within the configured origin (scheme, host and port), so the signature, the device
/// identifier and the events never reach another server. Failure reasons never carry the host or the secret.
/// A back-end on this machine is reached directly; any other goes through the proxy the environment names
/// (HTTP_PROXY, HTTPS_PROXY, ALL_PROXY, NO_PROXY), as .NET reads it.
/// </summary>
internal static class PublisherHttp
{
    public const int MaxResponseBytes = 1 << 20;
    public const int MaxRedirects = 3;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Whole-request limit, redirects, headers and body included.</summary>
    internal static TimeSpan Timeout = DefaultTimeout;

    // Two clients for the process, one straight to a loopback back-end (a proxy for the whole machine would carry
    // even those requests) and one that goes through the environment's proxy. The per-request token carries the
    // timeout so that it can change at run time. Redirects are checked here, never followed by the handler.
    static readonly HttpClient direct = Client(useProxy: false), proxied = Client(useProxy: true);

    static HttpClient Client(bool useProxy) => new(new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = useProxy })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Whether requests to <paramref name="origin"/> leave the proxy aside: a back-end on this machine.</summary>
    static bool Direct(Uri origin) => origin.IsLoopback;

    public static async Task<PublisherResponse> SendAsync(PublisherTarget target, HttpMethod method, string path, string body, string authScheme,
        IReadOnlyList<KeyValuePair<string, string>>? extraHeaders, CancellationToken cancel)
    {
        var origin = target.Origin;
        var client = Direct(origin) ? direct : proxied;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(Timeout);
        try
        {
            var address = new Uri(origin, path);
            for (int redirects = 0; ; redirects++)
            {
                using var request = Request(method, address, body, authScheme, target.Secret, extraHeaders);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is not (301 or 302 or 303 or 307 or 308)) return await ReadAsync(response, cts.Token).ConfigureAwait(false);
                if (redirects == MaxRedirects) return PublisherResponse.Fail("too many redirects");
                if (response.Headers.Location is not { } location) return PublisherResponse.Fail($"HTTP {status} without a location");
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (!IsHttp(next)) return PublisherResponse.Fail("redirected to a non-HTTP address");
                if (!SameOrigin(next, origin)) return PublisherResponse.Fail("redirected to another origin");
                // As browsers do: "see other", and a moved POST, continue as a GET without the body.
                if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
                {
                    method = HttpMethod.Get;
                    body = "";
                }
                address = next;
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { return PublisherResponse.Fail("cancelled"); }
        catch (OperationCanceledException) { return PublisherResponse.Fail("timed out", transient: true); }
        catch (HttpRequestException e) { return PublisherResponse.Fail($"connection failed ({e.HttpRequestError})", transient: true); }
        catch (IOException) { return PublisherResponse.Fail("connection lost", transient: true); }
        catch (DecoderFallbackException) { return PublisherResponse.Fail("response is not UTF-8 text"); }
        // Whatever else the network stack throws, at quit included, is a failed request to the caller.
        catch (Exception e) { return PublisherResponse.Fail($"request failed ({e.GetType().Name})"); }
    }

    internal static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp;

    static bool SameOrigin(Uri a, Uri b)
        => a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    /// <summary>Each request, the first and every redirected one, is signed for its own method and path.</summary>
    static HttpRequestMessage Request(HttpMethod method, Uri target, string body, string authScheme, string secret,
        IReadOnlyList<KeyValuePair<string, string>>? extraHeaders)
    {
        var request = new HttpRequestMessage(method, target);
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Content = content;
        request.Headers.TryAddWithoutValidation("User-Agent", DeviceInfo.Model);
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        request.Headers.TryAddWithoutValidation("Authorization",
            PublisherSigner.Authorization(authScheme, secret, method.Method, target.AbsolutePath, timestamp, body));
        if (extraHeaders != null)
            foreach (var (name, value) in extraHeaders) request.Headers.TryAddWithoutValidation(name, value);
        return request;
    }

    static async Task<PublisherResponse> ReadAsync(HttpResponseMessage response, CancellationToken token)
    {
        int status = (int)response.StatusCode;
        // A failing or busy server may take the same request later; any other refusal stands.
        if (!response.IsSuccessStatusCode) return PublisherResponse.Fail($"HTTP {status}", transient: status >= 500 || status == 429);
        if (response.Content.Headers.ContentLength > MaxResponseBytes) return PublisherResponse.Fail("response larger than 1 MiB");
        var text = await ReadLimitedAsync(response.Content, token).ConfigureAwait(false);
        return text == null ? PublisherResponse.Fail("response larger than 1 MiB") : PublisherResponse.Success(text);
    }

    static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxResponseBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
