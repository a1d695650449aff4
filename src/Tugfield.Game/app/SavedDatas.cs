using System.Text;
using System.Text.Json;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>The player's progress, stored as JSON inside the save file "product.sav" in the data folder.</summary>
public sealed class SavedDatas
{
    public const string FILENAME = "product.sav";

    public uint lastApplicationLaunchTime;
    public uint consecutiveDaysLaunches;
    public uint lastApplicationQuitTime;
    public uint firstApplicationLaunchTime;
    public uint sessionCount;
    public uint lifetimeCollect;
    public int ratePromptShown;
    public ulong softCurrency;
    public ulong hardCurrency;
    public ulong xp;
    public int levelProgression;
    public int level;
    public bool haveCompleteTutorial;
    /// <summary>Upgrade level per <see cref="UpgradeType"/>; absent until the repair step creates it.</summary>
    public List<int>? upgradeLevelsList;

    public static string path => DataFolder.Path + "/" + FILENAME;

    /// <summary>Where an unusable save is kept (the newest one only), so that progress can still be recovered by hand.</summary>
    public static string badPath => path + ".bad";

    /// <summary>The record in the save file, or defaults when there is none or it is unusable (then it is kept aside as <see cref="badPath"/>).</summary>
    public static SavedDatas LoadDatas()
    {
        AtomicFile.RemoveLeftover(path);
        var data = new SavedDatas();
        if (File.Exists(path))
        {
            var loaded = ReadFile(out string failure);
            if (loaded != null)
            {
                data = loaded;
                // Rewritten before the repair, so the file carries every key from the first load on.
                SaveDatas(data);
            }
            else KeepAside(failure);
        }
        data.UpdateSaveDatas();
        return data;
    }

    // A save is asked for a second after every change, so a full disk would otherwise fill the log with one line each.
    static readonly ThrottledLog writeFailure = new(LogLevel.Error, TimeSpan.FromMinutes(1));

    /// <summary>
    /// Replaces the save file with <paramref name="data"/>; false when it cannot be written. The caller keeps the data
    /// to write it again at the next save; the failure is logged at most once a minute.
    /// </summary>
    public static bool SaveDatas(SavedDatas data)
    {
        try
        {
            // Atomic: a crash mid-save leaves the previous save whole instead of a truncated file.
            AtomicFile.WriteAllBytes(path, SaveStream.Encode(data.ToJson()));
            if (writeFailure.Reset()) Log.Info($"SavedDatas - {FILENAME} is written again");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is IOException io && DiskSpace.IsFull(io) ? "the disk is full" : e.Message;
            writeFailure.Write($"SavedDatas - could not write {FILENAME}: {why}; progress is kept in memory and written at the next save that succeeds");
            return false;
        }
    }

    /// <summary>Repair and migration: the upgrade list holds at least one entry per upgrade type.</summary>
    public void UpdateSaveDatas()
    {
        upgradeLevelsList ??= new List<int>();
        while (upgradeLevelsList.Count < 3) upgradeLevelsList.Add(0);
    }

    /// <summary>
    /// Brings loaded values that their type allows but the game cannot use into range, one log line each: the level
    /// counters are never negative and each upgrade level lies between 0 and its curve's max level.
    /// </summary>
    public void BringIntoRange(GameSettings settings)
    {
        levelProgression = AtLeastZero(nameof(levelProgression), levelProgression);
        level = AtLeastZero(nameof(level), level);
        if (upgradeLevelsList == null) return;
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            int i = (int)type;
            if (i >= upgradeLevelsList.Count) continue;
            int max = Math.Max(0, settings.GetMaxUpgrade(type));
            int stored = upgradeLevelsList[i];
            int used = Math.Clamp(stored, 0, max);
            if (used == stored) continue;
            upgradeLevelsList[i] = used;
            Log.Warning($"SavedDatas - upgrade level {stored} of {type} is out of range; {used} is used");
        }
    }

    static int AtLeastZero(string name, int stored)
    {
        if (stored >= 0) return stored;
        Log.Warning($"SavedDatas - {name} {stored} is out of range; 0 is used");
        return 0;
    }

    /// <summary>There is no cloud store: the callback hears at once that no record came back.</summary>
    public static void LoadCloudDatas(Action<SavedDatas?> callback) => callback(null);

    /// <summary>There is no cloud store to write to.</summary>
    public static void SaveCloudDatas(SavedDatas data) { }

    /// <summary>Kept for the cloud contract; the record is written through <see cref="SaveDatas(SavedDatas)"/>.</summary>
    public void SaveDatas() { }

    internal string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(lastApplicationLaunchTime), lastApplicationLaunchTime);
            w.WriteNumber(nameof(consecutiveDaysLaunches), consecutiveDaysLaunches);
            w.WriteNumber(nameof(lastApplicationQuitTime), lastApplicationQuitTime);
            w.WriteNumber(nameof(firstApplicationLaunchTime), firstApplicationLaunchTime);
            w.WriteNumber(nameof(sessionCount), sessionCount);
            w.WriteNumber(nameof(lifetimeCollect), lifetimeCollect);
            w.WriteNumber(nameof(ratePromptShown), ratePromptShown);
            w.WriteNumber(nameof(softCurrency), softCurrency);
            w.WriteNumber(nameof(hardCurrency), hardCurrency);
            w.WriteNumber(nameof(xp), xp);
            w.WriteNumber(nameof(levelProgression), levelProgression);
            w.WriteNumber(nameof(level), level);
            w.WriteBoolean(nameof(haveCompleteTutorial), haveCompleteTutorial);
            // An absent list is left out; the next load repairs it to three entries.
            if (upgradeLevelsList != null)
            {
                w.WriteStartArray(nameof(upgradeLevelsList));
                foreach (var v in upgradeLevelsList) w.WriteNumberValue(v);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // A key written twice has no single meaning: such a document is as unusable as a syntax error.
    static readonly JsonDocumentOptions strict = new() { AllowDuplicateProperties = false };

    /// <summary>Overlays the keys of <paramref name="json"/> onto this record; throws when it is not a well-typed record.</summary>
    internal void Overlay(string json)
    {
        using var doc = JsonDocument.Parse(json, strict);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not an object");
        foreach (var p in doc.RootElement.EnumerateObject())
            if (!TryRead(p.Name, p.Value)) throw new FormatException($"\"{p.Name}\" holds a value of the wrong type");
    }

    bool TryRead(string key, JsonElement v)
    {
        bool number = v.ValueKind == JsonValueKind.Number;
        switch (key)
        {
            case nameof(lastApplicationLaunchTime): return number && v.TryGetUInt32(out lastApplicationLaunchTime);
            case nameof(consecutiveDaysLaunches): return number && v.TryGetUInt32(out consecutiveDaysLaunches);
            case nameof(lastApplicationQuitTime): return number && v.TryGetUInt32(out lastApplicationQuitTime);
            case nameof(firstApplicationLaunchTime): return number && v.TryGetUInt32(out firstApplicationLaunchTime);
            case nameof(sessionCount): return number && v.TryGetUInt32(out sessionCount);
            case nameof(lifetimeCollect): return number && v.TryGetUInt32(out lifetimeCollect);
            case nameof(ratePromptShown): return number && v.TryGetInt32(out ratePromptShown);
            case nameof(softCurrency): return number && v.TryGetUInt64(out softCurrency);
            case nameof(hardCurrency): return number && v.TryGetUInt64(out hardCurrency);
            case nameof(xp): return number && v.TryGetUInt64(out xp);
            case nameof(levelProgression): return number && v.TryGetInt32(out levelProgression);
            case nameof(level): return number && v.TryGetInt32(out level);
            case nameof(haveCompleteTutorial):
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                haveCompleteTutorial = v.ValueKind == JsonValueKind.True;
                return true;
            case nameof(upgradeLevelsList):
                if (v.ValueKind != JsonValueKind.Array) return false;
                var list = new List<int>(v.GetArrayLength());
                foreach (var item in v.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int entry)) return false;
                    list.Add(entry);
                }
                upgradeLevelsList = list;
                return true;
            default: return true; // keys of other versions are ignored
        }
    }

    /// <summary>The record in the save file, or null with the reason when anything about it fails.</summary>
    static SavedDatas? ReadFile(out string failure)
    {
        try
        {
            var json = SaveStream.Decode(File.ReadAllBytes(path)) ?? throw new FormatException("the stream is damaged or its root is not a string");
            var data = new SavedDatas();
            data.Overlay(json);
            failure = "";
            return data;
        }
        // Whatever the decoder, the JSON reader or the file system throws, the file cannot be used.
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>Moves an unusable save to <see cref="badPath"/>, replacing an older one; deletes it if even that fails.</summary>
    static void KeepAside(string failure)
    {
        try
        {
            File.Move(path, badPath, overwrite: true);
            Log.Warning($"SavedDatas - {FILENAME} is unusable ({failure}); kept as {Path.GetFileName(badPath)}, defaults used");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SavedDatas - could not keep the unusable {FILENAME} aside: {e.Message}");
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SavedDatas - could not delete the unusable {FILENAME}: {e.Message}");
        }
    }
}
