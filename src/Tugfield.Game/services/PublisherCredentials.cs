using System.Text.Json.Nodes;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// Where the publisher back-end lives and the secret that signs requests to it. They are read at each use from
/// --publisher-host, the environment ("TUGFIELD_PUBLISHER_HOST", "TUGFIELD_PUBLISHER_SECRET") or "publisher.json"
/// in the data folder, and never written to a log line, an exception message or a file.
/// </summary>
internal static class PublisherCredentials
{
    public const string HostVariable = "TUGFIELD_PUBLISHER_HOST";
    public const string SecretVariable = "TUGFIELD_PUBLISHER_SECRET";
    public const string FileName = "publisher.json";

    static string? reportedUnreadable;

    public static string? Host => VextraSettings.Offline ? null :
        NonEmpty(VextraSettings.PublisherHostOverride) ?? NonEmpty(Environment.GetEnvironmentVariable(HostVariable)) ?? FromFile("host");

    public static string? Secret => NonEmpty(Environment.GetEnvironmentVariable(SecretVariable)) ?? FromFile("secret");

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    static string? FromFile(string field)
    {
        var path = DataFolder.File(FileName);
        if (!File.Exists(path)) return null;
        try
        {
            return StrictJson.Parse(File.ReadAllText(path)) is JsonObject obj && obj[field] is JsonValue v && v.TryGetValue(out string? s)
                ? NonEmpty(s)
                : null;
        }
        catch (Exception e)
        {
            // Read at every request: one line per run says the file is broken, not one per event.
            if (Interlocked.Exchange(ref reportedUnreadable, path) != path)
                Log.Warning($"PublisherCredentials - {FileName} is unreadable ({e.GetType().Name})");
            return null;
        }
    }
}
