/*
 * Builds a running match scene for tests and takes it down again. The constructor creates the
 * application root, assembles the game manager with its rope solver and generator, adds them to
 * the world and subscribes to the static score and level-end events. A test then calls LoadLayout,
 * advances time with Step or StepSeconds and reads Scores and LevelEnds. Dispose must run after
 * each use, because the events and GameManager.Instance outlive a single world.
 */
using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Root;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

/// <summary>The application root plus a main scene's game manager, rope solver and rope generator.</summary>
public sealed class MatchFixture : IDisposable
{
    public readonly RootFixture Root = new();
    public readonly GameManager Manager;
    public readonly List<(int score, int team)> Scores = new();
    public readonly List<bool> LevelEnds = new();
    /// <summary>
    /// The handlers are kept in fields because Dispose must unsubscribe the same delegates that
    /// were added.
    /// </summary>
    readonly Action<int, int> onScore;
    readonly Action<bool> onEnd;

    public MatchFixture()
    {
        var managerObj = new SceneObject("GameManager");
        var solverObj = new SceneObject("RopeSolver");
        solverObj.Transform.SetParent(managerObj.Transform);
        // As in the main scene.
        var solver = solverObj.AddComponent(new RopeSolver());
        var generatorObj = new SceneObject("RopeGenerator");
        generatorObj.Transform.SetParent(managerObj.Transform);
        var container = new SceneObject("Tugs");
        container.Transform.SetParent(generatorObj.Transform);
        var generator = generatorObj.AddComponent(new RopeGenerator { tugInstantiatePlace = container.Transform });
        Manager = managerObj.AddComponent(new GameManager { ropeSolver = solver, ropeGenerator = generator });
        // The hierarchy is complete before it enters the world, so the manager already has its
        // solver and generator when it starts running.
        Root.World.AddRoot(managerObj);
        // Instance is static: a manager left by an undisposed world would receive the calls meant
        // for this one, so construction stops here.
        if (GameManager.Instance != Manager)
            throw new InvalidOperationException($"MatchFixture - a game manager of an earlier world is still alive ({GameManager.Instance?.SceneObject.Name})");
        onScore = (score, team) => Scores.Add((score, team));
        onEnd = won => LevelEnds.Add(won);
        Level.OnScoreChanged += onScore;
        GameManager.OnLevelEnd += onEnd;
        Root.Step();
    }

    public Tugfield.Game.App.GameDatas Datas => Root.Root.m_gameDatas;

    /// <summary>Loads a level built from the named rope profiles and returns it once it is in the scene.</summary>
    public Level LoadLayout(params string[] ropes)
    {
        // An empty name becomes a null profile, which leaves a gap in the row of ropes.
        var layout = new LevelLayout { name = "Test", ropes = ropes.Select(r => r.Length == 0 ? null : RopeProfiles.Get(r)).ToArray() };
        var obj = SceneObject.Instantiate(LevelTemplates.Create(layout));
        // Setting the current level directly bypasses the manager's own choice and loading, so the
        // test decides exactly what is played.
        Manager.m_currentLevel = obj.GetComponent<Level>();
        return Manager.m_currentLevel!;
    }

    public TugElement[] Tugs(Level level) => level.elements.OfType<TugElement>().ToArray();

    public void Step(int frames = 1) => Root.Step(frames);

    public void StepSeconds(float seconds) => Root.StepSeconds(seconds);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose()
    {
        // Unsubscribing comes first, so nothing raised while the scene is destroyed reaches the
        // lists. The root goes last because the objects above live in its world.
        Level.OnScoreChanged -= onScore;
        GameManager.OnLevelEnd -= onEnd;
        SceneObject.Destroy(Manager.SceneObject);
        if (Manager.m_currentLevel != null) SceneObject.Destroy(Manager.m_currentLevel.SceneObject);
        Root.Dispose();
    }
}
