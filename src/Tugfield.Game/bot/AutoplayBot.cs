using System.Globalization;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Bot;

/// <summary>
/// A scripted finger that plays the player's side as the kind of player its <see cref="skill"/> describes: it touches
/// the field to start a level, aims where its skill's rule points (late by its reaction time, off by its miss), holds
/// and lifts in its rhythm, and presses the big bonus when its skill would. Its play is decided in the fixed step, on
/// the level's own clock, and handed to the match as a device's finger (<see cref="MatchInput"/>) that the next step
/// reads, so that it plays the same match at every drawing rate; the screens it uses once a drawn frame. Every
/// finished level is reported as one line. Its draws come from a generator of its own seeded from the world's seed, so
/// the match's own draws are the same whichever bot plays, and a seed replays the same bot's play exactly.
/// </summary>
public sealed partial class AutoplayBot : Behaviour
{
    /// <summary>Where the finger touches, as a share of the screen height: the field, clear of the HUD.</summary>
    const float TouchHeight = 0.55f;
    /// <summary>Mixed into the world's seed, so that the bot's draws are not the engine's own sequence.</summary>
    const int StreamSalt = 0x5EEDB07;
    /// <summary>
    /// Steps after a level is placed before the first touch: the menu's fade and shopping are over by then at any
    /// drawing rate, so the touch, and the match, fall in the same step at all of them.
    /// </summary>
    public const int TouchAfterSteps = 90;
    /// <summary>Wins in a row the bot starts on, so that a balance run meets the harder opponents without playing up to them.</summary>
    public const string StartStreakVariable = "TUGFIELD_BOT_WIN_STREAK";

    public Action<string>? report;
    public int matchesPlayed;
    public Vector2 pointer;
    public bool held;
    /// <summary>The game manager's win streak before the first level, as if a player came to it on that streak.</summary>
    public int startStreak = ReadStartStreak();
    public BotSkill skill = BotSkill.Default;

    RandomStream random = null!;
    Level? playedLevel;
    int levelNumber;
    bool screensBusy;

    // Where the finger is and what it is on; a change of pick waits out the reaction time before the finger moves.
    ScoringElement? aimed;
    readonly List<Vector3> bars = new();
    bool reacting;
    float reactAt, miss, fingerX;

    // The launch rhythm: refilling while the finger is up to let the bar fill; bursts for a bot that does not watch it.
    bool refilling, bursting;
    float resumeEnergy, burstEndsAt;

    float bonusCharge;
    /// <summary>When the bot presses the big bonus that is ready; NaN while it is not.</summary>
    float bonusAt = float.NaN;

    protected override void Awake() => random = new RandomStream(World.Current.Seed ^ StreamSalt);

    protected override void OnEnable() => GameManager.OnLevelEnd += OnLevelEnd;

    protected override void OnDisable()
    {
        GameManager.OnLevelEnd -= OnLevelEnd;
        MatchInput.HoldFinger(false, default);
    }

    /// <summary>The screens, once a drawn frame.</summary>
    protected override void Update()
    {
        var ui = (ApplicationManager.currentSceneManager as MainSceneManager)?.UI;
        screensBusy = ui != null && UseScreens(ui);
    }

    /// <summary>The match, once a step; what it decides reaches the next step as the finger.</summary>
    protected override void FixedUpdate()
    {
        Decide();
        // The finger's place is a share of the screen, 0 to 1 from its bottom-left corner.
        var input = World.Current.Input;
        MatchInput.HoldFinger(held, new Vector2(pointer.X / Math.Max(1, input.ScreenWidth), pointer.Y / Math.Max(1, input.ScreenHeight)));
    }

    void Decide()
    {
        var input = World.Current.Input;
        var ui = (ApplicationManager.currentSceneManager as MainSceneManager)?.UI;
        var level = GameManager.Instance?.currentLevel;
        if (screensBusy || level == null || !level.IsAlive || GameManager.Instance!.CurrentState == GameState.End)
        {
            held = false;
            return;
        }
        if (!level.m_firstInput)
        {
            // Handed over before the first touch, which starts the level and has the opponent pick its difficulty.
            if (startStreak > 0)
            {
                GameManager.Instance!.victoriesInARow = startStreak;
                startStreak = 0;
            }
            // Touching the field is what starts a level; the next touch may only come after lifting.
            pointer = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * TouchHeight);
            held = !held && level.StepsSincePlaced >= TouchAfterSteps;
            return;
        }
        if (!level.started)
        {
            held = false;
            return;
        }
        if (playedLevel != level) BeginLevel(level);

        var team = level.playerTeam;
        Aim(level, input);
        PressBigBonus(ui, level, team);
        KeepRhythm(level, team);
        held = aimed != null && !refilling;
    }

    void BeginLevel(Level level)
    {
        playedLevel = level;
        levelNumber = ApplicationManager.datas.level;
        aimed = null;
        reacting = false;
        fingerX = 0f;
        miss = 0f;
        refilling = false;
        bursting = true;
        burstEndsAt = level.Now + skill.HoldSeconds.Draw(random);
        bonusCharge = 0f;
        bonusAt = float.NaN;
        // The turning bars stay where they turn; the sliding blocks sweep every lane in turn and no lane avoids them.
        bars.Clear();
        var obstacles = new List<GPE>();
        level.SceneObject.GetComponentsInChildren(obstacles);
        foreach (var gpe in obstacles)
            if (gpe.m_movement == GPE.Movement.None && gpe.m_rotation != GPE.Rotation.None) bars.Add(gpe.Transform.Position);
    }

    /// <summary>
    /// Follows the element the skill's rule picks, once the reaction time since the field first changed has passed;
    /// the finger then goes where the rule points at that moment, as a person acts on what they see when they act.
    /// </summary>
    void Aim(Level level, InputState input)
    {
        var wanted = BotTargets.Choose(skill.Aim, level.elements, fingerX, level.m_playerScore, level.m_opponentScore, bars);
        if (wanted == aimed) reacting = false;
        else
        {
            if (!reacting)
            {
                reacting = true;
                reactAt = level.Now + skill.Reaction.Draw(random);
            }
            if (level.Now >= reactAt)
            {
                aimed = wanted;
                reacting = false;
                miss = skill.AimMiss > 0f ? random.Range(-skill.AimMiss, skill.AimMiss) : 0f;
            }
        }
        // An element just won stays where the finger was until the bot has seen it go.
        if (aimed == null || !aimed.IsAlive) return;
        fingerX = aimed.Transform.Position.X + miss;
        if (skill.Aim == BotAim.NearMiddle) fingerX = Math.Clamp(fingerX, level.terrainXLimitMin * 0.5f, level.terrainXLimitMax * 0.5f);
        pointer = new Vector2(PointerShare(fingerX, level) * input.ScreenWidth, input.ScreenHeight * TouchHeight);
    }

    void PressBigBonus(MainSceneUIManager? ui, Level level, TeamController team)
    {
        // With the screens the bonus is asked for as a player asks for it; a bare match has no button to ask.
        bool asks = ui != null;
        bool ready;
        if (asks) ready = GamePanel.BigBonusReady;
        else
        {
            // Without the HUD (a bare match) the bot keeps the button's cool-down itself.
            if (!team.bigBonusActive) bonusCharge += Time.DeltaTime;
            ready = !team.bigBonusActive && bonusCharge >= ApplicationManager.config.game.bigBonusCoolDown;
        }
        if (!ready)
        {
            bonusAt = float.NaN;
            return;
        }
        if (float.IsNaN(bonusAt)) bonusAt = level.Now + skill.BonusDelay.Draw(random);
        bool aimedContested = aimed != null && aimed.m_winningSide != 0;
        if (level.Now < bonusAt || (skill.BonusWhenContested && !aimedContested)) return;
        bonusAt = float.NaN;
        if (asks) MatchInput.RequestBigBonus();
        else
        {
            bonusCharge = 0f;
            GamePanel.RaiseActivateBigBonusAction(true);
        }
    }

    void KeepRhythm(Level level, TeamController team)
    {
        if (!skill.WatchesPool)
        {
            if (level.Now >= burstEndsAt)
            {
                bursting = !bursting;
                burstEndsAt = level.Now + (bursting ? skill.HoldSeconds : skill.LiftSeconds).Draw(random);
            }
            refilling = !bursting;
            return;
        }
        if (team.bigBonusActive) refilling = false;
        else if (team.GetPoolSize() == 0)
        {
            if (!refilling) resumeEnergy = skill.ResumeEnergy.Draw(random);
            refilling = true;
        }
        else if (refilling && team.m_energy >= resumeEnergy) refilling = false;
    }

    static int ReadStartStreak() =>
        int.TryParse(Environment.GetEnvironmentVariable(StartStreakVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int streak) ? streak : 0;

    /// <summary>The finger's share of the screen width that puts the marker at world x.</summary>
    public static float PointerShare(float x, Level level)
    {
        float reach = 2f * ApplicationManager.config.game.moveSensibility * level.terrainXLimitMax;
        return reach <= 0f ? 0.5f : Math.Clamp(x / reach + 0.5f, 0f, 1f);
    }

    void OnLevelEnd(bool playerWon)
    {
        var level = playedLevel;
        if (level == null || !level.IsAlive) return;
        matchesPlayed++;
        report?.Invoke(LevelLine.Format(level, levelNumber, playerWon));
        playedLevel = null;
    }
}
