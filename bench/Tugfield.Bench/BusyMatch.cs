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
/// window) from its start, with a finger held on the field. A bigger crowd multiplies every group of characters on the
/// same field. As in the window, the fallen are replaced at every frame by runners from their camp, so the crowd stays
/// whole. With sound, the game's sounds play through the software mixer, which mixes each frame's share as a host would.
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
        HoldFinger();
        Step(10);
    }

    /// <summary>
    /// A finger put down on the touch area and never lifted, as a player holds on through a match, so that what the
    /// game shows while the finger is down (the launch aim) runs in every frame. The team controllers stay off, so it
    /// launches nobody; the marker is swept across the field by <see cref="PlayFrame"/> instead.
    /// </summary>
    void HoldFinger()
    {
        World.Input.ScreenWidth = 1080;
        World.Input.ScreenHeight = 1920;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        World.AddRoot(canvas);
        InputManager.Create(canvas.Transform);
        World.Input.SetPointer(new System.Numerics.Vector2(540f, 960f), true);
    }

    /// <summary>The marker crosses the field and back every <see cref="SweepSeconds"/>, so the aim searches every lane.</summary>
    const float SweepSeconds = 4f;
    float sweepClock;

    void SweepMarker()
    {
        if (Level == null || !Level.IsAlive) return;
        sweepClock = (sweepClock + Frame) % SweepSeconds;
        float t = 1f - MathF.Abs(2f * sweepClock / SweepSeconds - 1f);
        Level.playerTeam.SetIndicatorPosition(Level.terrainXLimitMin + (Level.terrainXLimitMax - Level.terrainXLimitMin) * t);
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
        SweepMarker();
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
        var aim = Level.playerTeam.SceneObject.GetComponentInChildren<LaunchAim>();
        string aiming = aim is { showing: true } ? $"the aim shown, on {aim.target?.ToString() ?? "an empty lane"}" : "no aim shown";
        return $"BusyMatch - {playing} characters in play, {hooked} hooked, {playing - hooked} running; {usable} elements undecided; {aiming}";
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
