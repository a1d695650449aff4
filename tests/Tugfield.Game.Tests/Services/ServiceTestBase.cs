using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Services;

/// <summary>
/// A fresh world, data folder, preference store and log capture per test, with settings the test can change
/// before it builds the service layer. The publisher secret comes from the environment, as in the game.
/// </summary>
public abstract class ServiceTestBase : IDisposable
{
    protected const float Frame = 1f / 30f;

    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "tugfield-services-" + Guid.NewGuid().ToString("N"));
    protected readonly LogCapture log = Log.Capture();
    protected readonly World world;
    protected readonly VextraSettings settings = new()
    {
        socialAppId = "test-social",
        simulatedLoadDelay = 0f,
        simulatedFillRate = 1f,
    };
    readonly string? savedSecret = Environment.GetEnvironmentVariable(PublisherCredentials.SecretVariable);
    readonly string? savedHost = Environment.GetEnvironmentVariable(PublisherCredentials.HostVariable);
    readonly bool savedConsole = Log.ConsoleEnabled;

    protected ServiceTestBase()
    {
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(dataDir);
        DataFolder.Path = dataDir;
        Prefs.Reload();
        Environment.SetEnvironmentVariable(PublisherCredentials.SecretVariable, FakePublisherBackend.Secret);
        Environment.SetEnvironmentVariable(PublisherCredentials.HostVariable, null);
        VextraSettings.PublisherHostOverride = null;
        VextraSettings.Use(settings);
        SimulatedAdNetwork.PresenterFactory = () => new ScriptedAdPresenter();
        world = new World();
    }

    /// <summary>The game's version as its configuration gives it, which the back-end is told as the build.</summary>
    protected const string AppVersion = "1.0";

    protected void CreateLayer() => VextraServiceLayer.Create(AppVersion);

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving network threads a moment between frames.</summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("waited too long for " + what);
            Thread.Sleep(2);
            world.Step(Frame);
        }
    }

    protected string[] AnalyticsLines()
    {
        var path = Path.Combine(dataDir, AnalyticsFileService.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    public virtual void Dispose()
    {
        PublisherHttp.Timeout = TimeSpan.FromSeconds(10);
        VextraSettings.PublisherHostOverride = null;
        VextraSettings.Use(null);
        SimulatedAdNetwork.PresenterFactory = () => new ScriptedAdPresenter();
        VextraServiceManager.ConsentPopup = null;
        Environment.SetEnvironmentVariable(PublisherCredentials.SecretVariable, savedSecret);
        Environment.SetEnvironmentVariable(PublisherCredentials.HostVariable, savedHost);
        log.Dispose();
        Log.ConsoleEnabled = savedConsole;
        Prefs.Reload();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
