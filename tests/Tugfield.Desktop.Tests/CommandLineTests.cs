/*
 * Checks how the desktop game's command line becomes HostOptions, a request such as Play or Help,
 * or one error message. All cases go through CommandLine.TryParse, which returns false with the
 * message when options are malformed or don't fit together. The expected messages are compared in
 * full, so rewording one in the parser means changing it here. The last test reads the help text
 * instead.
 */
using Tugfield.Platform;
namespace Tugfield.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // The error goes in as the assertion's message, so a failed parse says why. The value -7
        // shows that a leading dash doesn't turn a value into an option.
        Assert.True(CommandLine.TryParse(
            new[] { "--frames", "120", "--screenshot", "/tmp/a.png", "--seed", "-7", "--data-dir", "/tmp/d", "--fps", "30",
                    "--publisher-host", "http://127.0.0.1:9000", "--autoplay", "--matches", "4", "--bot-skill", "expert", "--verbose" },
            out var options, out var error), error);

        // Options are compared by value as a whole, so anything not listed here must have kept its
        // default. FpsSet records that the rate was given, which Fps alone can't tell when it
        // equals the default.
        Assert.Equal(new HostOptions
        {
            Frames = 120, Screenshot = "/tmp/a.png", Seed = -7, DataDir = "/tmp/d", Fps = 30, FpsSet = true,
            PublisherHost = "http://127.0.0.1:9000", Autoplay = true, Matches = 4, BotSkill = Tugfield.Game.Bot.BotSkill.Expert, Verbose = true,
        }, options);
    }

    [Fact]
    public void ReadsTheSoundRecordingOfAHeadlessRun()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--audio-out", "/tmp/match.wav" }, out var options, out var error), error);

        // Recording sound is accepted here because --headless is present; without it the same
        // option is refused.
        Assert.Equal(new HostOptions { Headless = true, AudioOut = "/tmp/match.wav" }, options);
    }

    [Fact]
    public void ReadsACrowdToWatch()
    {
        Assert.True(CommandLine.TryParse(new[] { "--crowd", "300", "--frames", "900" }, out var options, out var error), error);

        // A crowd opens its own match, so it needs neither a scene nor autoplay and leaves both at
        // their defaults.
        Assert.Equal(new HostOptions { Crowd = 300, Frames = 900 }, options);
    }

    [Fact]
    public void DefaultsToAWindowThatFollowsTheMonitorUntilClosed()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var options, out _));

        Assert.False(options.Headless);
        // Null means no frame limit, so the game runs until its window is closed.
        Assert.Null(options.Frames);
        // Headless frames are 1/60 s; the window follows the monitor's refresh, having no --fps to cap it.
        Assert.Equal(60, options.Fps);
        Assert.False(options.FpsSet);
    }

    /// <summary>
    /// Each case breaks one rule and meets the others it depends on: "pro" comes with --autoplay,
    /// so the check of the skill's name is reached. The numbers 29, 241 and 1001 lie just outside
    /// the accepted ranges. An option takes the next word as its value even if that looks like an
    /// option, which is why --frames --headless complains about the integer. Of two stray words, as
    /// in frames 10, the error names the first.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--fast'.", "--fast")]
    [InlineData("--matches needs --autoplay", "--matches", "3")]
    [InlineData("--bot-skill needs --autoplay", "--bot-skill", "novice")]
    [InlineData("--bot-skill expects one of novice, average, expert, got \"pro\"", "--autoplay", "--bot-skill", "pro")]
    [InlineData("--audio-out needs --headless", "--autoplay", "--audio-out", "match.wav")]
    [InlineData("--scene expects one of game, ui-kit, characters, ropes, grappling, obstacles, decors, popups, feel or list, got \"menu\"", "--scene", "menu")]
    [InlineData("--publisher-host expects an http or https address, got \"ftp://x\"", "--publisher-host", "ftp://x")]
    [InlineData("Unrecognized command or argument 'frames'.", "frames", "10")]
    [InlineData("Required argument missing for option: '--frames'.", "--frames")]
    [InlineData("--frames expects a positive integer, got \"--headless\"", "--frames", "--headless")]
    [InlineData("Option '--frames' expects a single argument but 2 were provided.", "--frames", "3", "--frames", "4")]
    [InlineData("--frames expects a positive integer, got \"0\"", "--frames", "0")]
    [InlineData("--fps expects a positive integer, got \"fast\"", "--fps", "fast")]
    [InlineData("--fps expects a frame rate from 30 to 240, got 29", "--fps", "29")]
    [InlineData("--fps expects a frame rate from 30 to 240, got 241", "--fps", "241")]
    [InlineData("--seed expects an integer, got \"1.5\"", "--seed", "1.5")]
    [InlineData("--crowd expects a positive integer, got \"0\"", "--crowd", "0")]
    [InlineData("--crowd expects at most 1000 characters a side, got 1001", "--crowd", "1001")]
    [InlineData("--crowd opens its own match and cannot go with --scene", "--crowd", "10", "--scene", "ropes")]
    [InlineData("--crowd opens a match nobody plays and cannot go with --autoplay", "--crowd", "10", "--autoplay")]
    [InlineData("--screenshot needs --frames N and a window (not --headless)", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --frames N and a window (not --headless)", "--headless", "--frames", "3", "--screenshot", "a.png")]
    public void RejectsWhatItCannotRun(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Parsing succeeds in all these cases, and the request tells the caller what to do. The scene
    /// name list asks for the list of scenes and opens none, while a real scene or --headless still
    /// means Play.
    /// </summary>
    [Theory]
    [InlineData("Help", "--help")]
    [InlineData("Help", "-h")]
    [InlineData("Version", "--version")]
    [InlineData("Play", "--headless")]
    [InlineData("SceneList", "--scene", "list")]
    [InlineData("Play", "--scene", "ropes")]
    public void AnswersHelpAndVersionWithoutPlaying(string expected, params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out _, out var request, out var error), error);
        Assert.Equal(expected, request.ToString());
    }

    [Fact]
    public void HelpGivesEveryOptionASentence()
    {
        var help = new StringWriter();
        CommandLine.WriteHelp(help);

        // The pattern wants an indented line with the option, after short forms such as "-h, " if
        // there are any, and then at least two spaces before its description. An option that is
        // merely mentioned in another's text doesn't match.
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--seed", "--data-dir", "--fps", "--autoplay",
                                       "--matches", "--scene", "--crowd", "--publisher-host", "--audio-out", "--help", "--version" })
            Assert.Matches($@"(?m)^\s+(-\S+, )*{option}\b.*\s{{2,}}\S.*\.?$", help.ToString());
        // The controls close the help: the keys by their default bindings, then the pad.
        string text = help.ToString().TrimEnd();
        Assert.EndsWith(CommandLine.Controls.TrimEnd(), text);
        // The help is upper-cased before the search, so a key's prompt is found however the help
        // spells its case. Reading the default bindings here makes the test fail if a default key
        // changes and the help text doesn't.
        foreach (var action in KeyBindings.Actions)
            Assert.Contains(KeyNames.Prompt(KeyBindings.Default(action, 0)), text.ToUpperInvariant());
    }
}
