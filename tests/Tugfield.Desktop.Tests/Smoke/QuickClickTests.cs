/*
 * Sends real mouse clicks to the game's window through xdotool and checks in the game's trace that
 * play began. The game is started without waiting, the test polls until its window can be found,
 * clicks a few times, and then lets the game reach its frame limit before reading what it printed.
 * It is skipped when there is no display or no xdotool.
 */
using System.Diagnostics;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>A click whose press and release arrive together, as xdotool and touch pads send them, still reaches the game.</summary>
public sealed class QuickClickTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-click-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void AQuickClickOnTheFieldStartsTheLevel()
    {
        using var display = VirtualDisplay.Open(out var reason);
        Skip.If(display == null, reason);
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Skip.If(xdotool == null, "xdotool is not installed");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display!.Name };

        // The frame limit ends the game without help, and --verbose is there because the final
        // check reads a trace line from standard error.
        var game = DesktopProcess.Start(AppContext.BaseDirectory, environment, "--frames", "600", "--verbose", "--data-dir", dir);
        string window = "";
        var waited = Stopwatch.StartNew();
        while (window.Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(250);
            // No match gives empty output, so window stays empty and the loop goes on; with
            // several matches the first id is taken.
            window = XDoTool(xdotool!, environment, "search", "--name", "^Tugfield$").Split('\n')[0].Trim();
        }
        Assert.True(window.Length > 0, "the game's window never appeared");
        // The menu is up a moment after the window opens; a few clicks a little apart leave it time to be.
        for (int i = 0; i < 4; i++)
        {
            Thread.Sleep(500);
            // Move and click go in one xdotool call, so nothing delays the release after the
            // press.
            XDoTool(xdotool!, environment, "mousemove", "--window", window, "270", "600", "click", "1");
        }
        var run = game.Finish();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Contains("GameManager - state InGame", run.Errors);
    }

    static string XDoTool(string xdotool, Dictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Reads until the process closes its output, and only then waits; waiting first could
        // block on a full pipe.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
