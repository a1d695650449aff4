namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>The busy match that --crowd opens, headless and in a window under X.</summary>
public sealed class CrowdSmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-crowd-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Past the first round, so the match is laid afresh once with its full crowd.</summary>
    [Fact]
    public void HeadlessPlaysTheCrowdPastItsFirstRound()
    {
        var run = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--headless", "--crowd", "100", "--frames", "420", "--seed", "2", "--data-dir", dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.DoesNotContain("[Error]", run.Errors);
        Assert.Contains("SceneStates - crowd: 1/1 100 a side", run.Errors);
    }

    /// <summary>A hundred a side fill the field: the picture is a real one, and far from the same field with one a side.</summary>
    [SkippableFact]
    public void WindowShowsTheCrowd()
    {
        using var display = VirtualDisplay.Open(out var reason);
        Skip.If(display == null, reason);
        PngImage Shot(int perSide)
        {
            var shot = Path.Combine(dir, $"crowd-{perSide}.png");
            var run = DesktopProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display!.Name },
                "--crowd", perSide.ToString(), "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, perSide.ToString()));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
            return PngImage.Load(shot);
        }
        var shots = Task.WhenAll(Task.Run(() => Shot(100)), Task.Run(() => Shot(1))).Result;
        var (crowd, alone) = (shots[0], shots[1]);

        Assert.Equal((540, 960), (crowd.Width, crowd.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < crowd.Height; y += 2)
            for (int x = 0; x < crowd.Width; x += 2)
                colours.Add(crowd.Pixel(x, y));
        Assert.True(colours.Count > 100, $"only {colours.Count} distinct colours: the frame looks blank");
        Assert.True(PngImage.Differing(crowd, alone) > 0.05, "two hundred characters look like two");
    }
}
