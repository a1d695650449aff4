using Tugfield.Game.Audio;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// The main scene: the game manager with the match's single rope solver and the rope generator, the effects manager,
/// the full-screen touch area, and over it the screens under their screen stack and scene manager. Levels bring their
/// own camera, and their decor the light: the drawing takes the first light it finds, so one here would hide it.
/// </summary>
public static class MainScene
{
    /// <summary>Screens draw over the touch area (0) and under the developer menu and the fade.</summary>
    const int ScreensSortOrder = 10;

    public static void Build(World world)
    {
        var gameManager = BuildGameManager(world);

        world.AddRoot(UiLook.Effects().SceneObject);
        world.AddRoot(UiLook.Sounds().SceneObject);
        world.AddRoot(GameSounds.Create().SceneObject);

        var touchCanvas = new SceneObject("Canvas");
        touchCanvas.AddComponent<Canvas>();
        var touch = new SceneObject("SlideArea");
        touch.Transform.SetParent(touchCanvas.Transform);
        var slide = touch.AddComponent<SlideArea>();
        slide.RectTransform.StretchToParent();
        touchCanvas.AddComponent(new InputManager { m_slideArea = slide });
        world.AddRoot(touchCanvas);

        var cheats = ScreenLayouts.Cheats();
        world.AddRoot(cheats.SceneObject);

        var screens = new SceneObject("UI");
        screens.AddComponent<Canvas>().SortOrder = ScreensSortOrder;
        var t = screens.Transform;
        // Built back to front: the options bar under the popups, so that a popup's backdrop keeps its buttons out of
        // reach; the money counter over the win popup; the waiting overlay over everything.
        var ui = new MainSceneUIManager { m_panels = { ScreenLayouts.Game(t), ScreenLayouts.Main(t, cheats), ScreenLayouts.WinScreen(t) } };
        var options = ScreenLayouts.Options(t);
        ui.m_popups.AddRange([
            ScreenLayouts.Win(t), ScreenLayouts.Lose(t), ScreenLayouts.Leave(t), ScreenLayouts.Rating(t), ScreenLayouts.ItemUnlock(t),
            ScreenLayouts.Pause(t), ScreenLayouts.Settings(t),
        ]);
        ui.m_topCanvases.Add(ScreenLayouts.Money(t));
        ui.m_topCanvases.Add(options);
        ui.m_processingPopup = UiLook.Processing(t);
        screens.AddComponent(ui);
        world.AddRoot(screens);

        var sceneManager = new SceneObject("SceneManager");
        sceneManager.AddComponent(new MainSceneManager { m_UIManager = ui, gameManager = gameManager });
        world.AddRoot(sceneManager);
    }

    /// <summary>The game manager with the match's single rope solver and the rope generator that lays the ropes into it.</summary>
    public static GameManager BuildGameManager(World world)
    {
        var manager = new SceneObject("GameManager");
        var solverObj = new SceneObject("RopeSolver");
        solverObj.Transform.SetParent(manager.Transform);
        // Four substeps keep a rope pulled hard at every node within a few percent of its length.
        var solver = solverObj.AddComponent(new RopeSolver());
        var generatorObj = new SceneObject("RopeGenerator");
        generatorObj.Transform.SetParent(manager.Transform);
        var generator = generatorObj.AddComponent<RopeGenerator>();
        generator.ropeSolver = solver;
        generator.tugInstantiatePlace = generatorObj.Transform;
        var gameManager = new GameManager { ropeSolver = solver, ropeGenerator = generator };
        manager.AddComponent(gameManager);
        world.AddRoot(manager);
        return gameManager;
    }
}
