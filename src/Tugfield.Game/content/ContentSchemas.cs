using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tugfield.Game.Content;

/// <summary>
/// Checks authored files against the JSON Schemas of content/schema, which the game carries inside itself: the ranges
/// are what this build can play, so a schema edited beside a release cannot widen them. Every failure becomes one
/// message naming the file, the field and what the field takes.
/// The schemas are standard (draft 2020-12) and written with a small set of keywords, which this reader evaluates as
/// the standard does; a schema using any other keyword is refused when it is built, so no rule is silently skipped.
/// </summary>
public static class ContentSchemas
{
    static readonly ConcurrentDictionary<ContentKind, JsonElement> built = new();

    /// <summary>The keywords the content schemas are written with; the annotations among them check nothing.</summary>
    static readonly HashSet<string> keywords =
    [
        "$schema", "$defs", "$ref", "title", "description",
        "type", "enum", "const", "minimum", "maximum", "minLength", "maxLength",
        "properties", "required", "additionalProperties", "items", "prefixItems", "minItems", "maxItems", "uniqueItems",
    ];

    /// <summary>The schema's file name under content/schema, as content files name it in "$schema".</summary>
    public static string FileName(ContentKind kind) => $"{kind}.schema.json";

    /// <summary>The kind of a content file, from its folder and name; none for a file that has no schema.</summary>
    public static ContentKind? KindOf(string relativePath)
    {
        var path = relativePath.Replace('\\', '/');
        if (!path.EndsWith(".json", StringComparison.Ordinal)) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        return Path.GetDirectoryName(path)?.Replace('\\', '/') switch
        {
            "levels" => ContentKind.Level,
            "ropes" => ContentKind.RopeProfile,
            "environments" => ContentKind.EnvironmentDecor,
            "config" when name.StartsWith("SpawnAndSpeedConfig", StringComparison.Ordinal) => ContentKind.SpawnAndSpeedConfig,
            "config" or "resources" when Enum.TryParse(name, out ContentKind kind) && Enum.IsDefined(kind) => kind,
            _ => null,
        };
    }

    /// <summary>Every field of <paramref name="root"/> that fails the schema of <paramref name="kind"/>, in the order of the file.</summary>
    public static IReadOnlyList<ContentProblem> Check(string file, ContentKind kind, JsonElement root)
    {
        var schema = built.GetOrAdd(kind, Build);
        var problems = new List<ContentProblem>();
        new Evaluation(file, schema, problems).Check(schema, root, "");
        return problems;
    }

    /// <summary>Every content file under <paramref name="contentRoot"/> that has a schema, checked: the messages of the failing ones.</summary>
    public static IReadOnlyList<string> CheckFolder(string contentRoot)
    {
        var messages = new List<string>();
        foreach (var full in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(contentRoot, full).Replace('\\', '/');
            if (KindOf(file) is not { } kind) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(full), ContentReader.DocumentOptions);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) messages.Add($"{file}: the top level should be an object but is {ContentReader.Describe(doc.RootElement)}");
                else messages.AddRange(Check(file, kind, doc.RootElement).Select(static p => p.Message));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                messages.Add($"{file} is not valid JSON ({e.Message})");
            }
        }
        return messages;
    }

    static JsonElement Build(ContentKind kind)
    {
        var name = FileName(kind);
        using var stream = typeof(ContentSchemas).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"ContentSchemas - the schema {name} is not built into the game");
        using var reader = new StreamReader(stream);
        return Compile(name, reader.ReadToEnd());
    }

    /// <summary>The schema <paramref name="name"/>, refused when it uses a keyword this reader does not check.</summary>
    internal static JsonElement Compile(string name, string text)
    {
        using var doc = JsonDocument.Parse(text);
        var schema = doc.RootElement.Clone();
        RefuseUnknownKeywords(name, schema, "#");
        return schema;
    }

    static void RefuseUnknownKeywords(string name, JsonElement schema, string at)
    {
        if (schema.ValueKind != JsonValueKind.Object) return;
        foreach (var keyword in schema.EnumerateObject())
        {
            if (!keywords.Contains(keyword.Name)) throw new InvalidOperationException($"ContentSchemas - {name} uses \"{keyword.Name}\" at {at}, which the game does not check");
            var value = keyword.Value;
            switch (keyword.Name)
            {
                case "properties" or "$defs":
                    foreach (var p in value.EnumerateObject()) RefuseUnknownKeywords(name, p.Value, $"{at}/{keyword.Name}/{p.Name}");
                    break;
                case "prefixItems":
                    int i = 0;
                    foreach (var item in value.EnumerateArray()) RefuseUnknownKeywords(name, item, $"{at}/prefixItems/{i++}");
                    break;
                case "items" or "additionalProperties":
                    RefuseUnknownKeywords(name, value, $"{at}/{keyword.Name}");
                    break;
            }
        }
    }

    /// <summary>One file checked against one schema: the rules of each node, then its members and entries.</summary>
    readonly struct Evaluation(string file, JsonElement root, List<ContentProblem> problems)
    {
        public void Check(JsonElement rule, JsonElement value, string at)
        {
            // A lone surrogate escape is valid JSON but no text: no rule can compare it.
            if (value.ValueKind == JsonValueKind.String && !IsText(value))
            {
                Fail(at, "must be text, not a string holding a lone surrogate escape");
                return;
            }
            if (rule.TryGetProperty("$ref", out var reference)) Check(Resolve(reference.GetString()!), value, at);
            if (rule.TryGetProperty("type", out var type) && !IsOfType(value, type.GetString()!))
            {
                Fail(at, $"must be {Expected(type.GetString()!)}{Range(rule)}, not {ContentReader.Describe(value)}");
                return;
            }
            if (rule.TryGetProperty("const", out var constant) && !JsonElement.DeepEquals(constant, value))
                Fail(at, $"must be {constant.GetRawText()}, not {ContentReader.Describe(value)}");
            if (rule.TryGetProperty("enum", out var choices) && !choices.EnumerateArray().Any(c => JsonElement.DeepEquals(c, value)))
                Fail(at, $"must be {Choices(choices)}, not {ContentReader.Describe(value)}");
            switch (value.ValueKind)
            {
                case JsonValueKind.Number: CheckNumber(rule, value, at); break;
                case JsonValueKind.String: CheckText(rule, value, at); break;
                case JsonValueKind.Array: CheckList(rule, value, at); break;
                case JsonValueKind.Object: CheckObject(rule, value, at); break;
            }
        }

        void CheckNumber(JsonElement rule, JsonElement value, string at)
        {
            bool hasMin = rule.TryGetProperty("minimum", out var min), hasMax = rule.TryGetProperty("maximum", out var max);
            if (!hasMin && !hasMax) return;
            // A number too large for a double (1e400) is beyond every range.
            bool known = value.TryGetDouble(out double v) && double.IsFinite(v);
            if (!known || (hasMin && v < min.GetDouble()) || (hasMax && v > max.GetDouble()))
                Fail(at, $"must be{Range(rule)}, not {value.GetRawText()}");
        }

        void CheckText(JsonElement rule, JsonElement value, string at)
        {
            bool hasMin = rule.TryGetProperty("minLength", out var min), hasMax = rule.TryGetProperty("maxLength", out var max);
            if (!hasMin && !hasMax) return;
            string text = value.GetString()!;
            // The standard counts characters as code points: a pair of surrogates is one.
            int length = text.Length - text.Count(char.IsLowSurrogate);
            if ((hasMin && length < min.GetInt32()) || (hasMax && length > max.GetInt32()))
                Fail(at, $"must be {Count(rule, "Length", "characters")} long, not {length}");
        }

        void CheckList(JsonElement rule, JsonElement value, string at)
        {
            int count = value.GetArrayLength();
            if ((rule.TryGetProperty("minItems", out var min) && count < min.GetInt32()) || (rule.TryGetProperty("maxItems", out var max) && count > max.GetInt32()))
                Fail(at, $"must list {Count(rule, "Items", "entries")}, not {count}");
            int fixedCount = rule.TryGetProperty("prefixItems", out var prefix) ? prefix.GetArrayLength() : 0;
            bool hasItems = rule.TryGetProperty("items", out var items);
            for (int i = 0; i < count; i++)
            {
                var entry = value[i];
                var path = $"{at}[{i}]";
                if (i < fixedCount) Check(prefix[i], entry, path);
                else if (hasItems && items.ValueKind == JsonValueKind.False) Fail(path, "is one entry too many");
                else if (hasItems) Check(items, entry, path);
            }
            if (rule.TryGetProperty("uniqueItems", out var unique) && unique.ValueKind == JsonValueKind.True)
                for (int i = 1; i < count; i++)
                    for (int j = 0; j < i; j++)
                        if (JsonElement.DeepEquals(value[i], value[j])) Fail($"{at}[{i}]", $"must not repeat entry {j}");
        }

        void CheckObject(JsonElement rule, JsonElement value, string at)
        {
            bool hasProperties = rule.TryGetProperty("properties", out var properties);
            bool closed = rule.TryGetProperty("additionalProperties", out var others) && others.ValueKind == JsonValueKind.False;
            var seen = new HashSet<string>();
            foreach (var member in value.EnumerateObject())
            {
                string name;
                try { name = member.Name; }
                catch (InvalidOperationException)
                {
                    Fail(at, "has a field whose name holds a lone surrogate escape");
                    continue;
                }
                var path = at.Length == 0 ? name : $"{at}.{name}";
                if (!seen.Add(name)) Fail(path, "is written twice");
                else if (hasProperties && properties.TryGetProperty(name, out var property)) Check(property, member.Value, path);
                else if (closed) Fail(path, $"is not a field of this file{Suggestion(name, properties)}");
            }
            if (rule.TryGetProperty("required", out var required))
                foreach (var name in required.EnumerateArray().Select(static n => n.GetString()!))
                    if (!seen.Contains(name)) Fail(at.Length == 0 ? name : $"{at}.{name}", "is missing");
        }

        void Fail(string at, string problem) => problems.Add(new ContentProblem(at, $"{file}: field \"{at}\" {problem}"));

        /// <summary>A "#/$defs/name" reference of the schema; the content schemas refer to nothing outside themselves.</summary>
        JsonElement Resolve(string reference)
        {
            var node = root;
            foreach (var segment in reference.TrimStart('#').Split('/', StringSplitOptions.RemoveEmptyEntries))
                node = node.GetProperty(segment.Replace("~1", "/").Replace("~0", "~"));
            return node;
        }
    }

    static bool IsText(JsonElement value)
    {
        try
        {
            _ = value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    static bool IsOfType(JsonElement value, string type) => type switch
    {
        "number" => value.ValueKind == JsonValueKind.Number,
        // A whole number in any notation (2, 2.0, 2e0), as the standard has it.
        "integer" => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && (!double.IsFinite(d) || Math.Floor(d) == d),
        "string" => value.ValueKind == JsonValueKind.String,
        "boolean" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "array" => value.ValueKind == JsonValueKind.Array,
        "object" => value.ValueKind == JsonValueKind.Object,
        "null" => value.ValueKind == JsonValueKind.Null,
        _ => throw new InvalidOperationException($"ContentSchemas - unknown type \"{type}\""),
    };

    static string Expected(string type) => type switch
    {
        "number" => "a number",
        "integer" => "a whole number",
        "string" => "a string",
        "boolean" => "true or false",
        "array" => "an array",
        "object" => "an object",
        _ => type,
    };

    /// <summary>The range of a number, as its schema gives it: " from 6 to 40".</summary>
    static string Range(JsonElement rule)
    {
        bool min = rule.TryGetProperty("minimum", out var lo), max = rule.TryGetProperty("maximum", out var hi);
        if (min && max) return $" from {lo.GetRawText()} to {hi.GetRawText()}";
        if (min) return $" of at least {lo.GetRawText()}";
        return max ? $" of at most {hi.GetRawText()}" : "";
    }

    static string Choices(JsonElement values)
    {
        var all = values.EnumerateArray().Select(static v => v.GetRawText()).ToList();
        return all.Count <= 12 ? $"one of {string.Join(", ", all)}" : $"one of the {all.Count} names its schema lists";
    }

    static string Count(JsonElement rule, string what, string unit)
    {
        bool min = rule.TryGetProperty("min" + what, out var lo), max = rule.TryGetProperty("max" + what, out var hi);
        if (min && max) return lo.GetInt32() == hi.GetInt32() ? $"exactly {lo.GetInt32()} {unit}" : $"{lo.GetInt32()} to {hi.GetInt32()} {unit}";
        return min ? $"at least {lo.GetInt32()} {unit}" : $"at most {hi.GetInt32()} {unit}";
    }

    /// <summary>A mistyped field is most often a letter or two off a real one, or written in another case.</summary>
    static string Suggestion(string name, JsonElement properties)
    {
        if (properties.ValueKind != JsonValueKind.Object) return "";
        var best = properties.EnumerateObject().Select(static p => p.Name).Where(static n => !n.StartsWith('$')).MinBy(n => Distance(name, n));
        return best != null && Distance(name, best) <= Math.Max(2, name.Length / 4) ? $"; did you mean \"{best}\"?" : "";
    }

    /// <summary>Letters to add, drop or change to turn one name into the other, whatever their case.</summary>
    static int Distance(string a, string b)
    {
        a = a.ToLowerInvariant();
        b = b.ToLowerInvariant();
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
