using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Bench;

/// <summary>
/// A headless world with the service layer, the application root and a main scene's game manager, rope solver and
/// rope generator, playing a crowded level: five tug elements, two grappling bodies and two turning bars, with
/// characters of both teams already pulling on every element and more running in from both camps. The pullers are
/// shared out evenly, so the elements stay put while the runners join in. A bigger crowd multiplies every group of
/// characters on the same field. With sound, the game's sounds play through the software mixer, which mixes each
/// frame's share as a host would.
/// </summary>
public sealed class BusyMatch : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>Characters on the field at crowd scale 1.</summary>
    public const int BaseCrowd = 150;
    const int PullersPerRopeSide = 8;
    const int PullersPerGrapplingSide = 5;
    const int RunnersPerTeam = 25;
    const int Seed = 1;

    readonly string dataDir = Directory.CreateTempSubdirectory("tugfield-busy-").FullName;
    public readonly World World;
    readonly SoftwareMixer sound = new();
    readonly float[] soundFrame = new float[(int)(AudioClip.DefaultSampleRate * Frame)];
    readonly IAudioBackend previousSound = AudioSource.Backend;
    readonly bool withSound;
    readonly GameManager manager;
    public Level Level { get; private set; } = null!;

    public BusyMatch(bool withSound = true)
    {
        this.withSound = withSound;
        Log.ConsoleEnabled = false;
        DataFolder.Path = dataDir;
        Prefs.Reload();
        World = new World { TargetFrameRate = 60 };
        Time.FixedDeltaTime = Frame;
        var config = GameConfig.Load();
        VextraServiceLayer.Create(config.application.version);
        var rootObj = new SceneObject("ApplicationManager");
        rootObj.AddComponent(new ApplicationManager { m_gameConfig = config, m_gameAssets = GameAssets.Load(), m_gameDatas = new GameDatas() });
        World.AddRoot(rootObj);

        var managerObj = new SceneObject("GameManager");
        var solverObj = new SceneObject("RopeSolver");
        solverObj.Transform.SetParent(managerObj.Transform);
        // As in the main scene.
        var solver = solverObj.AddComponent(new RopeSolver());
        var generatorObj = new SceneObject("RopeGenerator");
        generatorObj.Transform.SetParent(managerObj.Transform);
        var generator = generatorObj.AddComponent(new RopeGenerator { ropeSolver = solver, tugInstantiatePlace = generatorObj.Transform });
        manager = managerObj.AddComponent(new GameManager { ropeSolver = solver, ropeGenerator = generator });
        World.AddRoot(managerObj);
        if (withSound)
        {
            AudioSource.Backend = sound;
            World.AddRoot(GameSounds.Create().SceneObject);
        }
        Step(10);
    }

    public static LevelLayout Layout()
    {
        var rope = RopeProfiles.Get("Tug5Long") ?? throw new InvalidOperationException("BusyMatch - rope profile Tug5Long is missing");
        return new LevelLayout
        {
            name = "Busy",
            campDistance = 14f,
            deadZoneDistance = 9f,
            ropes = [rope, rope, rope, rope, rope],
            pieces = new PlacedPieces
            {
                grapplings =
                [
                    new GrapplingPlacement(GrapplingKind.Boulder, new Vector3(-1.2f, 0f, 0f), 0f, 0.8f),
                    new GrapplingPlacement(GrapplingKind.Crate, new Vector3(1.2f, 0f, 0f), 0f, 0.8f),
                ],
                obstacles =
                [
                    new ObstaclePlacement(ObstacleKind.TurningBar, new Vector3(-3.6f, 0f, -5f), 60f, 2.2f, 0),
                    new ObstaclePlacement(ObstacleKind.TurningBar, new Vector3(3.6f, 0f, 5f), 60f, 2.2f, 0),
                ],
            },
        };
    }

    /// <summary>
    /// Replaces the level with a fresh one, started, with <paramref name="scale"/> times the base crowd in place, and
    /// plays <paramref name="warmFrames"/> frames.
    /// </summary>
    public void Restart(int warmFrames, int scale = 1)
    {
        if (Level != null)
        {
            manager.RemoveCurrentLevel();
            manager.m_currentLevel = null;
            Step(2);
        }
        Rng.Seed(Seed);
        var obj = SceneObject.Instantiate(LevelTemplates.Create(Layout()));
        Level = obj.GetComponent<Level>()!;
        manager.m_currentLevel = Level;
        manager.m_currentState = GameState.InGame;
        // Started as by the first touch, but the controllers stay off: the crowd is the one placed here.
        Level.m_firstInput = true;
        Level.m_started = true;
        Step(2);

        foreach (var element in Level.elements)
        {
            if (element is TugElement tug)
            {
                for (int side = 0; side < 2; side++)
                {
                    var nodes = tug.ropes[side]!.nodes;
                    for (int i = 0; i < PullersPerRopeSide * scale; i++) Hook(nodes[i % nodes.Count]);
                }
            }
            else if (element is GrapplingElement grappling)
            {
                for (int i = 0; i < PullersPerGrapplingSide * scale; i++)
                {
                    HookGrappling(grappling, Team.Player, i);
                    HookGrappling(grappling, Team.Opponent, i);
                }
            }
        }
        var rng = new Random(Seed);
        for (int i = 0; i < RunnersPerTeam * scale; i++)
        {
            Runner(Level.playerTeam, rng);
            Runner(Level.opponentTeam, rng);
        }
        Step(warmFrames);
    }

    Character NewCharacter(TeamController controller, Vector3 position, float spawnZ)
    {
        var character = controller.InstantiateCharacter(CharacterType.Base)!;
        character.Init(controller, CharacterState.Pool, false);
        character.ChangeCharacterState(CharacterState.Playing);
        character.Transform.LocalScale = Vector3.One;
        character.Transform.Position = position;
        character.m_lastPos = position;
        character.m_zSpawn = spawnZ;
        controller.m_characters.Add(character);
        return character;
    }

    float CampFront(TeamController controller) => controller.GetSpawnPosition().Z;

    /// <summary>A character that reached the node's free slot and hooks on as a runner does.</summary>
    void Hook(RopeNode node)
    {
        var controller = node.team == Team.Player ? Level.playerTeam : Level.opponentTeam;
        var character = NewCharacter(controller, Vector3.Zero, CampFront(controller));
        var slot = node.GetAvailablePosition(character);
        character.Transform.Position = new Vector3(slot.X, 0f, slot.Z);
        character.m_nodeTarget = node;
        character.TryToAttachToTarget();
    }

    void HookGrappling(GrapplingElement element, Team team, int index)
    {
        var controller = team == Team.Player ? Level.playerTeam : Level.opponentTeam;
        var start = element.Transform.Position + new Vector3((index % PullersPerGrapplingSide - 2) * 0.35f, 0f, -controller.forwardDirection.Z * 2.5f);
        var character = NewCharacter(controller, start, CampFront(controller));
        var goal = element.GetAvailablePosition(character);
        character.Transform.Position = new Vector3(goal.X, 0f, goal.Z);
        character.m_nodeTarget = element;
        character.TryToAttachToTarget();
    }

    /// <summary>A character just launched somewhere along its camp's front, running toward the other camp.</summary>
    void Runner(TeamController controller, Random rng)
    {
        float front = CampFront(controller);
        float x = (float)(rng.NextDouble() * 2 - 1) * (Level.terrainXLimitMax - 0.5f);
        float z = front + controller.forwardDirection.Z * (float)(rng.NextDouble() * 3);
        NewCharacter(controller, new Vector3(x, 0f, z), front);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) PlayFrame();
    }

    /// <summary>One frame of the game and its sound.</summary>
    public void PlayFrame()
    {
        World.Step(Frame);
        if (withSound) sound.Render(soundFrame);
    }

    /// <summary>How the crowd stands: characters in play, hooked, running, and the elements still undecided.</summary>
    public string Describe()
    {
        int playing = 0, hooked = 0;
        foreach (var team in new[] { Level.playerTeam, Level.opponentTeam })
            foreach (var c in team.characters)
            {
                if (c.state != CharacterState.Playing || !c.IsAlive) continue;
                playing++;
                if (c.attachedNode != null) hooked++;
            }
        int usable = Level.elements.Count(static e => e.IsAlive && e.usable);
        return $"BusyMatch - {playing} characters in play, {hooked} hooked, {playing - hooked} running; {usable} elements undecided";
    }

    public void Dispose()
    {
        SceneObject.Destroy(manager.SceneObject);
        if (Level != null && Level.IsAlive) SceneObject.Destroy(Level.SceneObject);
        World.Step(Frame);
        AudioSource.Backend = previousSound;
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
