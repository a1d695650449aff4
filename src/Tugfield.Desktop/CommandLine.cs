using System.CommandLine;
using System.Globalization;
using System.CommandLine.Help;
using System.Reflection;
using Tugfield.Game.Bot;
using Tugfield.Game.Scenes;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions
{
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Drawn frames a second: headless, the frame time is 1 / fps; in the window, a cap in place of the monitor's refresh.</summary>
    public int Fps { get; init; } = 60;
    /// <summary>--fps was given: the window draws at that rate instead of following the monitor.</summary>
    public bool FpsSet { get; init; }
    /// <summary>Base address of the publisher back-end, e.g. http://127.0.0.1:8080.</summary>
    public string? PublisherHost { get; init; }
    /// <summary>The built-in bot plays instead of the mouse.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With the bot: quit after this many finished levels.</summary>
    public int? Matches { get; init; }
    /// <summary>With the bot: the kind of player it plays as; null for the bot the balance was first tuned with.</summary>
    public BotSkill? BotSkill { get; init; }
    /// <summary>With --headless: the whole run's mixed sound goes to this 16-bit WAV file.</summary>
    public string? AudioOut { get; init; }
    /// <summary>The scene that follows the start-up scene: the game, or one piece of it opened alone.</summary>
    public string Scene { get; init; } = SceneList.Game;
    /// <summary>Writes the developer's whole log to standard error, not only what a player should act on.</summary>
    public bool Verbose { get; init; }
    /// <summary>Opens the busy match with this many characters of each team on the field instead of the game.</summary>
    public int? Crowd { get; init; }
    /// <summary>Plays this replay file's match again instead of the game.</summary>
    public string? Replay { get; init; }

    /// <summary>The --scene value that prints the scenes' names instead of opening one.</summary>
    public const string SceneListName = "list";

    /// <summary>The biggest crowd a side that --crowd accepts: already far past what the field holds in view.</summary>
    public const int MaxCrowd = 1000;
    /// <summary>The drawing rates --fps accepts; the match steps at 60 a second whatever the drawing does.</summary>
    public const int MinFps = 30, MaxFps = 240;

    /// <summary>What follows the start-up scene.</summary>
    public Action<World> MainScene => Crowd is int perSide ? CrowdScene.Builder(perSide) : SceneList.Find(Scene)!;
}

/// <summary>What to do with the parsed line: play, or answer --help / --version / --scene list and stop.</summary>
internal enum LaunchRequest { Play, Help, Version, SceneList }

/// <summary>The host's options. Anything it does not know is an error, so typos never pass silently.</summary>
internal static class CommandLine
{
    static readonly Option<bool> headless = new("--headless") { Description = "Runs the same game loop with no window and a fixed frame time of 1 / fps; its sound is heard only through --audio-out." };
    static readonly Option<int?> frames = Positive(new("--frames") { Description = "Quits after N frames (exit code 0); without it the game runs until the window closes.", HelpName = "N" });
    static readonly Option<string?> screenshot = new("--screenshot") { Description = "With --frames N, saves the last frame as a PNG at PATH.", HelpName = "PATH" };
    static readonly Option<int?> seed = Integer(new("--seed") { Description = "Seeds the game's random generator, so a headless run replays exactly.", HelpName = "N" });
    static readonly Option<string?> dataDir = new("--data-dir") { Description = "Keeps the save file and preferences in DIR instead of the platform's data folder.", HelpName = "DIR" };
    static readonly Option<int?> fps = Positive(new("--fps") { Description = $"Drawn frames a second, {HostOptions.MinFps} to {HostOptions.MaxFps}: the window's cap in place of the monitor's refresh, or the headless frame time (default 60). The match steps at 60 a second whatever the rate.", HelpName = "N" });
    static readonly Option<bool> autoplay = new("--autoplay") { Description = "The built-in bot plays instead of the mouse and keys; each finished level prints one line." };
    static readonly Option<int?> matches = Positive(new("--matches") { Description = "With --autoplay: quits after N finished levels.", HelpName = "N" });
    static readonly Option<string?> botSkill = new("--bot-skill") { Description = $"With --autoplay: the bot plays as a {string.Join(", ", BotSkill.Named.Select(s => s.Name))} player (default: the bot the balance was first tuned with).", HelpName = string.Join("|", BotSkill.Named.Select(s => s.Name)) };
    static readonly Option<string?> scene = new("--scene") { Description = "What follows the start-up scene: the game (default) or one piece of it opened alone; \"list\" prints their names.", HelpName = "NAME|list" };
    static readonly Option<bool> verbose = new("--verbose") { Description = "Writes the whole log to standard error (every event and button change), not only what needs your attention." };
    static readonly Option<string?> audioOut = new("--audio-out") { Description = "With --headless, writes the whole run's mixed sound to PATH as a 16-bit PCM WAV.", HelpName = "PATH" };
    static readonly Option<int?> crowd = Positive(new("--crowd") { Description = $"Opens the busy match with N characters of each team on the field (at most {HostOptions.MaxCrowd}), to see and time a big crowd.", HelpName = "N" });
    static readonly Option<string?> replay = new("--replay") { Description = "Plays a recorded match again (a .tgreplay file from the data folder's replays folder) and prints its level line; touches neither the save nor the preferences.", HelpName = "FILE" };
    static readonly Option<string?> publisherHost = new("--publisher-host") { Description = "Base address of the publisher back-end (remote configuration and event tracking).", HelpName = "URL" };

    static readonly RootCommand root = new("Tugfield: a tug-of-war game for a portrait window. Hold the mouse on the field, Space or a pad's A to launch your team.")
    {
        headless, frames, screenshot, seed, dataDir, fps, autoplay, matches, botSkill, scene, crowd, replay, publisherHost, verbose, audioOut,
    };

    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static bool TryParse(string[] args, out HostOptions options, out string error) =>
        TryParse(args, out options, out _, out error);

    public static bool TryParse(string[] args, out HostOptions options, out LaunchRequest request, out string error)
    {
        options = new HostOptions();
        request = LaunchRequest.Play;
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return false;
        }
        if (result.GetResult(root.Options.OfType<HelpOption>().Single()) != null)
        {
            request = LaunchRequest.Help;
            error = "";
            return true;
        }
        if (result.GetResult(root.Options.OfType<VersionOption>().Single()) != null)
        {
            request = LaunchRequest.Version;
            error = "";
            return true;
        }

        options = new HostOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Seed = result.GetValue(seed),
            DataDir = result.GetValue(dataDir),
            Fps = result.GetValue(fps) ?? 60,
            FpsSet = result.GetValue(fps) != null,
            Autoplay = result.GetValue(autoplay),
            Matches = result.GetValue(matches),
            BotSkill = result.GetValue(botSkill) is string skillName ? BotSkill.Find(skillName) : null,
            Scene = result.GetValue(scene) ?? SceneList.Game,
            PublisherHost = result.GetValue(publisherHost),
            Verbose = result.GetValue(verbose),
            AudioOut = result.GetValue(audioOut),
            Crowd = result.GetValue(crowd),
            Replay = result.GetValue(replay),
        };
        error = result.GetValue(botSkill) is string name && options.BotSkill == null
            ? $"--bot-skill expects one of {string.Join(", ", BotSkill.Named.Select(s => s.Name))}, got \"{name}\""
            : Check(options);
        if (error.Length == 0 && options.Scene == HostOptions.SceneListName) request = LaunchRequest.SceneList;
        return error.Length == 0;
    }

    /// <summary>The keys and pad buttons of the window, as --help ends; the README's "In the window" lists the same.</summary>
    public const string Controls = """
        In the window (keys as bound by default; the settings rebind them):
          Mouse               hold the button on the field to launch, click BIG BONUS
          Left/Right, A/D     move the launch marker across the camp
          Space               hold to launch; on a screen, press the button the focus ring is on
          B, Shift            big bonus
          P                   pause a match and resume it
          Escape              back: pauses a match, closes a popup, asks to leave on the main menu
          Tab, arrows         move the focus ring between the buttons (Shift+Tab back)
          Enter               press the button the ring is on; on the main menu with no ring, start the level
          M                   sound off and on
          F11                 fill the monitor and back
        Gamepad:
          left stick, d-pad   move the launch marker; on a screen, move the focus ring
          A                   hold to launch; press the button the ring is on
          Y                   big bonus
          B                   back
          Start               pause a match and resume it
        """;

    /// <summary>Prints every option with its sentence, then the controls.</summary>
    public static void WriteHelp(TextWriter output)
    {
        var result = root.Parse("--help");
        result.InvocationConfiguration.Output = output;
        result.Invoke();
        output.WriteLine(Controls);
    }

    /// <summary>What the options mean together; each value on its own was checked by its parser.</summary>
    static string Check(HostOptions options)
    {
        if (options.Scene != HostOptions.SceneListName && SceneList.Find(options.Scene) == null)
            return $"--scene expects one of {string.Join(", ", SceneList.Names)} or {HostOptions.SceneListName}, got \"{options.Scene}\"";
        if (options.PublisherHost is string host
            && (!Uri.TryCreate(host, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")))
            return $"--publisher-host expects an http or https address, got \"{host}\"";
        if (options.Fps is < HostOptions.MinFps or > HostOptions.MaxFps)
            return $"--fps expects a frame rate from {HostOptions.MinFps} to {HostOptions.MaxFps}, got {options.Fps}";
        if (options.Matches != null && !options.Autoplay) return "--matches needs --autoplay";
        if (options.BotSkill != null && !options.Autoplay) return "--bot-skill needs --autoplay";
        if (options.Crowd is int perSide)
        {
            if (perSide > HostOptions.MaxCrowd) return $"--crowd expects at most {HostOptions.MaxCrowd} characters a side, got {perSide}";
            if (options.Scene != SceneList.Game) return "--crowd opens its own match and cannot go with --scene";
            if (options.Autoplay) return "--crowd opens a match nobody plays and cannot go with --autoplay";
        }
        if (options.Replay != null)
        {
            if (options.Autoplay || options.Crowd != null || options.Scene != SceneList.Game) return "--replay plays its own match and cannot go with --autoplay, --crowd or --scene";
            if (options.Seed != null || options.DataDir != null || options.PublisherHost != null)
                return "--replay plays with the seed, progress and settings it recorded and cannot go with --seed, --data-dir or --publisher-host";
        }
        if (options.AudioOut != null && !options.Headless) return "--audio-out needs --headless";
        if (options.Screenshot != null && (options.Headless || options.Frames == null))
            return "--screenshot needs --frames N and a window (not --headless)";
        return "";
    }

    static Option<int?> Positive(Option<int?> option) => Integer(option, positive: true);

    /// <summary>Reads the value ourselves, so a bad number is a message and never an exception.</summary>
    static Option<int?> Integer(Option<int?> option, bool positive = false)
    {
        option.CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && (!positive || value > 0))
                return value;
            result.AddError($"{option.Name} expects {(positive ? "a positive integer" : "an integer")}, got \"{text}\"");
            return null;
        };
        return option;
    }
}
