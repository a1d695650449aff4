using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.Characters;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// The root of one level: lays out the tug ropes, waits for the first touch, relays the player's energy and big bonus
/// to the HUD, counts decided elements and ends the match as soon as the outcome is settled.
/// </summary>
public sealed class Level : Behaviour
{
    public ParticleSystem? trail;
    public Transform? m_vcamTfm;
    public MultipleFill? m_energyFillA, m_energyFillB;
    public MultipleFill? m_bigBonusFillA, m_bigBonusFillB;
    public TeamController m_playerTeamController = null!;
    public TeamController m_opponentTeamController = null!;
    public ParticleSystem? deathParticle;
    public ParticleSystem? groundParticle;
    public RopeProfile?[] m_ropes = [];
    public float terrainXLimitMin = -6f;
    public float terrainXLimitMax = 6f;
    public int m_totalRope;
    public int m_remainingElement;
    public int m_playerScore, m_opponentScore;
    public bool m_started;
    /// <summary>The step play started in.</summary>
    public long startedAtStep;
    public bool m_firstInput;
    public EmitParams m_playerSplashTeamEmit, m_opponentSplashTeamEmit, m_playerDeathTeamEmit, m_opponentDeathTeamEmit;
    public readonly List<ScoringElement> elements = new();
    public Transform? m_ropeSolverPosition;

    /// <summary>
    /// Play starts this many steps after the first touch: the menu takes 0.4 s to make way for the HUD, and a count of
    /// steps rather than the menu's animation puts the start in the same step at every drawing rate.
    /// </summary>
    public const int StartDelaySteps = 30;
    // The step the level was placed after, and the step its play is due to start in (-1: none due).
    long m_placedAtStep;
    long m_startStep = -1;
    bool m_fingerWasDown;

    /// <summary>Seconds of play since the level was placed, counted in steps, so that every rule comparing times reads the same numbers however long the game ran before it.</summary>
    public float Now => (Time.StepCount - m_placedAtStep) * World.FixedStep;
    /// <summary>Steps run since the level was placed.</summary>
    public long StepsSincePlaced => Time.StepCount - m_placedAtStep;

    public static event Action<float>? OnPlayerEnergyChanged;
    public static event Action<int, int>? OnScoreChanged;
    public static event Action? OnFirstInput;
    /// <summary>Play has started, both teams on: what the match reads of the player's progress is read from here on.</summary>
    public static event Action<Level>? OnPlayStarted;

    static bool GaugeB => ApplicationManager.config.game.cohortFillGaugeType != 0;
    public MultipleFill? EnergyFill => GaugeB ? m_energyFillB : m_energyFillA;
    public MultipleFill? BigBonusFill => GaugeB ? m_bigBonusFillB : m_bigBonusFillA;
    public TeamController playerTeam => m_playerTeamController;
    public TeamController opponentTeam => m_opponentTeamController;
    public Bounds playerSpawnBounds => m_playerTeamController.spawnBounds.QueriedBounds;
    public Bounds opponentSpawnBounds => m_opponentTeamController.spawnBounds.QueriedBounds;

    // Both camps' spawn boxes, worked out once a step for the many placement tests of the characters' searches.
    long m_spawnBoundsStep = -1;
    Bounds m_playerSpawnBox, m_opponentSpawnBox;

    /// <summary>Whether <paramref name="point"/> lies in either camp's spawn box.</summary>
    public bool InSpawnBounds(Vector3 point)
    {
        long step = Time.InFixedStep ? Time.StepCount : -2;
        if (step != m_spawnBoundsStep || step == -2)
        {
            m_playerSpawnBox = playerSpawnBounds;
            m_opponentSpawnBox = opponentSpawnBounds;
            m_spawnBoundsStep = step;
        }
        return m_playerSpawnBox.Contains(point) || m_opponentSpawnBox.Contains(point);
    }
    public int totalRope => m_totalRope;
    public bool started => m_started && m_firstInput;

    protected override void OnEnable()
    {
        m_placedAtStep = Time.StepCount;
        // A finger held since before the level was placed is no touch of it.
        m_fingerWasDown = World.Current.Actions.FingerDown;
        trail?.SceneObject.SetActive(false);
        GamePanel.ActivateBigBonusAction += ActivateBigBonus;

        var settings = ApplicationManager.config.game;
        if (m_vcamTfm != null && settings.cameraSetupIndex < settings.cameraPosArray.Length && settings.cameraSetupIndex < settings.cameraRotArray.Length)
        {
            m_vcamTfm.Position = settings.cameraPosArray[settings.cameraSetupIndex];
            m_vcamTfm.Rotation = MathUtil.FromEuler(settings.cameraRotArray[settings.cameraSetupIndex]);
        }

        // Both variants are hidden: the cohort's pair is shown when play starts, the other never is.
        ShowGauge(m_energyFillA, false);
        ShowGauge(m_energyFillB, false);
        ShowGauge(m_bigBonusFillA, false);
        ShowGauge(m_bigBonusFillB, false);

        m_playerScore = 0;
        m_opponentScore = 0;
        m_playerTeamController.Hide();
        m_opponentTeamController.Hide();

        m_remainingElement = elements.Count;
        var manager = GameManager.Instance;
        if (manager != null)
        {
            if (m_ropeSolverPosition != null) manager.ropeSolver.Transform.Position = m_ropeSolverPosition.Position;
            var generator = manager.ropeGenerator;
            generator.ropeSolver = manager.ropeSolver;
            int n = m_ropes.Length;
            for (int i = 0; i < n; i++)
            {
                var profile = m_ropes[i];
                if (profile == null) continue;
                generator.ropeProfile = profile;
                elements.Add(generator.Generate(RopeOffset(i, n, terrainXLimitMin, terrainXLimitMax)));
                m_totalRope++;
            }
            m_remainingElement += m_totalRope;
        }
        // Each element's win burst joins the level when the element is won: its room is made now, not then.
        Transform.ReserveChildren(Transform.ChildCount + elements.Count);

        m_playerSplashTeamEmit = new EmitParams { StartColor = To8Bit(m_playerTeamController.teamColor) };
        m_opponentSplashTeamEmit = new EmitParams { StartColor = To8Bit(m_opponentTeamController.teamColor) };
        m_playerDeathTeamEmit = new EmitParams { StartColor = Whitened(m_playerTeamController.teamColor) };
        m_opponentDeathTeamEmit = new EmitParams { StartColor = Whitened(m_opponentTeamController.teamColor) };
    }

    protected override void OnDisable() => GamePanel.ActivateBigBonusAction -= ActivateBigBonus;

    /// <summary>
    /// The first touch is the first step the finger comes down in (the touch area or any other device, as the step's
    /// actions hold it); play starts a fixed number of steps later.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!m_firstInput)
        {
            bool down = World.Current.Actions.FingerDown;
            if (down && !m_fingerWasDown) OnInput();
            m_fingerWasDown = down;
            return;
        }
        if (m_startStep >= 0 && Time.StepCount >= m_startStep)
        {
            m_startStep = -1;
            if (!m_started) StartLevel();
        }
        // Taken here, before the teams' turn in the step, whichever screen element or key asked for it.
        if (m_started && World.Current.Actions.BigBonus) GamePanel.TakeBigBonus();
    }

    /// <summary>The n ropes sit at the centres of n equal slices of the field.</summary>
    public static float RopeOffset(int index, int count, float xMin, float xMax)
    {
        // Each half is scaled to its own limit, so a middle rope stays at 0 even on an uneven
        // field. Three ropes give a = 1/6, 1/2 and 5/6: between -6 and 6 they land on -4, 0 and 4,
        // between -6 and 3 on -4, 0 and 2.
        float a = (index + 0.5f) / count;
        if (a < 0.5f) return 2f * (0.5f - a) * xMin;
        if (a > 0.5f) return 2f * (a - 0.5f) * xMax;
        return 0f;
    }

    /// <summary>Halfway to white on every channel, alpha included, rounded to 8-bit channels.</summary>
    static Color Whitened(Color c) => To8Bit(new Color((c.R + 1f) / 2f, (c.G + 1f) / 2f, (c.B + 1f) / 2f, (c.A + 1f) / 2f));

    static Color To8Bit(Color c) => new(Quantize(c.R), Quantize(c.G), Quantize(c.B), Quantize(c.A));

    /// <summary>
    /// Clamps first, then rounds to a whole step out of 255: 0.45 becomes 114.75, then 115, and
    /// returns about 0.451.
    /// </summary>
    static float Quantize(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) / 255f;

    static void ShowGauge(MultipleFill? gauge, bool show) => gauge?.SceneObject.SetActive(show);

    public void OnInput()
    {
        if (m_firstInput) return;
        m_firstInput = true;
        m_startStep = Time.StepCount + StartDelaySteps;
        OnFirstInput?.Invoke();
    }

    public void ChangePlayerEnergy(float energy) => OnPlayerEnergyChanged?.Invoke(energy);

    public void ActivateBigBonus(bool active)
    {
        ShowGauge(EnergyFill, !active);
        ShowGauge(BigBonusFill, active);
        m_playerTeamController.SetBigBonusActive(active);
    }

    /// <summary>
    /// Inside this method playerTeam is the parameter, true when the player won the element, and
    /// hides the property of that name. The remaining count drops even when play is not running,
    /// but score and outcome change only while m_started is true.
    /// </summary>
    public void OnValidateElement(bool playerTeam)
    {
        m_remainingElement--;
        if (!m_started) return;

        if (playerTeam)
        {
            m_playerScore++;
            OnScoreChanged?.Invoke(m_playerScore, (int)Team.Player);
        }
        else
        {
            m_opponentScore++;
            OnScoreChanged?.Invoke(m_opponentScore, (int)Team.Opponent);
        }

        if (m_remainingElement != 0)
        {
            int lead = Math.Abs(m_playerScore - m_opponentScore);
            // The match goes on while the trailing team could still draw level. At 2-0 with 3 left
            // the lead of 2 is not enough; at 3-0 with 2 left the match ends early.
            if (lead <= m_remainingElement) return;
            if (m_remainingElement >= 1) GameManager.Instance?.ropeGenerator.Reset(true);
        }

        var manager = GameManager.Instance;
        if (manager == null) return;
        // A draw counts as a win for the player, as only a strictly lower score fails.
        if (m_playerScore < m_opponentScore) manager.LevelFailed();
        else manager.LevelWon();
    }

    public void RemoveElement(ScoringElement element) => elements.Remove(element);

    public void StartLevel()
    {
        m_playerTeamController.Enabled = true;
        m_opponentTeamController.Enabled = true;
        ShowGauge(EnergyFill, true);
        m_started = true;
        startedAtStep = Time.StepCount;
        OnPlayStarted?.Invoke(this);
    }

    public void StopLevel()
    {
        // A level stopped before its play was due to start stays stopped.
        m_startStep = -1;
        m_playerTeamController.Enabled = false;
        m_opponentTeamController.Enabled = false;
        ShowGauge(EnergyFill, false);
        ShowGauge(BigBonusFill, false);
        m_started = false;
    }

    /// <summary>
    /// One pair of particle systems serves both teams, so each is moved to the place of death first
    /// and then emits with the dead character's team colour.
    /// </summary>
    public void CharacterDiedFX(Character character)
    {
        var position = character.Transform.Position;
        bool player = character.team == Team.Player;
        GameSounds.Play(Sfx.Splash);
        if (groundParticle != null)
        {
            groundParticle.Transform.Position = position + new Vector3(0f, 0.01f, 0f);
            groundParticle.Emit(player ? m_playerSplashTeamEmit : m_opponentSplashTeamEmit, 1);
        }
        if (deathParticle != null)
        {
            deathParticle.Transform.Position = position + new Vector3(0f, 0.2f, 0f);
            deathParticle.Emit(player ? m_playerDeathTeamEmit : m_opponentDeathTeamEmit, 30);
        }
    }
}
