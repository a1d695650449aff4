using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Scenes;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Bench;

/// <summary>
/// A headless world with the service layer, the application root and a main scene's game manager, rope solver and
/// rope generator, playing the game's busy match (<see cref="CrowdStage"/>, the one <c>--crowd</c> shows in the
/// window) from its start. A bigger crowd multiplies every group of characters on the same field. As in the window,
/// the fallen are replaced at every frame by runners from their camp, so the crowd stays whole. With sound, the game's
/// sounds play through the software mixer, which mixes each frame's share as a host would.
/// </summary>
public sealed class BusyMatch : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>Characters on the field at crowd scale 1.</summary>
    public const int BaseCrowd = 2 * CrowdStage.BasePerSide;
    const int Seed = 1;

    readonly string dataDir = Directory.CreateTempSubdirectory("tugfield-busy-").FullName;
    public readonly World World;
    readonly SoftwareMixer sound = new();
    readonly float[] soundFrame = new float[(int)(AudioClip.DefaultSampleRate * Frame)];
    readonly IAudioBackend previousSound = AudioSource.Backend;
    readonly bool withSound;
    readonly GameManager manager;
    int perSide;
    Random topUp = new(1);
    public Level Level { get; private set; } = null!;
    /// <summary>Characters of both teams in play at the end of the last frame, before the fallen were replaced.</summary>
    public int InPlay { get; private set; }

    public BusyMatch(bool withSound = true)
    {
        this.withSound = withSound;
        Log.ConsoleEnabled = false;
        DataFolder.Path = dataDir;
        Prefs.Reload();
        World = new World { TargetFrameRate = 60 };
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

    /// <summary>
    /// Replaces the level with a fresh one, started, with <paramref name="scale"/> times the base crowd in place, and
    /// plays <paramref name="warmFrames"/> frames.
    /// </summary>
    public void Restart(int warmFrames, int scale = 1)
    {
        perSide = 0;
        if (Level != null)
        {
            manager.RemoveCurrentLevel();
            manager.m_currentLevel = null;
            Step(2);
        }
        Rng.Seed(Seed);
        var obj = SceneObject.Instantiate(LevelTemplates.Create(CrowdStage.Layout()));
        Level = obj.GetComponent<Level>()!;
        manager.m_currentLevel = Level;
        manager.m_currentState = GameState.InGame;
        // Started as by the first touch, but the controllers stay off: the crowd is the one placed here.
        Level.m_firstInput = true;
        Level.m_started = true;
        Step(2);
        perSide = CrowdStage.BasePerSide * scale;
        topUp = new Random(perSide);
        CrowdStage.Fill(Level, perSide);
        Step(warmFrames);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) PlayFrame();
    }

    /// <summary>One frame of the game and its sound, then the fallen replaced as the window's busy match does.</summary>
    public void PlayFrame()
    {
        World.Step(Frame);
        if (withSound) sound.Render(soundFrame);
        if (perSide == 0) return;
        InPlay = CrowdStage.InPlay(Level.playerTeam) + CrowdStage.InPlay(Level.opponentTeam);
        CrowdStage.TopUp(Level, perSide, topUp);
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
