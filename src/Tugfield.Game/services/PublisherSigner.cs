using System.Security.Cryptography;
using System.Text;

namespace Tugfield.Game.Services;

/// <summary>
/// Signs a back-end request: "SCHEME TIMESTAMP:SIGNATURE", where the signature is the base64 HMAC-SHA256, keyed by the
/// publisher secret, of method, path, timestamp and body joined by line feeds. The timestamp is Unix seconds.
/// </summary>
internal static class PublisherSigner
{
    public static string Authorization(string scheme, string secret, string method, string path, long timestamp, string body)
        => $"{scheme} {timestamp}:{Signature(secret, method, path, timestamp, body)}";

    public static string Signature(string secret, string method, string path, long timestamp, string body)
    {
        var message = Encoding.UTF8.GetBytes($"{method}\n{path}\n{timestamp}\n{body}");
        return Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), message));
    }
}
