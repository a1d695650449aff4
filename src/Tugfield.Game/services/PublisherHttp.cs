using System.Net.Http.Headers;
using System.Text;

namespace Tugfield.Game.Services;

/// <summary>The outcome of one back-end request: the body of a 2xx answer, or a failure reason safe to log.</summary>
internal readonly record struct PublisherResponse(bool Ok, string Body, string Failure)
{
    public static PublisherResponse Success(string body) => new(true, body, "");
    public static PublisherResponse Fail(string reason) => new(false, "", reason);
}

/// <summary>
/// Signed requests to the publisher back-end over HTTP. A request fails, never throws, when no host or secret is
/// configured, when it takes longer than <see cref="Timeout"/>, answers non-2xx or sends more than 1 MiB.
/// Failure reasons never carry the host or the secret.
/// </summary>
internal static class PublisherHttp
{
    public const int MaxResponseBytes = 1 << 20;

    /// <summary>Whole-request limit, headers and body included.</summary>
    internal static TimeSpan Timeout = TimeSpan.FromSeconds(10);

    // One client for the process: the per-request token carries the timeout so that it can change at run time.
    static readonly HttpClient client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public static async Task<PublisherResponse> SendAsync(HttpMethod method, string path, string body, string authScheme,
        IReadOnlyList<KeyValuePair<string, string>>? extraHeaders = null)
    {
        var host = PublisherCredentials.Host;
        var secret = PublisherCredentials.Secret;
        if (host == null) return PublisherResponse.Fail("no publisher host configured");
        if (secret == null) return PublisherResponse.Fail("no publisher secret configured");
        if (!Uri.TryCreate(host.Contains("://") ? host : "https://" + host, UriKind.Absolute, out var baseUri)
            || (baseUri.Scheme != Uri.UriSchemeHttps && baseUri.Scheme != Uri.UriSchemeHttp))
            return PublisherResponse.Fail("the publisher host is not an http(s) address");

        using var request = new HttpRequestMessage(method, new Uri(baseUri, path));
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Content = content;
        request.Headers.TryAddWithoutValidation("User-Agent", DeviceInfo.Model);
        var timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        request.Headers.TryAddWithoutValidation("Authorization",
            PublisherSigner.Authorization(authScheme, secret, method.Method, path, timestamp, body));
        if (extraHeaders != null)
            foreach (var (name, value) in extraHeaders) request.Headers.TryAddWithoutValidation(name, value);

        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return PublisherResponse.Fail($"HTTP {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > MaxResponseBytes) return PublisherResponse.Fail("response larger than 1 MiB");
            var text = await ReadLimitedAsync(response.Content, cts.Token).ConfigureAwait(false);
            return text == null ? PublisherResponse.Fail("response larger than 1 MiB") : PublisherResponse.Success(text);
        }
        catch (OperationCanceledException) { return PublisherResponse.Fail("timed out"); }
        catch (HttpRequestException e) { return PublisherResponse.Fail($"connection failed ({e.HttpRequestError})"); }
        catch (IOException) { return PublisherResponse.Fail("connection lost"); }
        catch (DecoderFallbackException) { return PublisherResponse.Fail("response is not UTF-8 text"); }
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
