using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tugfield.Platform;

/// <summary>
/// The key-value preference store: ints, floats and strings kept in "prefs.json" in the data folder.
/// A key holds one kind of value; reading it as another kind gives the default. Saved atomically.
/// </summary>
public static class Prefs
{
    const string FileName = "prefs.json";
    static Dictionary<string, JsonNode>? entries;
    static string? loadedFrom;
    static bool dirty;

    static Dictionary<string, JsonNode> Entries
    {
        get
        {
            var file = DataFolder.File(FileName);
            if (entries == null || loadedFrom != file) { entries = Load(file); loadedFrom = file; dirty = false; }
            return entries;
        }
    }

    static Dictionary<string, JsonNode> Load(string file)
    {
        var result = new Dictionary<string, JsonNode>();
        if (!File.Exists(file)) return result;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is JsonObject obj)
                foreach (var (k, v) in obj)
                    if (v is JsonObject typed && typed["t"] is JsonValue && typed["v"] != null) result[k] = typed.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Prefs - {FileName} is unreadable and was ignored ({e.GetType().Name})");
        }
        return result;
    }

    static bool TryGet(string key, string type, out JsonNode value)
    {
        value = null!;
        if (!Entries.TryGetValue(key, out var node) || (string?)node["t"] != type) return false;
        value = node["v"]!;
        return true;
    }

    static void Set(string key, string type, JsonNode value)
    {
        Entries[key] = new JsonObject { ["t"] = type, ["v"] = value };
        dirty = true;
    }

    public static int GetInt(string key, int defaultValue = 0) => TryGet(key, "i", out var v) ? v.GetValue<int>() : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => TryGet(key, "f", out var v) ? v.GetValue<float>() : defaultValue;
    public static string GetString(string key, string defaultValue = "") => TryGet(key, "s", out var v) ? v.GetValue<string>() : defaultValue;
    public static void SetInt(string key, int value) => Set(key, "i", JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, "f", JsonValue.Create(value));
    public static void SetString(string key, string value) => Set(key, "s", JsonValue.Create(value));
    public static bool HasKey(string key) => Entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Entries.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        Entries.Clear();
        dirty = true;
    }

    /// <summary>Writes the store if it changed. A failed write is logged and retried at the next save.</summary>
    public static void Save()
    {
        if (!dirty && entries != null) return;
        if (entries == null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in entries) obj[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(DataFolder.File(FileName), obj.ToJsonString());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Prefs - could not write {FileName}: {e.Message}");
        }
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file again (tests, data folder changes).</summary>
    public static void Reload() { entries = null; loadedFrom = null; dirty = false; }
}
