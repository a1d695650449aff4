using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Tugfield.Game.Tests.Services;

/// <summary>What the back-end received: the request, and whether its HMAC matched the shared secret.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body, bool SignatureValid);

/// <summary>
/// How the back-end answers one request; a redirect names its target in <paramref name="Location"/>, and
/// <paramref name="Bytes"/>, when given, are sent in place of the body's UTF-8.
/// </summary>
public sealed record Reply(int Status, string Body, TimeSpan Stall = default, bool Chunked = false, string? Location = null, byte[]? Bytes = null);

/// <summary>
/// The publisher back-end on loopback: checks the signature of every request, answers through <see cref="Handler"/>,
/// else the fetches through <see cref="FetchAnswer"/> (config JSON on GET, an empty object on POST by default), and
/// keeps what it received.
/// </summary>
public sealed class FakePublisherBackend : IDisposable
{
    public const string Secret = "loopback-secret-5c1f0a";

    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Filled by concurrent request tasks and read by the test thread. Its order is that in which
    /// the requests were fully read, which can differ from the order of connection.
    /// </summary>
    readonly ConcurrentQueue<ReceivedRequest> received = new();

    public string Url { get; }
    public int Port { get; }
    public string ConfigBody { get; set; } = "[]";
    public Func<ReceivedRequest, Reply>? Handler { get; set; }
    /// <summary>How the fetches (GET) are answered, while the tracking posts are taken.</summary>
    public Func<Reply>? FetchAnswer { get; set; }

    public FakePublisherBackend()
    {
        // The listener needs a definite port, so a probe on port 0 lets the system pick a free
        // one. Another process can take it between `probe.Stop` and `listener.Start`, so the
        // search is repeated up to five times; the sixth failure is thrown.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        Url = $"http://127.0.0.1:{Port}";
        _ = Task.Run(AcceptLoop);
    }

    public IReadOnlyList<ReceivedRequest> Received => received.ToArray();
    public IReadOnlyList<ReceivedRequest> Tracking => received.Where(r => r.Path == "/v1/tracking").ToArray();

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener in `Dispose` makes the waiting call throw, and that is how the
            // loop ends.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so that a stalled reply does not hold up other requests.
            _ = Task.Run(() => Handle(ctx));
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            var headers = ctx.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => ctx.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            var path = ctx.Request.Url!.AbsolutePath;
            var request = new ReceivedRequest(ctx.Request.HttpMethod, path, headers, body, Verify(ctx.Request.HttpMethod, path, headers, body));
            received.Enqueue(request);
            var reply = Handler?.Invoke(request) ?? (request.Method == "GET" ? FetchAnswer?.Invoke() ?? new Reply(200, ConfigBody) : new Reply(200, "{}"));
            if (reply.Stall > TimeSpan.Zero) await Task.Delay(reply.Stall, stop.Token);
            var bytes = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
            ctx.Response.StatusCode = reply.Status;
            if (reply.Location != null) ctx.Response.RedirectLocation = reply.Location;
            ctx.Response.SendChunked = reply.Chunked;
            if (!reply.Chunked) ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes, stop.Token);
            ctx.Response.Close();
        }
        catch (Exception) { /* the client went away */ }
    }

    /// <summary>"hmac TS:SIG" (or "HMAC"), SIG = base64 HMAC-SHA256 of "METHOD\nPATH\nTS\nBODY".</summary>
    static bool Verify(string method, string path, IReadOnlyDictionary<string, string> headers, string body)
    {
        if (!headers.TryGetValue("Authorization", out var auth)) return false;
        var space = auth.IndexOf(' ');
        var parts = auth[(space + 1)..].Split(':', 2);
        // Without a space `IndexOf` gives -1 and the slice above covers the whole header; the
        // `space < 0` test rejects that case here. For `hmac 1700:abc` the parts are `1700` and
        // `abc`.
        if (space < 0 || parts.Length != 2 || !long.TryParse(parts[0], out var ts)) return false;
        // A timestamp may be up to 300 seconds off in either direction.
        if (Math.Abs(DateTimeOffset.UtcNow.ToUnixTimeSeconds() - ts) > 300) return false;
        using var hmac = new HMACSHA256(Encoding.UTF8.GetBytes(Secret));
        var expected = Convert.ToBase64String(hmac.ComputeHash(Encoding.UTF8.GetBytes($"{method}\n{path}\n{ts}\n{body}")));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(parts[1]));
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
