using System.Numerics;
using System.Text.Json;
using Tugfield.Platform;

namespace Tugfield.Game.Content;

/// <summary>
/// Reads the fields of one object of an authored JSON file. The file is checked against its kind's schema first: each
/// field that fails is logged with the file, the field and what it takes, and reads as the caller's default, as a
/// missing or mistyped one does; an entry of a list that fails is left out. A slip in the content never stops the game.
/// </summary>
public sealed class ContentReader
{
    internal static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    readonly JsonElement element;
    readonly string prefix;
    // An absent object already reported itself; its fields fall back without a line each.
    readonly bool absent;
    readonly IReadOnlyList<ContentProblem> problems;

    public string File { get; }

    /// <summary>The fields of the whole file that failed its schema; empty when it passed.</summary>
    public IReadOnlyList<ContentProblem> Problems => problems;

    ContentReader(string file, JsonElement element, string prefix, bool absent, IReadOnlyList<ContentProblem> problems)
    {
        File = file;
        this.element = element;
        this.prefix = prefix;
        this.absent = absent;
        this.problems = problems;
    }

    /// <summary>Reads <paramref name="relativePath"/> under the content folder; an unreadable file gives a reader of defaults.</summary>
    public static ContentReader Load(string relativePath, ContentKind kind) => Load(relativePath, kind, essential: false);

    /// <summary>Reads a file the game cannot play without: when it cannot be read at all, a <see cref="ContentException"/> names it.</summary>
    public static ContentReader LoadEssential(string relativePath, ContentKind kind) => Load(relativePath, kind, essential: true);

    /// <summary>Reads JSON text that came from <paramref name="file"/>; malformed text gives a reader of defaults.</summary>
    public static ContentReader Parse(string file, string json, ContentKind kind) => Parse(file, json, kind, essential: false);

    internal static ContentReader Parse(string file, string json, ContentKind kind, bool essential)
    {
        string problem;
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                var root = doc.RootElement.Clone();
                var failed = ContentSchemas.Check(file, kind, root);
                foreach (var p in failed) Log.Error($"ContentReader - {p.Message}");
                return new ContentReader(file, root, "", false, failed);
            }
            problem = $"{file}: the top level should be an object but is {Describe(doc.RootElement)}";
        }
        catch (Exception e)
        {
            problem = $"{file} is not valid JSON ({e.Message})";
        }
        return Unreadable(problem, file, essential);
    }

    static ContentReader Load(string relativePath, ContentKind kind, bool essential)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(Resources.ContentPath(relativePath));
        }
        catch (Exception e)
        {
            return Unreadable($"{relativePath} could not be read ({e.Message})", relativePath, essential);
        }
        return Parse(relativePath, text, kind, essential);
    }

    static ContentReader Unreadable(string problem, string file, bool essential)
    {
        if (essential) throw new ContentException(problem);
        Log.Error($"ContentReader - {problem}; defaults used");
        return new ContentReader(file, default, "", true, []);
    }

    /// <summary>Stops the game over a field it cannot play without.</summary>
    public ContentException Refuse(string name, string problem) => new($"{File}: field \"{Path(name)}\" {problem}");

    public bool Bool(string name, bool fallback) =>
        Read(name, fallback, "a boolean", static (JsonElement e, out bool v) =>
        {
            v = e.ValueKind == JsonValueKind.True;
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        });

    /// <summary>A whole number in any notation the schema takes as one (2, 2.0, 2e0).</summary>
    public int Int(string name, int fallback) =>
        Read(name, fallback, "a 32-bit integer", static (JsonElement e, out int v) =>
        {
            v = 0;
            if (e.ValueKind != JsonValueKind.Number) return false;
            if (e.TryGetInt32(out v)) return true;
            if (!e.TryGetDouble(out double d) || Math.Floor(d) != d || d < int.MinValue || d > int.MaxValue) return false;
            v = (int)d;
            return true;
        });

    public ulong ULong(string name, ulong fallback) =>
        Read(name, fallback, "an unsigned 64-bit integer", static (JsonElement e, out ulong v) => { v = 0; return e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out v); });

    public float Float(string name, float fallback) =>
        Read(name, fallback, "a number", static (JsonElement e, out float v) =>
        {
            v = 0;
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v) && float.IsFinite(v);
        });

    public string String(string name, string fallback) =>
        Read(name, fallback, "a string", static (JsonElement e, out string v) => { v = e.ValueKind == JsonValueKind.String ? e.GetString()! : ""; return e.ValueKind == JsonValueKind.String; });

    /// <summary>An enum member written by its name.</summary>
    public T Enum<T>(string name, T fallback) where T : struct, Enum =>
        Read(name, fallback, $"one of {string.Join(", ", System.Enum.GetNames<T>())}", static (JsonElement e, out T v) =>
        {
            v = default;
            return e.ValueKind == JsonValueKind.String && System.Enum.TryParse(e.GetString(), ignoreCase: false, out v)
                && System.Enum.IsDefined(v) && !int.TryParse(e.GetString(), out _);
        });

    /// <summary>A position or angle written as [x, y, z].</summary>
    public Vector3 Vector3(string name, Vector3 fallback) => Read(name, fallback, "an array of three numbers", TryVector3);

    public Vector3[] Vector3Array(string name, Vector3[] fallback) =>
        Read(name, fallback, "an array of [x, y, z] arrays", static (JsonElement e, out Vector3[] v) => TryArray(e, TryVector3, out v));

    /// <summary>An array of strings; an entry that failed the schema is left out, the others kept.</summary>
    public string[] StringArray(string name, string[] fallback)
    {
        const string expected = "an array of strings";
        if (!TryGetList(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Array)
        {
            Mistyped(name, expected, e, DescribeValue(fallback));
            return fallback;
        }
        var values = new List<string>(e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var path = $"{prefix}{name}[{i++}]";
            if (Refused(path)) continue;
            if (TryConvertGuarded(TryString, item, out string value)) values.Add(value);
            else Log.Error($"ContentReader - {File}: field \"{path}\" should be a string but is {Describe(item)}; entry skipped");
        }
        return values.ToArray();
    }

    /// <summary>A layer mask written as the names of its layers; an unknown name is reported and left out.</summary>
    public int LayerMask(string name, int fallback)
    {
        if (!Has(name)) return fallback;
        int mask = 0;
        foreach (var layer in StringArray(name, []))
        {
            int index = Layers.NameToLayer(layer);
            if (index < 0) Log.Error($"ContentReader - {File}: field \"{prefix}{name}\" names the unknown layer \"{layer}\"");
            else mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>The field's path from the top of the file, as the error lines print it.</summary>
    public string Path(string name) => prefix + name;

    /// <summary>Whether the optional field is written at all; a field that may be left out is read only when it is.</summary>
    public bool Has(string name) => !absent && element.TryGetProperty(name, out _);

    /// <summary>A nested object; when it is missing or not an object its fields fall back quietly after one logged error.</summary>
    public ContentReader Object(string name)
    {
        var path = prefix + name;
        if (TryGetList(name, out var e))
        {
            if (e.ValueKind == JsonValueKind.Object) return new ContentReader(File, e, path + ".", false, problems);
            Mistyped(name, "an object", e, "defaults");
        }
        return new ContentReader(File, default, path + ".", true, problems);
    }

    /// <summary>The objects of an array field; an entry that failed the schema, or is not an object, is left out.</summary>
    public ContentReader[] Objects(string name)
    {
        if (!TryGetList(name, out var e)) return [];
        if (e.ValueKind != JsonValueKind.Array) { Mistyped(name, "an array of objects", e, "no entries"); return []; }
        var list = new List<ContentReader>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var path = $"{prefix}{name}[{i++}]";
            if (Refused(path)) continue;
            if (item.ValueKind == JsonValueKind.Object) list.Add(new ContentReader(File, item, path + ".", false, problems));
            else Log.Error($"ContentReader - {File}: field \"{path}\" should be an object but is {Describe(item)}; entry skipped");
        }
        return list.ToArray();
    }

    delegate bool TryConvert<T>(JsonElement element, out T value);

    T Read<T>(string name, T fallback, string expected, TryConvert<T> convert)
    {
        if (!TryGet(name, out var e)) return fallback;
        if (TryConvertGuarded(convert, e, out var value)) return value;
        Mistyped(name, expected, e, DescribeValue(fallback));
        return fallback;
    }

    // A string holding a lone surrogate escape is valid JSON but cannot be read as text.
    static bool TryConvertGuarded<T>(TryConvert<T> convert, JsonElement e, out T value)
    {
        try
        {
            return convert(e, out value);
        }
        catch (InvalidOperationException)
        {
            value = default!;
            return false;
        }
    }

    /// <summary>The field, unless it is absent or it (or anything in it) failed the schema, which said so already.</summary>
    bool TryGet(string name, out JsonElement e)
    {
        e = default;
        return !absent && element.TryGetProperty(name, out e) && !Refused(prefix + name);
    }

    /// <summary>A list or section: refused whole only when it is itself wrong, not when one of its entries is.</summary>
    bool TryGetList(string name, out JsonElement e)
    {
        e = default;
        if (absent || !element.TryGetProperty(name, out e)) return false;
        var path = prefix + name;
        foreach (var p in problems)
            if (p.Path == path) return false;
        return true;
    }

    bool Refused(string path)
    {
        foreach (var p in problems)
            if (p.Path.StartsWith(path, StringComparison.Ordinal) && (p.Path.Length == path.Length || p.Path[path.Length] is '.' or '['))
                return true;
        return false;
    }

    void Mistyped(string name, string expected, JsonElement e, string kept) =>
        Log.Error($"ContentReader - {File}: field \"{prefix}{name}\" should be {expected} but is {Describe(e)}; {kept} kept");

    static string DescribeValue<T>(T value) => value switch
    {
        string s => $"\"{s}\"",
        System.Array a => $"{a.Length} entries",
        _ => value?.ToString() ?? "none",
    };

    /// <summary>What a JSON value is, as the error lines describe it: "the string \"13\"", "an object".</summary>
    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string {e.GetRawText()}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static bool TryVector3(JsonElement e, out Vector3 v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return false;
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var c in e.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out xyz[i]) || !float.IsFinite(xyz[i])) return false;
            i++;
        }
        v = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }

    static bool TryString(JsonElement e, out string s)
    {
        s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        return e.ValueKind == JsonValueKind.String;
    }

    static bool TryArray<T>(JsonElement e, TryConvert<T> convert, out T[] values)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Array) return false;
        var result = new T[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
            if (!convert(item, out result[i++])) return false;
        values = result;
        return true;
    }
}
