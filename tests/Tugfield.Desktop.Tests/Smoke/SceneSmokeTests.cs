using System.Text.RegularExpressions;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>
/// Every scene that --scene list names, opened by the real executable: headless through all of its states, and in a
/// window under X, where each one's picture is a real one and unlike the others'. The scenes run side by side.
/// </summary>
public sealed class SceneSmokeTests : IDisposable
{
    /// <summary>Enough frames for the longest scene to show every state once.</summary>
    const int AllStates = 13 * 120;
    static readonly string[] Expected = ["game", "ui-kit", "characters", "ropes", "grappling", "obstacles", "decors", "popups", "feel"];
    /// <summary>The scenes without states; every other one announces each of its states as "k/n name".</summary>
    static readonly string[] Stateless = ["game", "ui-kit"];
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-scenes-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static string[] ListScenes()
    {
        var run = DesktopProcess.Run(new Dictionary<string, string?>(), "--scene", "list");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        return run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Runs the game once per scene at the same time, each with a data folder of its own.</summary>
    Dictionary<string, DesktopProcess.Result> RunEach(IReadOnlyDictionary<string, string?> environment, string[] scenes, Func<string, string[]> args)
    {
        var runs = scenes.ToDictionary(s => s, s => Task.Run(() =>
            DesktopProcess.Run(environment, [.. args(s), "--scene", s, "--data-dir", Path.Combine(dir, s)])));
        Task.WaitAll(runs.Values);
        return runs.ToDictionary(r => r.Key, r => r.Value.Result);
    }

    [Fact]
    public void ListNamesEveryScene()
        => Assert.Equal(Expected, ListScenes());

    [Fact]
    public void EverySceneRunsHeadlessThroughAllItsStates()
    {
        var runs = RunEach(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, ListScenes(),
            _ => ["--headless", "--frames", AllStates.ToString(), "--seed", "3"]);

        foreach (var (scene, run) in runs)
        {
            Assert.True(run.ExitCode == 0, $"{scene}: exit {run.ExitCode}\n{run.Errors}");
            Assert.DoesNotContain("[Error]", run.Errors);
            var shown = Regex.Matches(run.Errors, $@"^SceneStates - {Regex.Escape(scene)}: (\d+)/(\d+) ", RegexOptions.Multiline);
            if (Stateless.Contains(scene))
            {
                Assert.Empty(shown);
                continue;
            }
            Assert.True(shown.Count > 0, $"{scene} announced no state\n{run.Errors}");
            int count = int.Parse(shown[0].Groups[2].Value);
            Assert.Equal(Enumerable.Range(1, count), shown.Select(m => int.Parse(m.Groups[1].Value)).Distinct().Order());
        }
    }

    [SkippableFact]
    public void EverySceneDrawsARealPictureUnlikeTheOthers()
    {
        using var display = VirtualDisplay.Open(out var reason);
        Skip.If(display == null, reason);
        var scenes = ListScenes();
        var runs = RunEach(new Dictionary<string, string?> { ["DISPLAY"] = display!.Name }, scenes,
            s => ["--frames", "120", "--screenshot", Path.Combine(dir, s + ".png")]);

        var pictures = new Dictionary<string, PngImage>();
        foreach (var (scene, run) in runs)
        {
            Assert.True(run.ExitCode == 0, $"{scene}: exit {run.ExitCode}\n{run.Errors}");
            var image = PngImage.Load(Path.Combine(dir, scene + ".png"));
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colours = new Dictionary<uint, int>();
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                    colours[image.Pixel(x, y)] = colours.GetValueOrDefault(image.Pixel(x, y)) + 1;
            // A cleared or half-drawn frame has a handful of colours, or one that covers nearly all of it.
            Assert.True(colours.Count > 100, $"{scene}: only {colours.Count} distinct colours");
            Assert.True(colours.Values.Max() < 0.9 * colours.Values.Sum(), $"{scene}: one colour covers nearly the whole picture");
            pictures[scene] = image;
        }

        foreach (var a in scenes)
            foreach (var b in scenes.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.True(PngImage.Differing(pictures[a], pictures[b]) > 0.1, $"{a} and {b} look alike");
    }
}
