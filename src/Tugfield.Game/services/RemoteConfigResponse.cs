using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tugfield.Game.Services;

/// <summary>
/// One node of the back-end's answer: a configuration ("CONFIG") or a running test ("ABTEST"),
/// with its parameters either in "params" or as a lone "param_name" / "param_value" pair.
/// </summary>
internal sealed record RemoteConfigNode(string Type, string Id, string Name, JsonObject Source, IReadOnlyList<KeyValuePair<string, JsonNode?>> Params);

/// <summary>
/// Reads the back-end's answer; an answer that is not strict JSON (<see cref="StrictJson"/>) or not of the expected
/// shape is refused whole, so nothing of it is applied or cached.
/// </summary>
internal static class RemoteConfigResponse
{
    public const string ConfigType = "CONFIG";
    public const string TestType = "ABTEST";

    /// <summary>The CONFIG nodes first, then the ABTEST nodes, each in answer order; null with a reason when the answer is unusable.</summary>
    public static IReadOnlyList<RemoteConfigNode>? Parse(string text, out string failure)
    {
        try { return Read(text, out failure); }
        catch (Exception e)
        {
            failure = $"response is not usable JSON ({e.GetType().Name})";
            return null;
        }
    }

    static IReadOnlyList<RemoteConfigNode>? Read(string text, out string failure)
    {
        failure = "";
        var root = StrictJson.Parse(text);
        IEnumerable<JsonNode?> topLevel;
        if (root is JsonObject rootObject) topLevel = rootObject.Select(p => p.Value);
        else if (root is JsonArray rootArray) topLevel = rootArray;
        else { failure = "response is neither a JSON object nor an array"; return null; }

        var configs = new List<RemoteConfigNode>();
        var tests = new List<RemoteConfigNode>();
        foreach (var node in topLevel)
        {
            if (node is not JsonObject obj || Text(obj["type"]) is not (ConfigType or TestType)) continue;
            var parsed = ReadNode(obj);
            if (parsed == null) { failure = $"a {Text(obj["type"])} node has no usable parameters"; return null; }
            (parsed.Type == ConfigType ? configs : tests).Add(parsed);
        }
        configs.AddRange(tests);
        return configs;
    }

    static RemoteConfigNode? ReadNode(JsonObject obj)
    {
        var type = Text(obj["type"])!;
        var parameters = new List<KeyValuePair<string, JsonNode?>>();
        if (obj.TryGetPropertyValue("params", out var p))
        {
            if (p is not JsonObject paramsObj) return null;
            foreach (var (k, v) in paramsObj) parameters.Add(new(k, v));
        }
        else
        {
            if (Text(obj["param_name"]) is not { Length: > 0 } name) return null;
            parameters.Add(new(name, obj["param_value"]));
        }
        return new RemoteConfigNode(type, Text(obj["id"]) ?? "", Text(obj["name"]) ?? "", obj, parameters);
    }

    /// <summary>The text form of a JSON value: a string's contents, else its JSON.</summary>
    public static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => node.ToJsonString(),
    };
}
