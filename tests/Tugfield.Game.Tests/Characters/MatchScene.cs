using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Root;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

/// <summary>
/// A started level with both team controllers, the touch area and a scripted finger, on the application root of
/// the real content. Frames are 1/60 s, the same as the physics step.
/// </summary>
public sealed class MatchScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int ScreenWidth = 1080, ScreenHeight = 1920;
    readonly RootFixture root;
    public readonly Level Level;
    public readonly TeamController Player;
    public readonly TeamController Opponent;
    public readonly GameManager Manager;
    public readonly InputManager Input;
    public readonly ParticleSystem GroundSplash;
    public World World => root.World;
    public GameSettings Settings => ApplicationManager.config.game;

    /// <param name="tune">Edits the speed and spawn settings of the live cohort before the teams read them.</param>
    public MatchScene(Action<SpawnAndSpeedConfig>? tune = null)
    {
        root = new RootFixture();
        root.Step(3);
        tune?.Invoke(Settings.CurrentConfig);
        World.TargetFrameRate = 60;
        Time.FixedDeltaTime = Frame;
        World.Input.ScreenWidth = ScreenWidth;
        World.Input.ScreenHeight = ScreenHeight;

        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        Input = InputManager.Create(canvas.Transform);

        var levelObj = new SceneObject("Level");
        Level = levelObj.AddComponent<Level>();
        Player = Controller(levelObj, Team.Player, -13f, Vector3.UnitZ, CharacterTemplates.PlayerColor);
        Opponent = Controller(levelObj, Team.Opponent, 13f, -Vector3.UnitZ, CharacterTemplates.OpponentColor);
        Level.m_playerTeamController = Player;
        Level.m_opponentTeamController = Opponent;
        var splash = new SceneObject("GroundSplash");
        splash.Transform.SetParent(levelObj.Transform);
        GroundSplash = splash.AddComponent<ParticleSystem>();
        GroundSplash.PlayOnAwake = false;
        Level.groundParticle = GroundSplash;
        World.AddRoot(levelObj);

        Manager = SceneObject.Create("GameManager").AddComponent<GameManager>();
        Manager.m_currentLevel = Level;

        // The first touch of the level only starts play; the scenario's own touches come after it.
        Press(0.5f);
        Release(0.5f);
        Manager.CurrentState = GameState.InGame;
        // Until the computer's team decides for itself, a base controller would follow the player's finger too.
        Opponent.Enabled = false;
        Step();
    }

    static TeamController Controller(SceneObject level, Team team, float z, Vector3 forward, Color color)
    {
        var obj = new SceneObject(team + "Team");
        obj.Transform.SetParent(level.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var controller = obj.AddComponent<TeamController>();
        controller.Enabled = false;
        controller.team = team;
        controller.forwardDirection = forward;
        controller.teamColor = color;
        controller.spawnBounds = obj.AddComponent<BoxCollider>();
        controller.spawnBounds.IsTrigger = true;
        controller.spawnBounds.Size = new Vector3(12f, 1f, 4f);
        controller.level = level.GetComponent<Level>()!;
        LaunchMarker.Build(controller, obj.Transform, new Vector3(0f, 0f, -z > 0 ? 2f : -2f));
        return controller;
    }

    /// <summary>Puts the finger down (or moves it) at a fraction of the screen width, mid-height, for one frame.</summary>
    public void Press(float u) => Pointer(u, true);
    public void Release(float u) => Pointer(u, false);

    void Pointer(float u, bool held)
    {
        World.Input.SetPointer(new Vector2(u * ScreenWidth, ScreenHeight * 0.5f), held);
        World.Step(Frame);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A character of <paramref name="controller"/> already on the field, running from <paramref name="position"/>.</summary>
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

    /// <summary>Removes the level too, so its static subscriptions do not outlive the test.</summary>
    public void Dispose()
    {
        SceneObject.Destroy(Level.SceneObject);
        SceneObject.Destroy(Manager.SceneObject);
        SceneObject.Destroy(Input.SceneObject);
        root.Dispose();
    }
}
