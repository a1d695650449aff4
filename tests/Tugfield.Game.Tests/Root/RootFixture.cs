using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Game.Tests.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Root;

/// <summary>
/// A world with the service layer and an application root on a fresh data folder, at a chosen UTC time, and no
/// publisher back-end. The world ends with the fixture, every object in it with it.
/// </summary>
public sealed class RootFixture : IDisposable
{
    /// <summary>The game's own frame, one fixed step.</summary>
    public const float Frame = 1f / 60f;
    readonly ServiceKnobs knobs = new();
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-root-").FullName;
    readonly bool savedConsole = Log.ConsoleEnabled;
    public readonly World World;
    public DateTime Now;
    public ApplicationManager Root = null!;

    /// <param name="mainScene">When given, the world starts from the game's start-up scene, which builds the service
    /// layer and the root itself and then moves on to a main scene built by <paramref name="mainScene"/>.</param>
    public RootFixture(DateTime? now = null, Action<GameConfig>? tune = null, Action<World>? mainScene = null)
    {
        Log.ConsoleEnabled = false;
        DataFolder.Path = dir;
        Prefs.Reload();
        Now = now ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        ApplicationManager.utcClock = () => Now;
        World = new World();
        if (mainScene != null)
        {
            GameScenes.Register(World, mainScene);
            World.LoadSceneNow(GameScenes.InitScene);
            Root = ApplicationManager.singleton!;
            return;
        }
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

    /// <summary>
    /// Rounding guards against float error: 1.1 / 0.05 must give 22 frames, not 21.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps frames until <paramref name="done"/> holds; fails, naming <paramref name="what"/>, after <paramref name="maxSeconds"/> of frames.</summary>
    public void StepUntil(Func<bool> done, float maxSeconds, string what)
        => Stepping.Until(done, () => Step(), (int)MathF.Ceiling(maxSeconds / Frame), what);

    public void Dispose()
    {
        ApplicationManager.utcClock = static () => DateTime.UtcNow;
        World.Dispose();
        knobs.Dispose();
        Log.ConsoleEnabled = savedConsole;
        Prefs.Reload();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
