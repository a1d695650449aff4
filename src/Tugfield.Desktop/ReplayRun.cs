using Tugfield.Game.App;
using Tugfield.Game.Content;
using Tugfield.Game.Replays;
using Tugfield.Game.Scenes;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// --replay FILE: the recorded match played again, in the window or headless, on a data folder of its own that is
/// thrown away afterwards, so the player's save and preferences are never touched, and with no back-end. Its level
/// line goes to standard output; a match that plays differently is reported with the step and what differs.
/// </summary>
internal static class ReplayRun
{
    /// <summary>A replay that played differently from its recording.</summary>
    public const int DesyncExitCode = 3;

    public static int Play(HostOptions options)
    {
        string path = options.Replay!;
        Replay replay;
        try
        {
            replay = Replay.Read(File.ReadAllBytes(path), CommandLine.Version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Tugfield - the replay {path} cannot be read: {e.Message}");
            return 2;
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"Tugfield - the replay {path} cannot be played: {e.Message}");
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("tugfield-replay-").FullName;
        try
        {
            DataFolder.Path = folder;
            Prefs.Reload();
            VextraSettings.Offline = true;
            return Watch(options, replay);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int Watch(HostOptions options, Replay replay)
    {
        var world = new World(replay.Seed) { TargetFrameRate = options.Fps };
        GameScenes.Register(world, SceneList.Find(SceneList.Game)!);
        try
        {
            world.LoadSceneNow(GameScenes.InitScene);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Tugfield - {e.Message}");
            return 1;
        }
        var player = ReplayPlayer.Install(world, replay);
        // Headless, the run ends with the match; in the window, a desync ends it and a finished match stays on screen.
        player.Finished += () =>
        {
            if (options.Headless || player.Desync != null) world.RequestQuit();
        };

        try
        {
            int code = options.Headless ? HeadlessHost.Run(world, options) : WindowHost.Run(world, options, replaying: true);
            if (code != 0) return code;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Tugfield - the replay reached an error: {e}");
            return Program.CrashExitCode;
        }
        if (player.Line != null) Console.WriteLine(player.Line);
        if (player.Desync != null)
        {
            Console.Error.WriteLine($"Tugfield - the match played differently from its recording at {player.Desync}");
            return DesyncExitCode;
        }
        if (player.CutShort != null) Console.Error.WriteLine($"Tugfield - {player.CutShort}");
        return 0;
    }
}
