using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Root;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

/// <summary>
/// The small match world the match, character, grappling and opponent tests build on: the application root on the
/// real content, the main scene's game manager with its rope solver and generator, a level built from a layout, and
/// characters put on its field. The scores and level ends it raises are recorded. <see cref="InPlay"/> adds the touch
/// area and a scripted finger and starts play as a first touch does.
/// </summary>
public sealed class MatchWorld : IDisposable
{
    /// <summary>The game's frame, also its physics step.</summary>
    public const float PlayFrame = 1f / 60f;
    public const int ScreenWidth = 1080, ScreenHeight = 1920;

    public readonly RootFixture Root = new();
    public readonly GameManager Manager;
    public readonly float Frame;
    public readonly List<(int score, int team)> Scores = new();
    public readonly List<bool> LevelEnds = new();
    readonly Action<int, int> onScore;
    readonly Action<bool> onEnd;
    InputManager? touch;

    /// <param name="frame">The frame time of <see cref="Step"/>; the physics step stays the game's.</param>
    /// <param name="tune">Edits the speed and spawn settings of the live cohort before any team reads them.</param>
    public MatchWorld(float frame = RootFixture.Frame, Action<SpawnAndSpeedConfig>? tune = null)
    {
        Frame = frame;
        Manager = MainScene.BuildGameManager(World);
        if (GameManager.Instance != Manager)
            throw new InvalidOperationException($"MatchWorld - a game manager of an earlier world is still alive ({GameManager.Instance?.SceneObject.Name})");
        onScore = (score, team) => Scores.Add((score, team));
        onEnd = won => LevelEnds.Add(won);
        Level.OnScoreChanged += onScore;
        GameManager.OnLevelEnd += onEnd;
        Root.Step(3);
        tune?.Invoke(Settings.CurrentConfig);
    }

    public World World => Root.World;
    public GameDatas Datas => Root.Root.m_gameDatas;
    public static GameSettings Settings => ApplicationManager.config.game;
    public Level Level => Manager.currentLevel!;
    public TeamController Player => Level.playerTeam;
    public TeamController Opponent => Level.opponentTeam;

    /// <summary>Loads a level built from the named rope profiles ("" leaves a gap) and returns it once it is in the scene.</summary>
    public Level LoadLayout(params string[] ropes)
        => Load(new LevelLayout { name = "Test", ropes = ropes.Select(r => r.Length == 0 ? null : RopeProfiles.Get(r)).ToArray() });

    public Level Load(LevelLayout layout)
    {
        var obj = SceneObject.Instantiate(LevelTemplates.Create(layout));
        Manager.m_currentLevel = obj.GetComponent<Level>();
        return Level;
    }

    public TugElement[] Tugs(Level level) => level.elements.OfType<TugElement>().ToArray();

    /// <summary>The level counts as touched and started, with both teams still off.</summary>
    public void Start()
    {
        Level.m_firstInput = true;
        Level.m_started = true;
    }

    /// <summary>
    /// An empty level (or one of <paramref name="layout"/>) in play as after the player's first touch, at the game's
    /// frame: the player's team follows the finger, the computer's team stays off until a test turns it on.
    /// </summary>
    public static MatchWorld InPlay(Action<SpawnAndSpeedConfig>? tune = null, LevelLayout? layout = null)
    {
        var world = new MatchWorld(PlayFrame, tune);
        world.World.Input.ScreenWidth = ScreenWidth;
        world.World.Input.ScreenHeight = ScreenHeight;
        world.touch = InputManager.Create(SceneObject.Create("Canvas").AddComponent<Canvas>().Transform);
        var level = layout == null ? world.LoadLayout() : world.Load(layout);
        // The first touch of the level only starts play, a fixed count of steps later; the test's own touches come after it.
        world.Press(0.5f);
        world.Release(0.5f);
        world.Manager.CurrentState = GameState.InGame;
        world.StepUntil(() => level.started, (Level.StartDelaySteps + 5) * PlayFrame, "the start of play after the first touch");
        level.opponentTeam.Enabled = false;
        world.Step();
        return world;
    }

    /// <summary>Puts the finger down (or moves it) at a fraction of the screen width, mid-height, for one frame.</summary>
    public void Press(float u) => Pointer(u, true);
    public void Release(float u) => Pointer(u, false);

    void Pointer(float u, bool held)
    {
        World.Input.SetPointer(new Vector2(u * ScreenWidth, ScreenHeight * 0.5f), held);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps frames until <paramref name="done"/> holds; fails, naming <paramref name="what"/>, after <paramref name="maxSeconds"/> of frames.</summary>
    public void StepUntil(Func<bool> done, float maxSeconds, string what)
        => Stepping.Until(done, () => Step(), (int)MathF.Ceiling(maxSeconds / Frame), what);

    /// <summary>A character of <paramref name="team"/> standing in play at <paramref name="position"/>, not yet moved by a step.</summary>
    public Character Place(Team team, Vector3 position)
    {
        var controller = team == Team.Player ? Player : Opponent;
        var character = controller.InstantiateCharacter(CharacterType.Base)!;
        character.Init(controller, CharacterState.Pool, false);
        character.ChangeCharacterState(CharacterState.Playing);
        character.Transform.LocalScale = Vector3.One;
        character.Transform.Position = position;
        return character;
    }

    /// <summary>A character of <paramref name="controller"/> launched at <paramref name="position"/> and, a quarter second on, running from it.</summary>
    public Character Runner(TeamController controller, Vector3 position, CharacterType type = CharacterType.Base)
    {
        var character = controller.InstantiateCharacter(type)!;
        character.Transform.Position = position;
        character.Transform.LocalScale = Vector3.One;
        character.Init(controller, CharacterState.Pool, false);
        character.SpawnCharacter(position);
        controller.m_characters.Add(character);
        StepSeconds(0.25f);
        return character;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Removes the level too, so its static subscriptions do not outlive the test.</summary>
    public void Dispose()
    {
        Level.OnScoreChanged -= onScore;
        GameManager.OnLevelEnd -= onEnd;
        SceneObject.Destroy(Manager.SceneObject);
        if (Manager.m_currentLevel != null) SceneObject.Destroy(Manager.m_currentLevel.SceneObject);
        if (touch != null) SceneObject.Destroy(touch.SceneObject.Transform.Parent!.SceneObject);
        Root.Dispose();
    }
}
