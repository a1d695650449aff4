using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tugfield.Platform;

/// <summary>
/// The key-value preference store: ints, floats and strings kept in "prefs.json" in the data folder.
/// A key holds one kind of value; reading it as another kind gives the default. Saved atomically.
/// An entry of the file that cannot be used is dropped with one warning naming its key, so it reads as its default; a
/// file that cannot be read at all is kept aside as "prefs.json.bad".
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    const string IntKind = "i", FloatKind = "f", StringKind = "s";

    /// <summary>One stored value: an int, a finite float or a string, with its kind as the file writes it.</summary>
    readonly record struct Entry(string Kind, object Value);

    static Dictionary<string, Entry>? entries;
    static string? loadedFrom;
    static bool dirty;

    static Dictionary<string, Entry> Entries
    {
        get
        {
            var file = DataFolder.File(FileName);
            // A file that had to drop entries is written again clean at the next save, so it warns only once.
            if (entries == null || loadedFrom != file) { entries = Load(file, out dirty); loadedFrom = file; }
            return entries;
        }
    }

    static Dictionary<string, Entry> Load(string file, out bool dropped)
    {
        var result = new Dictionary<string, Entry>();
        dropped = false;
        AtomicFile.RemoveLeftover(file);
        if (!File.Exists(file)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the root is not an object");
            // A key given twice has no one value to trust, whichever of its entries could be read.
            var seen = new HashSet<string>();
            var reported = new HashSet<string>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key;
                try { key = property.Name; }
                catch (InvalidOperationException)
                {
                    Log.Warning($"Prefs - an entry of {FileName} with an unreadable key was dropped");
                    dropped = true;
                    continue;
                }
                if (!seen.Add(key))
                {
                    result.Remove(key);
                    dropped = true;
                    if (reported.Add(key)) Log.Warning($"Prefs - \"{key}\" appears more than once in {FileName}; it was dropped");
                }
                else if (TryReadEntry(property.Value, out var entry)) result[key] = entry;
                else
                {
                    dropped = true;
                    if (reported.Add(key)) Log.Warning($"Prefs - \"{key}\" in {FileName} is unusable; it was dropped");
                }
            }
        }
        catch (Exception e)
        {
            result.Clear();
            dropped = true;
            Log.Warning($"Prefs - {FileName} is unreadable ({e.GetType().Name}); {KeepAside(file)}, defaults used");
        }
        return result;
    }

    /// <summary>Moves an unreadable file to "prefs.json.bad", replacing an older one, so that the next save does not write over what it held.</summary>
    static string KeepAside(string file)
    {
        try
        {
            File.Move(file, file + ".bad", overwrite: true);
            return $"kept as {FileName}.bad";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not be kept aside ({e.Message})";
        }
    }

    /// <summary>An entry as the file writes it: {"t": kind, "v": value}, the value of that kind and within its type.</summary>
    static bool TryReadEntry(JsonElement e, out Entry entry)
    {
        // A lone surrogate escape, in the kind or the value, parses as JSON but cannot be read as text.
        try { return TryReadText(e, out entry); }
        catch (InvalidOperationException)
        {
            entry = default;
            return false;
        }
    }

    static bool TryReadText(JsonElement e, out Entry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("v", out var v)) return false;
        if (t.ValueEquals(IntKind) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
            entry = new Entry(IntKind, i);
        // Single precision turns 1e39 into infinity, which the file could not hold again.
        else if (t.ValueEquals(FloatKind) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
            entry = new Entry(FloatKind, f);
        else if (t.ValueEquals(StringKind) && v.ValueKind == JsonValueKind.String)
            entry = new Entry(StringKind, v.GetString()!);
        else return false;
        return true;
    }

    static bool TryGet<T>(string key, string kind, out T value)
    {
        value = default!;
        if (!Entries.TryGetValue(key, out var entry)) return false;
        if (entry.Kind != kind)
        {
            Log.Warning($"Prefs - \"{key}\" holds a value of kind \"{entry.Kind}\", not \"{kind}\"; the default was used");
            return false;
        }
        value = (T)entry.Value;
        return true;
    }

    /// <summary>Storing the value a key already holds changes nothing, so the next save does not write and flush the file for it.</summary>
    static void Set(string key, string kind, object value)
    {
        var entry = new Entry(kind, value);
        if (Entries.TryGetValue(key, out var held) && held.Equals(entry)) return;
        Entries[key] = entry;
        dirty = true;
    }

    public static int GetInt(string key, int defaultValue = 0) => TryGet(key, IntKind, out int v) ? v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => TryGet(key, FloatKind, out float v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => TryGet(key, StringKind, out string v) ? v : defaultValue;
    public static void SetInt(string key, int value) => Set(key, IntKind, value);
    public static void SetString(string key, string value) => Set(key, StringKind, value);

    /// <summary>A non-finite value is refused (logged), since the file could not hold it and every later save would fail.</summary>
    public static void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, FloatKind, value);
        else Log.Error($"Prefs - \"{key}\" cannot hold {value}; the value was not stored");
    }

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

    // Saved with the progress a second after every change: a full disk is reported once a minute, not at each attempt.
    static readonly ThrottledLog writeFailure = new(LogLevel.Error, TimeSpan.FromMinutes(1));

    /// <summary>Writes the store if it changed. A failed write is logged and retried at the next save.</summary>
    public static void Save()
    {
        if (!dirty || entries == null) return;
        var obj = new JsonObject();
        foreach (var (k, e) in entries)
            obj[k] = new JsonObject { ["t"] = e.Kind, ["v"] = e.Value switch { int i => i, float f => f, _ => (string)e.Value } };
        try
        {
            AtomicFile.WriteAllText(DataFolder.File(FileName), obj.ToJsonString());
            dirty = false;
            writeFailure.Reset();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailure.Write($"Prefs - could not write {FileName}: {(e is IOException io && DiskSpace.IsFull(io) ? "the disk is full" : e.Message)}");
        }
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file again (tests, data folder changes).</summary>
    public static void Reload() { entries = null; loadedFrom = null; dirty = false; }
}
