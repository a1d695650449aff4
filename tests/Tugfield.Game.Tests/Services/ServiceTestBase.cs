using System.Diagnostics;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

/// <summary>
/// A fresh world, data folder, preference store and log capture per test, with settings the test can change
/// before it builds the service layer. The publisher secret comes from the environment, as in the game. The world
/// ends with the test, and the layer's requests with it.
/// </summary>
public abstract class ServiceTestBase : IDisposable
{
    protected const float Frame = 1f / 30f;
    /// <summary>The longest a test waits for the layer's requests to end, its retries included.</summary>
    static readonly TimeSpan RequestWait = TimeSpan.FromSeconds(5);

    readonly ServiceKnobs knobs = new();
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "tugfield-services-" + Guid.NewGuid().ToString("N"));
    protected readonly LogCapture log = Log.Capture();
    protected readonly World world;
    protected readonly VextraSettings settings = new()
    {
        socialAppId = "test-social",
        simulatedLoadDelay = 0f,
        simulatedFillRate = 1f,
    };
    readonly bool savedConsole = Log.ConsoleEnabled;

    protected ServiceTestBase()
    {
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(dataDir);
        DataFolder.Path = dataDir;
        Prefs.Reload();
        Environment.SetEnvironmentVariable(PublisherCredentials.SecretVariable, FakePublisherBackend.Secret);
        VextraSettings.Use(settings);
        world = new World();
    }

    /// <summary>The game's version as its configuration gives it, which the back-end is told as the build.</summary>
    protected const string AppVersion = "1.0";

    protected void CreateLayer() => VextraServiceLayer.Create(AppVersion);

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>Completes when every request the running layer has sent so far has ended.</summary>
    protected static Task LayerIdle()
        => Task.WhenAll(VextraAnalytics.Requests?.Idle() ?? Task.CompletedTask, VextraRemoteConfig.Requests?.Idle() ?? Task.CompletedTask);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. Before each frame it waits for the layer's requests to end,
    /// so that their answers come in that frame; it fails after <paramref name="maxFrames"/> frames, or when the
    /// requests take more than five seconds in all, naming what it waited for and the warnings logged meanwhile.
    /// </summary>
    protected void StepUntil(Func<bool> done, string what, int maxFrames = 60)
    {
        var waited = Stopwatch.StartNew();
        Stepping.Until(done, () =>
        {
            var left = RequestWait - waited.Elapsed;
            if (left <= TimeSpan.Zero || !LayerIdle().Wait(left))
                Assert.Fail($"requests still on their way after {RequestWait.TotalSeconds} s, waiting for {what}{Warnings()}");
            world.Step(Frame);
        }, maxFrames, what, Warnings);
    }

    /// <summary>
    /// Lets the layer's requests end and their answers come in, a frame at a time, until a frame starts none: what
    /// was not sent by then was never sent.
    /// </summary>
    protected void Settle()
    {
        int frames = 0;
        // The first check only counts itself, so that at least one frame takes in the answers.
        StepUntil(() => frames++ > 0 && LayerIdle().IsCompleted, "the layer's requests to end");
    }

    string Warnings()
    {
        var lines = log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToArray();
        return lines.Length == 0 ? "; no warning logged" : "; warnings: " + string.Join(" | ", lines);
    }

    protected string[] AnalyticsLines()
    {
        var path = Path.Combine(dataDir, AnalyticsFileService.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    public virtual void Dispose()
    {
        world.Dispose();
        knobs.Dispose();
        log.Dispose();
        Log.ConsoleEnabled = savedConsole;
        Prefs.Reload();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
