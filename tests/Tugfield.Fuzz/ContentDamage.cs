using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tugfield.Fuzz;

/// <summary>One content file with one field damaged in one way: the text the game is given in place of the file.</summary>
sealed record ContentCase(string File, string Field, string Damage, string Text, int? LevelList = null)
{
    public override string ToString() => $"{File} {Field} {Damage}{(LevelList == 0 ? ", on the regular levels" : "")}";
}

/// <summary>
/// The damaged copies of a content file: every field, each written as a designer's slip would write it (negative,
/// zero, 2147483647, 1e308, the wrong type, left out) and, where the schema gives a range, at each end of the range.
/// A field is every member of an object and every coordinate of a short list of numbers ([x, y, z], a colour); of any
/// other list, the list itself and its first entry stand for all its entries.
/// </summary>
static class ContentDamage
{
    public static IEnumerable<ContentCase> Of(string file, string text, JsonElement? schema)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })!;
        foreach (var (path, value) in Fields(root, []))
        {
            string field = Printable(path);
            foreach (var (damage, replacement) in Damages(value, schema == null ? null : Rule(schema.Value, schema.Value, path)))
                yield return new ContentCase(file, field, damage, Write(root, path, replacement));
        }
    }

    /// <summary>Marks a member or entry to be taken out rather than written over.</summary>
    static readonly JsonNode Missing = JsonValue.Create("missing marker")!;

    static IEnumerable<(string Damage, JsonNode Replacement)> Damages(JsonNode? value, JsonElement? rule)
    {
        if (value is JsonValue v && v.TryGetValue(out double number))
        {
            yield return ("negative", JsonValue.Create(number == 0 ? -1 : -Math.Abs(number))!);
            yield return ("zero", JsonValue.Create(0)!);
            yield return ("2147483647", JsonValue.Create(2147483647)!);
            yield return ("1e308", JsonValue.Create(1e308)!);
            yield return ("wrong type", JsonValue.Create(number.ToString(CultureInfo.InvariantCulture))!);
            if (rule is { } r)
            {
                if (r.TryGetProperty("minimum", out var min)) yield return ("at its minimum", JsonNode.Parse(min.GetRawText())!);
                if (r.TryGetProperty("maximum", out var max)) yield return ("at its maximum", JsonNode.Parse(max.GetRawText())!);
            }
        }
        else
        {
            yield return ("2147483647", JsonValue.Create(2147483647)!);
            yield return ("wrong type", value switch
            {
                JsonValue s when s.GetValueKind() == JsonValueKind.String => JsonValue.Create(7)!,
                JsonValue => JsonValue.Create("true")!,
                JsonArray => new JsonObject(),
                _ => new JsonArray(),
            });
        }
        yield return ("missing", Missing);
    }

    /// <summary>Every field below <paramref name="node"/>, with its path (member names and entry indexes).</summary>
    static IEnumerable<(object[] Path, JsonNode? Value)> Fields(JsonNode? node, object[] path)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj)
                {
                    object[] at = [.. path, name];
                    yield return (at, child);
                    foreach (var inner in Fields(child, at)) yield return inner;
                }
                break;
            case JsonArray list when list.Count is > 0 and <= 4 && list.All(static e => e is JsonValue v && v.TryGetValue(out double _)):
                for (int i = 0; i < list.Count; i++) yield return ([.. path, i], list[i]);
                break;
            case JsonArray list when list.Count > 0:
                object[] first = [.. path, 0];
                yield return (first, list[0]);
                foreach (var inner in Fields(list[0], first)) yield return inner;
                break;
        }
    }

    static string Write(JsonNode root, object[] path, JsonNode replacement)
    {
        var copy = root.DeepClone();
        var parent = copy;
        foreach (var step in path[..^1]) parent = step is string name ? parent[name]! : parent[(int)step]!;
        switch (path[^1])
        {
            case string name when ReferenceEquals(replacement, Missing): parent.AsObject().Remove(name); break;
            case string name: parent[name] = replacement.DeepClone(); break;
            case int index when ReferenceEquals(replacement, Missing): parent.AsArray().RemoveAt(index); break;
            case int index: parent[index] = replacement.DeepClone(); break;
        }
        return copy.ToJsonString();
    }

    /// <summary>The rule of the schema that a field's value is checked against, following local references.</summary>
    static JsonElement? Rule(JsonElement root, JsonElement rule, object[] path)
    {
        foreach (var step in path)
        {
            while (rule.TryGetProperty("$ref", out var reference))
                rule = reference.GetString()!.TrimStart('#').Split('/', StringSplitOptions.RemoveEmptyEntries).Aggregate(root, static (n, s) => n.GetProperty(s));
            if (step is string name && rule.TryGetProperty("properties", out var properties) && properties.TryGetProperty(name, out var property)) rule = property;
            else if (step is int i && rule.TryGetProperty("prefixItems", out var prefix) && i < prefix.GetArrayLength()) rule = prefix[i];
            else if (step is int && rule.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Object) rule = items;
            else return null;
        }
        while (rule.TryGetProperty("$ref", out var reference))
            rule = reference.GetString()!.TrimStart('#').Split('/', StringSplitOptions.RemoveEmptyEntries).Aggregate(root, static (n, s) => n.GetProperty(s));
        return rule;
    }

    static string Printable(object[] path) =>
        string.Concat(path.Select((step, i) => step is int n ? $"[{n}]" : i == 0 ? (string)step : "." + step));
}
