using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// The main scene: the game manager with the match's single rope solver and the rope generator, the light, the effects
/// manager, and the full-screen touch area under the screens. Levels bring their own camera.
/// </summary>
public static class MainScene
{
    public static void Build(World world)
    {
        var light = SceneObject.Create("Light");
        light.AddComponent(new LightSettings());

        var manager = new SceneObject("GameManager");
        var solverObj = new SceneObject("RopeSolver");
        solverObj.Transform.SetParent(manager.Transform);
        // Eight passes keep a hard-pulled rope from stretching past its length.
        var solver = solverObj.AddComponent(new RopeSolver { Iterations = 8 });
        var generatorObj = new SceneObject("RopeGenerator");
        generatorObj.Transform.SetParent(manager.Transform);
        var generator = generatorObj.AddComponent<RopeGenerator>();
        generator.ropeSolver = solver;
        generator.tugInstantiatePlace = generatorObj.Transform;
        var gameManager = new GameManager { ropeSolver = solver, ropeGenerator = generator };
        manager.AddComponent(gameManager);
        world.AddRoot(manager);

        SceneObject.Create("FXManager").AddComponent<FXManager>();

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var touch = new SceneObject("SlideArea");
        touch.Transform.SetParent(canvasObj.Transform);
        var slide = touch.AddComponent<SlideArea>();
        slide.RectTransform.StretchToParent();
        canvasObj.AddComponent(new InputManager { m_slideArea = slide });
        world.AddRoot(canvasObj);

        var driver = new SceneObject("MatchDriver");
        driver.Transform.SetParent(canvasObj.Transform);
        driver.AddComponent<TemporaryMatchDriver>();
    }
}
