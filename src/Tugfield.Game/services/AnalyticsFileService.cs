using System.Text;
using System.Text.Json.Nodes;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The local analytics service: every event becomes one JSON line appended to "analytics.jsonl" in the data folder,
/// which never grows past 1 MiB: the full file becomes "analytics.1.jsonl", replacing the one before.
/// </summary>
public sealed class AnalyticsFileService
{
    public const string FileName = "analytics.jsonl";
    /// <summary>The one earlier file kept when the current one would grow past <see cref="MaxFileBytes"/>.</summary>
    public const string PreviousFileName = "analytics.1.jsonl";
    public const long MaxFileBytes = 1 << 20;

    public string GameKey { get; }

    public AnalyticsFileService(string gameKey) => GameKey = gameKey;

    public void Progression(string status, string level, string subLevel, int? score)
    {
        var record = Record("progression");
        record["status"] = status;
        record["level"] = level;
        record["subLevel"] = subLevel;
        if (score.HasValue) record["score"] = score.Value;
        Append(record);
    }

    public void Design(string eventId, string? value)
    {
        var record = Record("design");
        record["eventId"] = eventId;
        if (value != null) record["value"] = value;
        Append(record);
    }

    public void Ad(VextraAdAction action, VextraAdType type, string network, string placement)
    {
        var record = Record("ad");
        record["action"] = action.ToString();
        record["type"] = type.ToString();
        record["network"] = network;
        record["placement"] = placement;
        Append(record);
    }

    JsonObject Record(string kind) => new() { ["ts"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds(), ["game"] = GameKey, ["kind"] = kind };

    static void Append(JsonObject record)
    {
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            var line = record.ToJsonString() + "\n";
            var path = DataFolder.File(FileName);
            var current = new FileInfo(path);
            if (current.Exists && current.Length + Encoding.UTF8.GetByteCount(line) > MaxFileBytes)
                File.Move(path, DataFolder.File(PreviousFileName), overwrite: true);
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AnalyticsFileService - event dropped, {FileName} is not writable ({e.GetType().Name})");
        }
    }
}
