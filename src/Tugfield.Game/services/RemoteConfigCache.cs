using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tugfield.Game.Services;

/// <summary>A tests entry the cache no longer holds, and why.</summary>
internal readonly record struct DroppedCacheEntry(string Name, string Reason, bool Unreadable);

/// <summary>
/// What the cache gives when a fetch fails: the values to merge, in order (the configuration's, then each running
/// test's), the entries it drops, and the cache without them.
/// </summary>
internal sealed record RemoteConfigCacheReading(
    IReadOnlyList<KeyValuePair<string, JsonNode?>> Values, IReadOnlyList<DroppedCacheEntry> Dropped, JsonObject Kept);

/// <summary>
/// Reads "remoteConfig.json": the configuration's values under "remoteVariables" and one entry per running test with
/// its "endTs" and "params". A test that has ended, or whose entry cannot be read, is dropped; the others still apply.
/// </summary>
internal static class RemoteConfigCache
{
    public const string RemoteVariablesKey = "remoteVariables";

    static readonly long minSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    static readonly long maxSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    /// <summary>The cache's content at <paramref name="now"/>; null with a reason when the text is not a readable cache.</summary>
    public static RemoteConfigCacheReading? Read(string text, DateTimeOffset now, out string failure)
    {
        failure = "";
        try
        {
            if (StrictJson.Parse(text) is not JsonObject cache)
            {
                failure = "not a JSON object";
                return null;
            }
            var values = new List<KeyValuePair<string, JsonNode?>>();
            var dropped = new List<DroppedCacheEntry>();
            if (cache[RemoteVariablesKey] is JsonObject remoteVariables) values.AddRange(remoteVariables);
            foreach (var (name, node) in cache.ToArray())
            {
                if (name == RemoteVariablesKey) continue;
                var drop = Drop(name, node, now);
                if (drop != null)
                {
                    cache.Remove(name);
                    dropped.Add(drop.Value);
                }
                else if (node!["params"] is JsonObject parameters) values.AddRange(parameters);
            }
            return new RemoteConfigCacheReading(values, dropped, cache);
        }
        catch (Exception e)
        {
            failure = e.GetType().Name;
            return null;
        }
    }

    static DroppedCacheEntry? Drop(string name, JsonNode? node, DateTimeOffset now)
    {
        if (node is not JsonObject test) return new(name, "it is not an object", true);
        if (!TryReadEnd(test["endTs"], out var end)) return new(name, "its endTs is not a date", true);
        return end < now ? new(name, "it has ended", false) : null;
    }

    /// <summary>An end given as Unix seconds or as a date text; a test stored without an end runs on.</summary>
    static bool TryReadEnd(JsonNode? endTs, out DateTimeOffset end)
    {
        end = DateTimeOffset.MaxValue;
        if (endTs == null) return true;
        if (endTs is not JsonValue value) return false;
        switch (value.GetValueKind())
        {
            case JsonValueKind.Number:
                // Milliseconds land far past the last representable second and are refused with the rest.
                if (!value.TryGetValue(out long seconds) || seconds < minSeconds || seconds > maxSeconds) return false;
                end = DateTimeOffset.FromUnixTimeSeconds(seconds);
                return true;
            case JsonValueKind.String:
                return DateTimeOffset.TryParse(value.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out end);
            default:
                return false;
        }
    }
}
