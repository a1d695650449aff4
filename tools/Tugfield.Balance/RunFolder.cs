using System.Text.Json.Nodes;
using Tugfield.Game.App;
using Tugfield.Game.Replays;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Balance;

/// <summary>
/// The data folder a run starts from, written with the game's own writers: a save at the encounter's progress
/// counters, and a remote-configuration cache whose "LevelWithGrapplings" picks the list. Offline, the game falls
/// back on that cache, so it plays the chosen template of the chosen list with no option of its own.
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
}
