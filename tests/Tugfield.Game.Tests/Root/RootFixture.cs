using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Root;

/// <summary>A world with the service layer and an application root on a fresh data folder, at a chosen UTC time.</summary>
public sealed class RootFixture : IDisposable
{
    /// <summary>The game's own frame, one fixed step.</summary>
    public const float Frame = 1f / 60f;
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-root-").FullName;
    readonly bool savedConsole = Log.ConsoleEnabled;
    public readonly World World;
    public DateTime Now;
    public ApplicationManager Root = null!;

    public RootFixture(DateTime? now = null, Action<GameConfig>? tune = null)
    {
        Log.ConsoleEnabled = false;
        DataFolder.Path = dir;
        Prefs.Reload();
        Now = now ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        ApplicationManager.utcClock = () => Now;
        World = new World();
        var config = GameConfig.Load();
        tune?.Invoke(config);
        VextraServiceLayer.Create(config.application.version);
        Root = AddRoot(config);
    }

    public ApplicationManager AddRoot(GameConfig config)
    {
        var obj = new SceneObject("ApplicationManager");
        var root = obj.AddComponent(new ApplicationManager { m_gameConfig = config, m_gameAssets = GameAssets.Load(), m_gameDatas = new GameDatas() });
        World.AddRoot(obj);
        return root;
    }

    public string SaveFile => Path.Combine(dir, SavedDatas.FILENAME);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose()
    {
        ApplicationManager.utcClock = static () => DateTime.UtcNow;
        SceneObject.Destroy(Root.SceneObject);
        World.Step(Frame);
        Log.ConsoleEnabled = savedConsole;
        Prefs.Reload();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
