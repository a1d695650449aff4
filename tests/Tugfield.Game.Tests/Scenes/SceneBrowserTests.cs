/*
 * Plays the scenes of a browsable list frame by frame in a headless world and checks what stands
 * on screen. A scene test first calls Open, which builds the scene and finds its schedule, then
 * PlayState with rising indexes, since the frame counter it waits on only goes forward. Callbacks
 * given to PlayState gather what passes in mid-state, while the asserts after it see the state's
 * last frame. AssertCleanRun closes the scene tests. The live match, saved data, camera and clock
 * are reached through statics, so the tests lean on the fixture to set up and end the world around
 * them.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Scenes;
using Tugfield.Game.Tests.Root;
using Tugfield.Game.UI;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Scenes;

/// <summary>
/// Each scene of the browser opened on the application root of the real content and played state by state on its
/// schedule: at the end of every state its pieces are in the state its caption names, nothing logged an error, and
/// the player's progress never moved.
/// </summary>
public sealed class SceneBrowserTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Fields are initialised in this order, so the world is built before the log capture begins:
    /// errors count from the first frame stepped, not from the fixture's constructor. xUnit makes a
    /// new instance for each test case, which gives each one its own world and data folder.
    /// </summary>
    readonly RootFixture root = new();
    readonly LogCapture log = Log.Capture();
    /// <summary>
    /// Null until Open has run, and PlayState reads it on every frame it steps.
    /// </summary>
    SceneStates states = null!;

    World World => root.World;
    /// <summary>
    /// Looked up afresh on each use, because a schedule can replace the level between states. A
    /// reference kept across PlayState calls may point to a dead level, and callbacks that run each
    /// frame check IsAlive before they touch it.
    /// </summary>
    static GameManager Manager => GameManager.Instance!;
    static Level Level => Manager.currentLevel!;

    /// <summary>
    /// The capture ends first, so nothing logged during the tear-down is recorded. The scene's
    /// objects are then destroyed while the application root still stands; the root itself is left
    /// to the fixture, which disposes the world. The roots are copied to an array because
    /// destroying objects can change the list being walked.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        foreach (var obj in World.Roots.ToArray())
            if (obj != root.Root.SceneObject) SceneObject.Destroy(obj);
        root.Dispose();
    }

    void Open(string name)
    {
        // The application root gets a few frames to start before a scene is built on it. Find
        // gives null for an unknown name, so a misspelt one throws here rather than opening an
        // empty world.
        root.Step(3);
        SceneList.Find(name)!(World);
        states = World.Roots.Select(r => r.GetComponent<SceneStates>()).First(s => s != null)!;
    }

    /// <summary>Plays the schedule up to the last frame of state <paramref name="index"/>, checking <paramref name="during"/> on every frame of it.</summary>
    void PlayState(int index, Action? during = null)
    {
        // The bound is an absolute frame count, not a length: for index 2 the loop runs until
        // frame 3 × FramesPerState, playing whatever is left of states 0 and 1 on the way. An
        // index already passed steps no frame and fails the assert below.
        while (Time.FrameCount < (index + 1L) * SceneStates.FramesPerState)
        {
            World.Step(Frame);
            // Checked after the step, so the callback sees the finished frame, and the frames of
            // earlier states played on the way are left out.
            if (states.current == index) during?.Invoke();
        }
        // Guards the boundary: the last frame stepped must still belong to the wanted state, or
        // the asserts that follow would look at the next one.
        Assert.Equal(index, states.current);
    }

    /// <summary>
    /// Needs Open to have run, as it reads the live match. The zeros are absolute values, which
    /// works because the fixture starts on a fresh data folder. Only lines of level Error fail it,
    /// and their messages are selected so that a failure prints them.
    /// </summary>
    void AssertCleanRun()
    {
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        var datas = ApplicationManager.datas;
        Assert.Equal((0, 0), (datas.level, datas.levelProgression));
        Assert.NotEqual(GameState.End, Manager.CurrentState);
    }

    /// <summary>
    /// The comparison is exact in order and number, so a scene that is added, moved or repeated
    /// must be reflected here. A name outside the list, such as "list", has to give null and not
    /// throw.
    /// </summary>
    [Fact]
    public void The_list_names_every_scene_once_and_finds_each()
    {
        var names = SceneList.Names.ToArray();
        Assert.Equal(["game", "ui-kit", "characters", "ropes", "grappling", "obstacles", "decors", "popups", "feel"], names);
        Assert.All(names, n => Assert.NotNull(SceneList.Find(n)));
        Assert.Null(SceneList.Find("list"));
    }

    /// <summary>The characters on the live level; none while the next level is on its way.</summary>
    static List<Character> Cast() => Manager.currentLevel is { IsAlive: true } level
        ? level.playerTeam.characters.Concat(level.opponentTeam.characters).ToList()
        : [];

    /// <summary>
    /// Indexes 3 and 4 are left out because there the cast fights or falls instead of standing.
    /// Rows 5 and 6 still play through those two states first, so they also show that a full,
    /// living cast is back afterwards.
    /// </summary>
    public static TheoryData<int, string, CharacterState> StandingStates => new()
    {
        { 0, "Idle", CharacterState.Pool },
        { 1, "Running", CharacterState.Pool },
        { 2, "Pulling", CharacterState.Pool },
        { 5, "Dance", CharacterState.End },
        { 6, "Defeat", CharacterState.End },
    };

    [Theory]
    [MemberData(nameof(StandingStates))]
    public void Characters_of_every_kind_and_team_play_the_state_on_their_marks(int index, string animation, CharacterState state)
    {
        Open(CharactersScene.Name);
        var marks = new Dictionary<Character, Vector3>();
        PlayState(index, () =>
        {
            // TryAdd keeps the first position seen for each character, which is its mark; later
            // frames do not overwrite it. The end position is compared with it to within 0.01.
            foreach (var c in Cast()) marks.TryAdd(c, c.Transform.Position);
        });

        var cast = Cast();
        Assert.Equal(4, cast.Count);
        Assert.Equal(2, cast.Count(c => c.type == CharacterType.Tall));
        Assert.Equal(2, cast.Count(c => c.team == Team.Player));
        Assert.All(cast, c =>
        {
            Assert.Equal(animation, c.m_animator.CurrentState);
            Assert.Equal(state, c.state);
            Assert.True(Vector3.Distance(marks[c], c.Transform.Position) < 0.01f, $"{c} walked off its mark to {c.Transform.Position}");
        });
        AssertCleanRun();
    }

    /// <summary>
    /// The cast is gathered over the whole state, since those who die may have left the level's
    /// lists by its last frame. Two pairs that met make the four retired fighters asked for.
    /// </summary>
    [Fact]
    public void Characters_fight_to_the_death_and_fall_then_die()
    {
        Open(CharactersScene.Name);
        var fighters = new HashSet<Character>();
        PlayState(3, () => fighters.UnionWith(Cast()));
        Assert.Contains(fighters, c => c.team == Team.Player);
        Assert.Contains(fighters, c => c.team == Team.Opponent);
        Assert.True(fighters.Count(c => c.retired) >= 4, "the first two pairs should have met and died");

        var fallers = new HashSet<Character>();
        bool allTripped = false;
        PlayState(4, () =>
        {
            fallers.UnionWith(Cast());
            // Latched, because the fall is only a passing moment: on one same frame all four must
            // lie tripped, already in state Dead but not yet retired. The count of four also keeps
            // All from holding on an empty or half-filled set.
            allTripped |= fallers.Count == 4 && fallers.All(c => !c.retired && c.m_animator.CurrentState == "Tripping" && c.state == CharacterState.Dead);
        });
        Assert.True(allTripped, "all four should lie tripped");
        AssertCleanRun();
    }

    /// <summary>
    /// Expects one tug element per authored rope profile, so a new profile raises the expected
    /// counts without a change here. Tugs() queries the live level at each call and so follows a
    /// level swap.
    /// </summary>
    [Fact]
    public void Ropes_of_every_profile_go_slack_even_pulled_either_way_and_won_by_either_side()
    {
        Open(RopesScene.Name);
        int profiles = RopeProfiles.AuthoredNames().Count();
        TugElement[] Tugs() => Level.elements.OfType<TugElement>().ToArray();

        PlayState(0);
        Assert.Equal(profiles, Tugs().Length);
        Assert.All(Tugs(), t => Assert.Equal((-1, 0), (t.m_winningSide, t.GetStrength())));

        // An even pull gives the same winning side of -1 and strength of 0 as a slack rope. What
        // tells them apart is each rope's own strength, which must equal its number of nodes.
        PlayState(1);
        Assert.All(Tugs(), t =>
        {
            Assert.Equal((-1, 0), (t.m_winningSide, t.GetStrength()));
            Assert.All(t.ropes, r => Assert.Equal(r!.nodes.Count, r.ropeStrength));
        });

        // Side 0 drags towards negative z and side 1 towards positive. Multiplying by the sign
        // lets one test serve both: z = -0.8 for side 0 gives 0.8, which is over 0.5.
        foreach (var (index, side, towardZ) in new[] { (2, 0, -1f), (3, 1, 1f) })
        {
            PlayState(index);
            Assert.Equal(profiles, Tugs().Length);
            Assert.All(Tugs(), t =>
            {
                Assert.Equal(side, t.m_winningSide);
                Assert.True(towardZ * t.Transform.Position.Z > 0.5f, $"{t} still at z = {t.Transform.Position.Z}");
            });
        }

        foreach (var (index, player) in new[] { (4, true), (5, false) })
        {
            int won = 0;
            PlayState(index, () =>
            {
                // The peak score is kept, so a level that is won and replaced before the last
                // frame still counts. It must come to one point for each profile.
                if (Manager.currentLevel is { IsAlive: true } level) won = Math.Max(won, player ? level.m_playerScore : level.m_opponentScore);
            });
            Assert.Equal(profiles, won);
        }
        AssertCleanRun();
    }

    [Fact]
    public void Grappling_bodies_lie_free_are_hooked_by_either_team_and_contested()
    {
        Open(GrapplingScene.Name);
        GrapplingElement[] Bodies() => Level.elements.OfType<GrapplingElement>().ToArray();

        PlayState(0);
        Assert.Equal(Enum.GetValues<GrapplingKind>().Length, Bodies().Length);
        Assert.All(Bodies(), b => Assert.Equal(-1, b.m_winningSide));

        // Each row holds the state, the hooked players and opponents per body, and the winning
        // side. In the contested state 3 against 2 goes to side 0, so the larger group must drag
        // the body its way, not merely hold it.
        foreach (var (index, players, opponents, side) in new[] { (1, 3, 0, 0), (2, 0, 3, 1), (3, 3, 2, 0) })
        {
            PlayState(index);
            Assert.Equal(3, Bodies().Length);
            Assert.All(Bodies(), b =>
            {
                Assert.Equal((players, opponents), (b.attachedCharacters[Team.Player].Count, b.attachedCharacters[Team.Opponent].Count));
                Assert.All(b.attachedCharacters.Values.SelectMany(l => l), c => Assert.True(c.grappling.InPlay(), $"{c} holds no line in play"));
                Assert.Equal(side, b.m_winningSide);
                float toward = side == 0 ? -1f : 1f;
                Assert.True(toward * b.Transform.Position.Z > 0.5f, $"{b} not dragged: z = {b.Transform.Position.Z}");
            });
        }
        AssertCleanRun();
    }

    [Theory]
    [InlineData(0, ObstacleKind.TurningBar)]
    [InlineData(1, ObstacleKind.SlidingBlock)]
    public void Runners_die_on_each_moving_obstacle(int index, ObstacleKind kind)
    {
        Open(ObstaclesScene.Name);
        // A runner leaves the set once seen retired, so a relaunch counts as a new runner:
        // launched, killed and launched again makes launched 2 and died 1.
        int launched = 0, died = 0;
        var seen = new HashSet<Character>();
        PlayState(index, () =>
        {
            // A runner that died goes back to the pool and may be launched again: it is seen retired in between.
            died += seen.Count(c => c.retired);
            seen.RemoveWhere(c => c.retired);
            foreach (var c in Cast()) if (seen.Add(c)) launched++;
        });

        var obstacles = new List<GPE>();
        Level.SceneObject.GetComponentsInChildren(obstacles);
        Assert.Equal(kind.ToString(), Assert.Single(obstacles).SceneObject.Name);
        Assert.True(obstacles[0].m_started);
        // Two seconds are too short to reach the far camp's dead zone: whoever died, the obstacle killed.
        Assert.True(launched >= 6, $"only {launched} runners");
        Assert.True(died > 0, "no runner died");
        // Taken from a default layout. The dead have been removed from the set, so this looks at
        // the runners still out on the last frame.
        float deadZone = new LevelLayout().deadZoneDistance;
        Assert.All(seen, c => Assert.True(c.Transform.Position.Z < deadZone, $"{c} reached the dead zone"));
        AssertCleanRun();
    }

    [Fact]
    public void Every_decor_surrounds_the_field_in_turn_with_its_sky()
    {
        Open(DecorsScene.Name);
        var assets = ApplicationManager.assets;
        // The schedule follows this order, ordinary maps first and capture maps after, so state i
        // must show decors[i]. The sorted comparison below requires the two arrays together to
        // name each authored environment exactly once.
        string[] decors = [.. assets.environmentMapArray, .. assets.captureEnvironmentMapArray];
        Assert.Equal(MatchTemplates.AuthoredNames("environments").Order(), decors.Order());
        for (int i = 0; i < decors.Length; i++)
        {
            PlayState(i);
            var decor = Level.SceneObject.GetComponentInChildren<EnvironmentDecor>()!;
            Assert.Equal($"Environment {decors[i]}", decor.SceneObject.Name);
            Assert.Equal(decor.skyColor, Camera.Main!.ClearColor);
            Assert.Empty(Level.elements);
        }
        AssertCleanRun();
    }

    [Fact]
    public void The_screens_come_one_after_another_without_recording_a_level()
    {
        Open(PopupsScene.Name);
        var ui = World.Find("UI")!.GetComponent<MainSceneUIManager>()!;
        bool Shown<T>() where T : AUIPopup => ui.GetPopup<T>().SceneObject.ActiveSelf;
        // The processing popup is not part of m_popups and has to be asked separately, here and in
        // the count of open popups further down.
        bool NoPopup() => ui.m_popups.All(p => !p.SceneObject.ActiveSelf) && !ui.m_processingPopup!.SceneObject.ActiveSelf;

        PlayState(0);
        Assert.IsType<MainPanel>(ui.currentPanel);
        Assert.True(NoPopup());

        PlayState(1);
        Assert.IsType<GamePanel>(ui.currentPanel);
        Assert.True(Level.started);
        Assert.True(NoPopup());

        var win = ui.GetPopup<WinPopup>();
        // A draw is shown on the win popup too, so 2–2 differs from 2–1 only by its scores and the
        // draw text.
        foreach (var (index, scores, draw) in new[] { (2, ("2", "1"), false), (3, ("2", "2"), true) })
        {
            PlayState(index);
            Assert.True(Shown<WinPopup>());
            Assert.Equal(scores, (win.m_scoreTextArray[0].Value, win.m_scoreTextArray[1].Value));
            Assert.Equal(draw, win.m_drawText!.SceneObject.ActiveInHierarchy);
            Assert.False(Level.started);
        }

        var lose = ui.GetPopup<LosePopup>();
        foreach (var (index, message) in new[] { (4, "So close!"), (5, "Outpulled!") })
        {
            PlayState(index);
            Assert.True(Shown<LosePopup>());
            Assert.False(Shown<WinPopup>());
            Assert.Equal(message, lose.m_message!.Value);
        }

        // The checks are passed as delegates so that they run after the state has been played. The
        // sum must be exactly 1, which also catches a popup left open from the state before.
        foreach (var (index, shown) in new (int, Func<bool>)[] { (6, Shown<LeaveGamePopup>), (7, Shown<RatingPopup>), (8, () => ui.m_processingPopup!.SceneObject.ActiveSelf) })
        {
            PlayState(index);
            Assert.IsType<MainPanel>(ui.currentPanel);
            Assert.True(shown(), $"state {states.currentName}");
            Assert.Equal(1, ui.m_popups.Count(p => p.SceneObject.ActiveSelf) + (ui.m_processingPopup!.SceneObject.ActiveSelf ? 1 : 0));
        }

        // The pause sets the time scale to 0, yet the schedule moves on because it is counted in
        // frames. The next state must bring the scale back to 1.
        PlayState(9);
        Assert.IsType<GamePanel>(ui.currentPanel);
        Assert.True(Shown<PauseMenu>());
        Assert.Equal(0f, Time.TimeScale);
        PlayState(10);
        Assert.IsType<MainPanel>(ui.currentPanel);
        Assert.True(Shown<SettingsPopup>());
        Assert.False(Shown<PauseMenu>());
        Assert.Equal(1f, Time.TimeScale);
        AssertCleanRun();
    }

    [Fact]
    public void The_feel_effects_come_one_at_a_time_without_learning_a_hint_or_paying_a_coin()
    {
        // Read before the scene is opened, so a coin paid while it is being built would show as
        // well.
        ulong balance = ApplicationManager.datas.softCurrency;
        Open(FeelScene.Name);
        var ui = World.Find("UI")!.GetComponent<MainSceneUIManager>()!;
        var hints = new List<FirstTimeHint>();
        // Inactive objects are included, as a hint that is not showing may be switched off.
        ui.SceneObject.GetComponentsInChildren(hints, true);
        GamePanel Hud() => Assert.IsType<GamePanel>(ui.currentPanel);
        bool Live() => Manager.currentLevel is { IsAlive: true };

        int flashes = 0, splashes = 0;
        PlayState(0, () =>
        {
            if (!Live()) return;
            // Particles fade, so the highest count over the state is kept instead of the count on
            // its last frame.
            flashes = Math.Max(flashes, Level.GetComponent<FightEffects>()!.m_flash.ParticleCount);
            splashes = Math.Max(splashes, Level.groundParticle!.ParticleCount);
        });
        Assert.True(flashes > 0 && splashes >= 2, $"{flashes} flashes and {splashes} splash marks");

        var turns = new HashSet<Quaternion>();
        PlayState(1, () => { if (Live()) turns.Add(Camera.Main!.Transform.Rotation); });
        Assert.True(turns.Count > 20, "the camera should turn as it shakes");

        int flying = 0;
        var scored = new HashSet<(int, string)>();
        PlayState(2, () =>
        {
            // A peak of exactly 2 means both teams' points were in flight at once. The score texts
            // are collected as they change, and each team must have shown "1" at some time.
            flying = Math.Max(flying, Hud().SceneObject.GetComponentInChildren<ScoreFlight>()!.flying);
            for (int team = 0; team < 2; team++) scored.Add((team, Hud().m_scoreTextArray[team].Value));
        });
        Assert.Equal(2, flying);
        Assert.Contains((0, "1"), scored);
        Assert.Contains((1, "1"), scored);

        var leads = new HashSet<string>();
        PlayState(3, () =>
        {
            if (Live() && Level.elements.FirstOrDefault() is { m_strengthText: { } text }) leads.Add(text.Text);
        });
        // Empty texts are dropped before counting, so three different leads must really have been
        // written on the rope.
        Assert.True(leads.Count(l => l.Length > 0) >= 3, $"leads shown: {string.Join(", ", leads)}");

        foreach (var (index, hint) in new (int, Type)[] { (4, typeof(HoldToLaunchHint)), (5, typeof(EnergyRefillHint)), (6, typeof(HookItTooHint)), (7, typeof(DragItHomeHint)), (8, typeof(BigBonusHint)) })
        {
            PlayState(index);
            // Compared as a whole list: a second hint showing beside the expected one fails just
            // as a missing one does.
            Assert.Equal([hint], hints.Where(h => h.showing).Select(h => h.GetType()));
        }

        float widest = 1f;
        PlayState(9, () => widest = Math.Max(widest, Hud().m_scoreTextArray.Max(t => t.Transform.LocalScale.X)));
        Assert.True(widest > 1.1f, "the scores should pop");

        var money = ui.GetTopCanvas<MoneyTopCanvas>();
        bool burst = false;
        var counted = new HashSet<string>();
        // The burst may be over by the last frame, so it is latched. More than five different
        // texts show the counter running up rather than jumping, while the saved balance checked
        // at the end stays as it was.
        PlayState(10, () =>
        {
            burst |= money.m_coinBurst!.playing;
            counted.Add(money.m_softCounter.m_counterText!.Value);
        });
        Assert.True(ui.GetPopup<WinPopup>().SceneObject.ActiveSelf);
        Assert.True(burst, "the coins should burst");
        Assert.True(counted.Count > 5, "the counter should count the coins up");

        AssertCleanRun();
        Assert.Equal(balance, ApplicationManager.datas.softCurrency);
        Assert.All(new[] { HintMemory.HoldToLaunch, HintMemory.EnergyRefill, HintMemory.HookGrappling, HintMemory.DragItHome, HintMemory.BigBonus },
            key => Assert.False(HintMemory.IsLearned(key), $"{key} was learned"));
    }
}
