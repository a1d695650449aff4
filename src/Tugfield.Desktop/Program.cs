using Tugfield.Game.App;
using Tugfield.Game.Bot;
using Tugfield.Game.Content;
using Tugfield.Game.Match;
using Tugfield.Game.Replays;
using Tugfield.Game.Scenes;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Desktop;

internal static class Program
{
    static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var request, out var error))
        {
            Console.Error.WriteLine($"Tugfield - {error}");
            Console.Error.WriteLine("Tugfield - see --help for the options");
            return 2;
        }
        switch (request)
        {
            case LaunchRequest.Help:
                CommandLine.WriteHelp(Console.Out);
                return 0;
            case LaunchRequest.Version:
                Console.WriteLine($"Tugfield {CommandLine.Version}");
                return 0;
            case LaunchRequest.SceneList:
                foreach (var name in SceneList.Names) Console.WriteLine(name);
                return 0;
        }
        Log.MinConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info;
        if (options.Replay != null) return ReplayRun.Play(options);
        if (options.DataDir != null)
        {
            // A folder the game cannot make would lose every save of the run without a word to the player.
            try { DataFolder.Path = Directory.CreateDirectory(Path.GetFullPath(options.DataDir)).FullName; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Tugfield - --data-dir cannot be used as the data folder: {e.Message}");
                return 2;
            }
        }
        if (options.PublisherHost != null) VextraSettings.PublisherHostOverride = options.PublisherHost;

        // Without --seed each run plays differently.
        int seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed) { TargetFrameRate = options.Fps };
        GameManager.sessionSeed = seed;
        MatchRecorder.Install(world, CommandLine.Version);
        // A person watches the simulated ads on screen; the bot gets the scripted ones it cannot get stuck in.
        if (!options.Headless && !options.Autoplay) SimulatedAdNetwork.PresenterFactory = static () => new ScreenAdPresenter();
        GameScenes.Register(world, options.MainScene);
        try
        {
            world.LoadSceneNow(GameScenes.InitScene);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Tugfield - {e.Message}");
            return 1;
        }
        if (options.Autoplay) StartBot(world, options.Matches, options.BotSkill ?? BotSkill.Default);

        try
        {
            return options.Headless ? HeadlessHost.Run(world, options) : WindowHost.Run(world, options);
        }
        catch (Exception e)
        {
            return Crashed(e);
        }
    }

    /// <summary>The exit code of a game whose loop an error stopped.</summary>
    public const int CrashExitCode = 70;

    /// <summary>An error escaped the game's loop: what it knew is kept for the player to hand over.</summary>
    static int Crashed(Exception e)
    {
        Log.Error($"Program - the game stopped on an error: {e}");
        var folder = CrashReport.Write(e, DateTime.UtcNow);
        Console.Error.WriteLine(folder != null
            ? $"Tugfield - the game stopped on an error; its report (the match's replay, the log and the error) is in {folder}"
            : "Tugfield - the game stopped on an error, and no report could be written");
        return CrashExitCode;
    }

    /// <summary>The bot plays through every scene; each finished level is one line on standard output.</summary>
    static void StartBot(World world, int? matches, BotSkill skill)
    {
        var obj = new SceneObject("AutoplayBot") { SurvivesSceneLoad = true };
        var bot = obj.AddComponent<AutoplayBot>();
        bot.skill = skill;
        bot.report = line =>
        {
            Console.WriteLine(line);
            if (matches is int n && bot.matchesPlayed >= n) world.RequestQuit();
        };
        world.AddRoot(obj);
    }
}
