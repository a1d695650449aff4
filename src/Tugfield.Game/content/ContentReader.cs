using System.Numerics;
using System.Text.Json;
using Tugfield.Platform;

namespace Tugfield.Game.Content;

/// <summary>
/// Reads the fields of one object of an authored JSON file. A missing or mistyped field is logged with the file and
/// the field's path, and the caller's default stands, so a slip in the content never stops the game.
/// </summary>
public sealed class ContentReader
{
    static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    readonly JsonElement element;
    readonly string prefix;
    // An absent object already reported itself; its fields fall back without a line each.
    readonly bool absent;

    public string File { get; }

    ContentReader(string file, JsonElement element, string prefix, bool absent)
    {
        File = file;
        this.element = element;
        this.prefix = prefix;
        this.absent = absent;
    }

    /// <summary>Reads <paramref name="relativePath"/> under the content folder; an unreadable file gives a reader of defaults.</summary>
    public static ContentReader Load(string relativePath) => Load(relativePath, essential: false);

    /// <summary>Reads a file the game cannot play without: when it cannot be read at all, a <see cref="ContentException"/> names it.</summary>
    public static ContentReader LoadEssential(string relativePath) => Load(relativePath, essential: true);

    /// <summary>Reads JSON text that came from <paramref name="file"/>; malformed text gives a reader of defaults.</summary>
    public static ContentReader Parse(string file, string json) => Parse(file, json, essential: false);

    internal static ContentReader Parse(string file, string json, bool essential)
    {
        string problem;
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                return new ContentReader(file, doc.RootElement.Clone(), "", false);
            problem = $"{file}: the top level should be an object but is {Kind(doc.RootElement)}";
        }
        catch (Exception e)
        {
            problem = $"{file} is not valid JSON ({e.Message})";
        }
        return Unreadable(problem, file, essential);
    }

    static ContentReader Load(string relativePath, bool essential)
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
        return Parse(relativePath, text, essential);
    }

    static ContentReader Unreadable(string problem, string file, bool essential)
    {
        if (essential) throw new ContentException(problem);
        Log.Error($"ContentReader - {problem}; defaults used");
        return new ContentReader(file, default, "", true);
    }

    /// <summary>Stops the game over a field it cannot play without.</summary>
    public ContentException Refuse(string name, string problem) => new($"{File}: field \"{Path(name)}\" {problem}");

    public bool Bool(string name, bool fallback) =>
        Read(name, fallback, "a boolean", static (JsonElement e, out bool v) =>
        {
            v = e.ValueKind == JsonValueKind.True;
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        });

    public int Int(string name, int fallback) =>
        Read(name, fallback, "a 32-bit integer", static (JsonElement e, out int v) => { v = 0; return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v); });

    /// <summary>An integer that must be at least <paramref name="min"/>: a smaller one would divide by zero or index nothing.</summary>
    public int Int(string name, int fallback, int min)
    {
        int value = Int(name, fallback);
        if (value >= min) return value;
        Log.Error($"ContentReader - {File}: field \"{prefix}{name}\" must be at least {min}, not {value}; {fallback} used");
        return fallback;
    }

    /// <summary>A number that must be above 0: it divides, or a match would never move without it.</summary>
    public float PositiveFloat(string name, float fallback)
    {
        float value = Float(name, fallback);
        if (value > 0f) return value;
        Log.Error($"ContentReader - {File}: field \"{prefix}{name}\" must be above 0, not {value}; {fallback} used");
        return fallback;
    }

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

    public string[] StringArray(string name, string[] fallback) => Read(name, fallback, "an array of strings", TryStrings);

    /// <summary>A layer mask written as the names of its layers; an unknown name is reported and left out.</summary>
    public int LayerMask(string name, int fallback)
    {
        const string expected = "an array of layer names";
        if (!TryGet(name, expected, out var e)) return fallback;
        if (!TryConvertGuarded<string[]>(TryStrings, e, out var layers))
        {
            Mistyped(name, expected, e, $"mask {fallback}");
            return fallback;
        }
        int mask = 0;
        foreach (var layer in layers)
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
        if (TryGet(name, "an object", out var e))
        {
            if (e.ValueKind == JsonValueKind.Object) return new ContentReader(File, e, path + ".", false);
            Mistyped(name, "an object", e, "defaults");
        }
        return new ContentReader(File, default, path + ".", true);
    }

    /// <summary>The objects of an array field; a missing field or an entry that is not an object is reported and skipped.</summary>
    public ContentReader[] Objects(string name)
    {
        if (!TryGet(name, "an array of objects", out var e)) return [];
        if (e.ValueKind != JsonValueKind.Array) { Mistyped(name, "an array of objects", e, "no entries"); return []; }
        var list = new List<ContentReader>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var path = $"{prefix}{name}[{i++}]";
            if (item.ValueKind == JsonValueKind.Object) list.Add(new ContentReader(File, item, path + ".", false));
            else Log.Error($"ContentReader - {File}: field \"{path}\" should be an object but is {Kind(item)}; entry skipped");
        }
        return list.ToArray();
    }

    delegate bool TryConvert<T>(JsonElement element, out T value);

    T Read<T>(string name, T fallback, string expected, TryConvert<T> convert)
    {
        if (!TryGet(name, expected, out var e)) return fallback;
        if (TryConvertGuarded(convert, e, out var value)) return value;
        Mistyped(name, expected, e, Describe(fallback));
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

    bool TryGet(string name, string expected, out JsonElement e)
    {
        e = default;
        if (absent) return false;
        if (element.TryGetProperty(name, out e)) return true;
        Log.Error($"ContentReader - {File}: field \"{prefix}{name}\" is missing (expected {expected})");
        return false;
    }

    void Mistyped(string name, string expected, JsonElement e, string kept) =>
        Log.Error($"ContentReader - {File}: field \"{prefix}{name}\" should be {expected} but is {Kind(e)}; {kept} kept");

    static string Describe<T>(T value) => value switch
    {
        string s => $"\"{s}\"",
        System.Array a => $"{a.Length} entries",
        _ => value?.ToString() ?? "none",
    };

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string {e.GetRawText()}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {e.GetRawText()}",
        _ => "null",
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

    static bool TryStrings(JsonElement e, out string[] values) =>
        TryArray(e, static (JsonElement x, out string s) => { s = x.ValueKind == JsonValueKind.String ? x.GetString()! : ""; return x.ValueKind == JsonValueKind.String; }, out values);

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
