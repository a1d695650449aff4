using System.Globalization;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>The real executable: a window under X that draws a picture, the headless loop, and the command line's refusal of nonsense.</summary>
public sealed class DesktopSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not see each
    /// other's saved data.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-smoke-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The bot plays in a real window; five seconds in, the picture shows the field, ropes, characters and the score.</summary>
    [SkippableFact]
    public void WindowDrawsAMatchAndSavesIt()
    {
        // Skip.If ends the test when display is null, which is why display! holds further down.
        // The display closes when the method ends, after Run has returned and the game is gone.
        using var display = VirtualDisplay.Open(out var reason);
        Skip.If(display == null, reason);
        var shot = Path.Combine(dir, "shot.png");

        var run = DesktopProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = display!.Name },
            "--autoplay", "--frames", "300", "--screenshot", shot, "--data-dir", dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        // Loading comes after the exit code check, so a crash is reported with the game's own
        // errors and not as a missing picture.
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                colours.Add(image.Pixel(x, y));
        // A cleared or half-drawn frame has a handful of colours; lit shapes, shadows and text give well over a hundred.
        Assert.True(colours.Count > 100, $"only {colours.Count} distinct colours: the frame looks blank");
    }

    [Fact]
    public void HeadlessRunsItsFramesWithoutADisplay()
    {
        // A null value removes the variable from the child's environment, so the game finds no
        // display even when the tests run on a desktop.
        var run = DesktopProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--headless", "--frames", "600", "--seed", "7", "--data-dir", dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeStopsTheGameBeforeItPlays()
    {
        var file = Path.Combine(dir, "a file");
        File.WriteAllText(file, "");
        // Neither path can become a folder: the first is already a file, and the second would have
        // to lie inside that file.
        foreach (var folder in new[] { file, Path.Combine(file, "below") })
        {
            var run = DesktopProcess.Run(new Dictionary<string, string?>(), "--headless", "--frames", "10", "--data-dir", folder);

            Assert.Equal(2, run.ExitCode);
            Assert.Contains("--data-dir cannot be used", run.Errors);
        }
    }

    [Fact]
    public void ATerminateEndsTheGameAsQuittingDoes()
    {
        var game = DesktopProcess.Start(AppContext.BaseDirectory, new Dictionary<string, string?>(), "--headless", "--data-dir", dir);
        // The game's loop is running once its first frames have written to the analytics file.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(dir, "analytics.jsonl")) && waited.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(100);
        game.Terminate();
        var run = game.Finish();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        // The start-up wrote the save already; only quitting stamps the quit time into it.
        var save = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, "product.sav")));
        var quitTime = Regex.Match(save, "\"lastApplicationQuitTime\":(\\d+)");
        Assert.True(quitTime.Success && long.Parse(quitTime.Groups[1].Value) > 0, $"no quit time in the save\n{run.Errors}");
    }

    /// <summary>The same seed plays the same levels, however many frames a second are drawn: the match steps at 60 a second.</summary>
    [Fact]
    public async Task AutoplayPlaysTheSameLevelsFromTheSameSeedAtEveryDrawingRate()
    {
        string[] Play(string data, int fps)
        {
            var run = DesktopProcess.Run(new Dictionary<string, string?>(),
                "--headless", "--autoplay", "--matches", "3", "--seed", "5", "--fps", fps.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, data));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
            return run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        var runs = await Task.WhenAll(Task.Run(() => Play("slow", 30)), Task.Run(() => Play("fast", 240)));
        Assert.Equal(3, runs[0].Length);
        Assert.All(runs[0], line => Assert.Matches(@"^level \d+ \S+ \S+ (won|lost) \d+-\d+ \d+\.\ds launched \d+/\d+$", line));
        Assert.Equal(runs[0], runs[1]);
    }

    /// <summary>
    /// Offline, a player's terminal shows the level lines and at most three lines about the game itself; --verbose
    /// brings back the developer's trace without changing what is played.
    /// </summary>
    [Fact]
    public async Task AnOfflineRunIsQuietUnlessAskedToBeVerbose()
    {
        // Removing both variables keeps a publisher set up in the developer's shell from reaching
        // the game.
        var offline = new Dictionary<string, string?> { ["TUGFIELD_PUBLISHER_HOST"] = null, ["TUGFIELD_PUBLISHER_SECRET"] = null };
        DesktopProcess.Result Play(string data, params string[] extra) => DesktopProcess.Run(offline,
            ["--headless", "--autoplay", "--matches", "3", "--seed", "11", "--data-dir", Path.Combine(dir, data), .. extra]);
        // The runs go side by side, each in its own data folder. WhenAll returns results in the
        // order of its tasks, so index 0 is the quiet run.
        var runs = await Task.WhenAll(Task.Run(() => Play("quiet")), Task.Run(() => Play("verbose", "--verbose")));
        var (quiet, verbose) = (runs[0], runs[1]);

        Assert.True(quiet.ExitCode == 0, $"exit {quiet.ExitCode}\n{quiet.Errors}");
        Assert.True(verbose.ExitCode == 0, $"exit {verbose.ExitCode}\n{verbose.Errors}");
        var levels = Lines(quiet.Output);
        Assert.Equal(3, levels.Length);
        Assert.All(levels, line => Assert.StartsWith("level ", line));
        Assert.Equal(levels, Lines(verbose.Output));

        var said = Lines(quiet.Errors);
        Assert.True(said.Length <= 3, $"{said.Length} lines on standard error:\n{quiet.Errors}");
        var trace = Lines(verbose.Errors);
        Assert.Contains(trace, l => l.StartsWith("SocialSdk - app event StartGame", StringComparison.Ordinal));
        Assert.Contains(trace, l => l.StartsWith("OpponentTeamController - difficulty", StringComparison.Ordinal));
        Assert.Contains(trace, l => l.StartsWith("PushButton - ", StringComparison.Ordinal));
        // Each quiet line must appear word for word in the trace, so --verbose may add lines but
        // not replace them; their order is not checked.
        Assert.All(said, line => Assert.Contains(line, trace));
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void UnknownOptionExitsWithTwoAndSaysWhy()
    {
        // Other tests run with --headless, so the refusal must come from --fast, and the message
        // has to quote it.
        var run = DesktopProcess.Run(new Dictionary<string, string?>(), "--headless", "--fast");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("'--fast'", run.Errors);
    }

    [Theory]
    [InlineData("--help", "--publisher-host")]
    [InlineData("-h", "--data-dir")]
    [InlineData("--version", "Tugfield 1.0.0")]
    public void HelpAndVersionAnswerAndExitWithZero(string option, string expected)
    {
        var run = DesktopProcess.Run(new Dictionary<string, string?>(), option);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(expected, run.Output);
    }
}
