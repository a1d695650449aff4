using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tugfield.Game.Services;

/// <summary>
/// Reads the JSON of an answer or a file at once and refuses what a lenient reader lets through until later: a key
/// given twice, or a string that is not whole UTF-16. A bad value then fails here, not half-way through its use.
/// </summary>
internal static class StrictJson
{
    static readonly JsonDocumentOptions options = new() { AllowDuplicateProperties = false };

    /// <summary>The parsed value; throws (<see cref="JsonException"/>, <see cref="InvalidOperationException"/>) on unusable text.</summary>
    public static JsonNode? Parse(string text)
    {
        var node = JsonNode.Parse(text, null, options);
        // Writing it out decodes every key and string now.
        node?.ToJsonString();
        return node;
    }
}
