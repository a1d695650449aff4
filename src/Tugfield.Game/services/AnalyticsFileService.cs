using System.Text;
using System.Text.Json.Nodes;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The local analytics service: every event becomes one JSON line appended to "analytics.jsonl" in the data folder,
/// which never grows past 1 MiB: the full file becomes "analytics.1.jsonl", replacing the one before. The journal
/// never takes the space the save needs: it appends only while the disk keeps room for two saves (the atomic write
/// holds the old and the new copy at once), and a disk that runs out stops it for the rest of the run.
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

    void Append(JsonObject record)
    {
        if (stopped) return;
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            var line = record.ToJsonString() + "\n";
            var path = DataFolder.File(FileName);
            var current = new FileInfo(path);
            int bytes = Encoding.UTF8.GetByteCount(line);
            if (DiskSpace.FreeBytes(DataFolder.Path) < SavesReserve() + DiskSpace.OnDisk(bytes))
            {
                Stop("the disk has no more room than the save needs");
                return;
            }
            if (current.Exists && current.Length + bytes > MaxFileBytes)
                File.Move(path, DataFolder.File(PreviousFileName), overwrite: true);
            File.AppendAllText(path, line);
        }
        catch (IOException e) when (DiskSpace.IsFull(e))
        {
            Stop("the disk is full");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AnalyticsFileService - event dropped, {FileName} is not writable ({e.GetType().Name})");
        }
    }

    bool stopped;

    void Stop(string why)
    {
        stopped = true;
        Log.Warning($"AnalyticsFileService - {why}: events are no longer written to {FileName} until the game starts again");
    }

    /// <summary>Room for two saves of the progress and the preferences, the most an atomic write of both holds at once.</summary>
    static long SavesReserve()
    {
        long reserve = 0;
        foreach (var file in new[] { SavedDatas.FILENAME, Prefs.FileName })
        {
            var info = new FileInfo(DataFolder.File(file));
            reserve += 2 * DiskSpace.OnDisk(info.Exists ? info.Length : 0);
        }
        return reserve;
    }
}
