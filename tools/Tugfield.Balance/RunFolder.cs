using System.Text.Json.Nodes;
using Tugfield.Game.App;
using Tugfield.Game.Replays;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Balance;

/// <summary>
/// The data folder a run starts from, written with the game's own writers: a save at the encounter's progress
/// counters (none for a player's way from the first level), and a remote-configuration cache whose
/// "LevelWithGrapplings" picks the list. Offline, the game falls back on that cache, so it plays the chosen template
/// of the chosen list with no option of its own.
/// </summary>
internal static class RunFolder
{
    const string LevelListKey = "LevelWithGrapplings";

    /// <summary>Writes the folder; not thread-safe, since the game's writers share one data-folder path.</summary>
    public static void Prepare(string path, LevelList list, Encounter encounter)
    {
        Directory.CreateDirectory(path);
        DataFolder.Path = path;
        var save = new SavedDatas { level = encounter.Level, levelProgression = encounter.LevelProgression };
        save.UpdateSaveDatas();
        if (!SavedDatas.SaveDatas(save)) throw new IOException($"could not write the save in {path}");
        WriteListChoice(list);
    }

    /// <summary>A folder with no save, as a new player's, on the list given; not thread-safe either.</summary>
    public static void PrepareFresh(string path, LevelList list)
    {
        Directory.CreateDirectory(path);
        DataFolder.Path = path;
        WriteListChoice(list);
    }

    static void WriteListChoice(LevelList list)
    {
        var cache = new JsonObject { [RemoteConfigCache.RemoteVariablesKey] = new JsonObject { [LevelListKey] = list.Cohort } };
        AtomicFile.WriteAllText(DataFolder.File(VextraRemoteConfig.CacheFileName), cache.ToJsonString());
    }

    /// <summary>
    /// Moves the replay of the run's level out of its data folder to <paramref name="destination"/>, for a designer to
    /// watch with --replay; false when the run kept none.
    /// </summary>
    public static bool KeepReplay(string path, string destination)
    {
        var shelf = Path.Combine(path, ReplayShelf.FolderName);
        var replay = Directory.Exists(shelf) ? Directory.EnumerateFiles(shelf, "*" + Replay.Extension).Order(StringComparer.Ordinal).LastOrDefault() : null;
        if (replay == null) return false;
        File.Move(replay, destination, overwrite: true);
        return true;
    }

    /// <summary>
    /// Moves the replays of the lost levels of a player's way out beside its data folder, named for the way's level
    /// played in turn ("-007" for its seventh); the shelf keeps the last 50 matches, so a longer way's first ones are
    /// gone. Returns how many were kept.
    /// </summary>
    public static int KeepLostReplays(string path, IReadOnlyList<BotLine> lines)
    {
        var shelf = Path.Combine(path, ReplayShelf.FolderName);
        if (!Directory.Exists(shelf)) return 0;
        var replays = Directory.EnumerateFiles(shelf, "*" + Replay.Extension).Order(StringComparer.Ordinal).ToList();
        int kept = 0;
        // The shelf holds the last matches of the way, one for each of its last lines.
        for (int i = 0, line = lines.Count - replays.Count; i < replays.Count; i++, line++)
        {
            if (line < 0 || lines[line].Won) continue;
            File.Move(replays[i], $"{path}-{line + 1:D3}{Replay.Extension}", overwrite: true);
            kept++;
        }
        return kept;
    }
}
