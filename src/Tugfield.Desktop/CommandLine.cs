using System.Globalization;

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
    public int Fps { get; init; } = 60;
    /// <summary>Base address of the publisher back-end, e.g. http://127.0.0.1:8080.</summary>
    public string? PublisherHost { get; init; }
    /// <summary>The built-in bot plays instead of the mouse.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With the bot: quit after this many finished levels.</summary>
    public int? Matches { get; init; }
    /// <summary>The scene that follows the start-up scene: the game, or the UI toolkit's test scene.</summary>
    public string Scene { get; init; } = GameSceneName;

    public const string GameSceneName = "game";
    public const string UiKitSceneName = "ui-kit";
}

/// <summary>Plain parsing of the host's options; anything it does not know is an error, so typos never pass silently.</summary>
internal static class CommandLine
{
    public const string Usage =
        "Usage: Tugfield.Desktop [--headless] [--frames N] [--screenshot PATH] [--seed N] [--data-dir DIR] [--fps N] [--publisher-host URL] [--autoplay [--matches N]] [--scene game|ui-kit]";

    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    if (!TryPositive(args, ref i, out int frames, out error)) return false;
                    options = options with { Frames = frames };
                    break;
                case "--fps":
                    if (!TryPositive(args, ref i, out int fps, out error)) return false;
                    options = options with { Fps = fps };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, out string seedText, out error)) return false;
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed expects an integer, got \"{seedText}\"";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out string shot, out error)) return false;
                    options = options with { Screenshot = shot };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out string dir, out error)) return false;
                    options = options with { DataDir = dir };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out string scene, out error)) return false;
                    if (scene is not (HostOptions.GameSceneName or HostOptions.UiKitSceneName))
                    {
                        error = $"--scene expects \"{HostOptions.GameSceneName}\" or \"{HostOptions.UiKitSceneName}\", got \"{scene}\"";
                        return false;
                    }
                    options = options with { Scene = scene };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--matches":
                    if (!TryPositive(args, ref i, out int matches, out error)) return false;
                    options = options with { Matches = matches };
                    break;
                case "--publisher-host":
                    if (!TryValue(args, ref i, out string host, out error)) return false;
                    if (!Uri.TryCreate(host, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        error = $"--publisher-host expects an http or https address, got \"{host}\"";
                        return false;
                    }
                    options = options with { PublisherHost = host };
                    break;
                default:
                    error = $"unknown option \"{arg}\"";
                    return false;
            }
        }
        if (options.Matches != null && !options.Autoplay)
        {
            error = "--matches needs --autoplay";
            return false;
        }
        if (options.Screenshot != null && (options.Headless || options.Frames == null))
        {
            error = "--screenshot needs --frames N and a window (not --headless)";
            return false;
        }
        return true;
    }

    static bool TryValue(string[] args, ref int i, out string value, out string error)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{args[i]} expects a value";
            return false;
        }
        value = args[++i];
        error = "";
        return true;
    }

    static bool TryPositive(string[] args, ref int i, out int value, out string error)
    {
        string name = args[i];
        value = 0;
        if (!TryValue(args, ref i, out string text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value <= 0)
        {
            error = $"{name} expects a positive integer, got \"{text}\"";
            return false;
        }
        return true;
    }
}
