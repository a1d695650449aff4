using System.Text.Json.Nodes;
using Tugfield.Game.App;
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
}
