using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Fuzz;

/// <summary>Where a run starts: the level list and speed cohort the remote cache picks, and the save's progress counters.</summary>
sealed record PlaySetup(int? LevelList, int? SpeedCohort, int Level, int LevelProgression);

/// <summary>What a headless run of the game printed, and whether it ended within its limit.</summary>
sealed record RunOutcome(bool Ended, int ExitCode, string Output, string Errors);

/// <summary>
/// One worker's copy of a built game: its executables copied once (the runtime finds its content beside the real
/// file, not beside a link to it), its content laid anew for every case as links to the build's own files, with the
/// damaged file written in place of one of them.
/// </summary>
sealed class GameRun
{
    static readonly object dataFolderGate = new();
    readonly string game, content, data, source;

    public GameRun(string builtGame, string folder)
    {
        source = builtGame;
        game = Path.Combine(folder, "game");
        content = Path.Combine(game, "content");
        data = Path.Combine(folder, "data");
        Directory.CreateDirectory(game);
        foreach (var entry in Directory.EnumerateFileSystemEntries(builtGame))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(game, name);
            if (File.Exists(entry)) File.Copy(entry, target, overwrite: true);
            else if (name != "content") Directory.CreateSymbolicLink(target, entry);
        }
    }

    /// <summary>Plays <paramref name="matches"/> levels with the bot on the content with <paramref name="file"/> replaced by <paramref name="text"/>.</summary>
    public RunOutcome Play(string file, string text, PlaySetup setup, TimeSpan limit, int matches = 2)
    {
        LayContent(file, text);
        Prepare(setup);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = game };
        foreach (var arg in new[] { Path.Combine(game, "Tugfield.Desktop.dll"), "--headless", "--autoplay", "--matches", matches.ToString(), "--seed", "1", "--data-dir", data })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = Capture(process.StandardOutput);
        var errors = Capture(process.StandardError);
        bool ended = process.WaitForExit(limit);
        if (!ended) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return new RunOutcome(ended, ended ? process.ExitCode : -1, output.Result, errors.Result);
    }

    /// <summary>The build's content as links, but for the damaged file and the folder that holds it.</summary>
    void LayContent(string file, string text)
    {
        if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
        Directory.CreateDirectory(content);
        var sourceContent = Path.Combine(source, "content");
        var folder = Path.GetDirectoryName(file)!;
        foreach (var dir in Directory.EnumerateDirectories(sourceContent))
        {
            var name = Path.GetFileName(dir);
            if (name != folder) { Directory.CreateSymbolicLink(Path.Combine(content, name), dir); continue; }
            var copy = Directory.CreateDirectory(Path.Combine(content, name)).FullName;
            foreach (var f in Directory.EnumerateFiles(dir))
                if (Path.GetFileName(f) != Path.GetFileName(file)) File.CreateSymbolicLink(Path.Combine(copy, Path.GetFileName(f)), f);
        }
        File.WriteAllText(Path.Combine(content, file), text);
    }

    /// <summary>A fresh data folder, written with the game's own writers, so that the run plays what the setup asks.</summary>
    void Prepare(PlaySetup setup)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        var variables = new JsonObject();
        if (setup.LevelList is int list) variables["LevelWithGrapplings"] = list;
        if (setup.SpeedCohort is int cohort) variables["SpeedSpawnConfig"] = cohort;
        if (variables.Count > 0)
            File.WriteAllText(Path.Combine(data, VextraRemoteConfig.CacheFileName), new JsonObject { [RemoteConfigCache.RemoteVariablesKey] = variables }.ToJsonString());
        if (setup.Level == 0 && setup.LevelProgression == 0) return;
        // The game's writers share one data-folder path.
        lock (dataFolderGate)
        {
            DataFolder.Path = data;
            var save = new SavedDatas { level = setup.Level, levelProgression = setup.LevelProgression };
            save.UpdateSaveDatas();
            if (!SavedDatas.SaveDatas(save)) throw new IOException($"could not write the save in {data}");
        }
    }

    /// <summary>A stream read to its end, keeping its first 64 KiB: a game that logs every frame must not fill the memory.</summary>
    static async Task<string> Capture(StreamReader reader)
    {
        const int Keep = 64 << 10;
        var kept = new StringBuilder();
        var buffer = new char[8192];
        long dropped = 0;
        int n;
        while ((n = await reader.ReadAsync(buffer)) > 0)
        {
            int take = Math.Min(n, Keep - kept.Length);
            kept.Append(buffer, 0, take);
            dropped += n - take;
        }
        return dropped == 0 ? kept.ToString() : kept + $"\n... ({dropped} more characters)";
    }
}
