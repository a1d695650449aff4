namespace Tugfield.Game.Services;

/// <summary>
/// Where one request goes and the secret that signs it, read from <see cref="PublisherCredentials"/> when the request
/// is made, on the main thread: a request already on its way keeps the back-end it was made for.
/// </summary>
internal sealed record PublisherTarget(Uri Origin, string Secret)
{
    /// <summary>The back-end the credentials name now, or null with a reason safe to log.</summary>
    public static PublisherTarget? Resolve(out string failure)
    {
        var host = PublisherCredentials.Host;
        var secret = PublisherCredentials.Secret;
        failure = host == null ? "no publisher host configured"
            : secret == null ? "no publisher secret configured"
            : "";
        if (host == null || secret == null) return null;
        if (Uri.TryCreate(host.Contains("://") ? host : "https://" + host, UriKind.Absolute, out var origin) && PublisherHttp.IsHttp(origin))
            return new PublisherTarget(origin, secret);
        failure = "the publisher host is not an http(s) address";
        return null;
    }

    /// <summary>Failures that say nothing was configured, as opposed to a back-end that did not answer.</summary>
    public static bool IsUnconfigured(string failure) => failure.StartsWith("no publisher", StringComparison.Ordinal);
}
