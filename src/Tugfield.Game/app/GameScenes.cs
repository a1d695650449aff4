using System.Collections;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// The game's two scenes. "InitScene" starts the service layer, then the application root, and moves on to
/// "MainScene" once the root's start-up has run; the main scene's builder is given by whoever hosts the game.
/// </summary>
public static class GameScenes
{
    public const string InitScene = "InitScene";
    public const string MainScene = "MainScene";

    public static void Register(World world, Action<World> buildMainScene)
    {
        world.RegisterScene(InitScene, BuildInitScene);
        world.RegisterScene(MainScene, buildMainScene);
    }

    static void BuildInitScene(World world)
    {
        // The facades come first: the root's activation already asks remote configuration for its cohorts.
        var config = GameConfig.Load();
        VextraServiceLayer.Create(config.application.version);
        var root = new SceneObject("ApplicationManager");
        root.AddComponent(new ApplicationManager
        {
            m_gameConfig = config,
            m_gameAssets = GameAssets.Load(),
            m_gameDatas = new GameDatas(),
        });
        root.AddComponent<MainSceneLoader>();
        world.AddRoot(root);
    }

    /// <summary>Leaves the start-up scene for the main one as soon as the root's start-up sequence has run.</summary>
    sealed class MainSceneLoader : Behaviour
    {
        protected override void Start()
        {
            if (ApplicationManager.singleton?.SceneObject != SceneObject) return;
            StartSequence(LoadMainScene());
        }

        IEnumerator LoadMainScene()
        {
            yield return Wait.Until(static () => ApplicationManager.utcInitialized);
            ApplicationManager.LoadScene(MainScene);
        }
    }
}
