using System.Globalization;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The in-game HUD: the bars slide in with both teams' names, ranks and live scores, the player's energy gauge is fed,
/// the big-bonus button charges over its cooldown and starts the big bonus (its key presses it too), and the level's
/// end opens the win or lose popup. The back key, the pause key and a window losing its focus pause the match.
/// </summary>
public class GamePanel : AUIPanel
{
    const float TopBarDrop = 200f;
    const float SideBarShift = 500f;

    /// <summary>True when the big bonus starts (the HUD button), false when its energy has been spent (the player's team).</summary>
    public static event Action<bool>? ActivateBigBonusAction;

    /// <summary>Tells every listener that the big bonus starts (true) or has ended (false).</summary>
    public static void RaiseActivateBigBonusAction(bool active) => ActivateBigBonusAction?.Invoke(active);

    public RectTransform m_topContainer = null!;
    /// <summary>The side bars are named for the way they travel in: the left one comes in leftward, the right one rightward.</summary>
    public RectTransform m_leftContainer = null!, m_rightContainer = null!;
    public Text[] m_playerNameTextArray = new Text[2];
    public Text[] m_playerRankTextArray = new Text[2];
    public Text[] m_scoreTextArray = new Text[2];
    public UiBurst?[] m_scoreBurstPSArray = new UiBurst?[2];
    public Text m_levelIndicator = null!;
    public DifficultyPips? m_opponentDifficulty;
    public RunnerTags? m_runnerTags;
    public PushButton m_bigBonusBtn = null!;
    public SceneObject[] m_bigBonusInteractableGoArray = new SceneObject[2];
    public Image m_bigBonusFillIcon = null!;
    public Image m_bigBonusAdditifIcon = null!;
    public Color m_bigBonusAddColor;
    // The bonus button's motions, made once and replayed: the flash swelling and fading off it, and the button
    // jumping when the charge is ready, shrinking away when pressed and growing back for the next charge.
    Tween m_bonusFlashSwell = null!, m_bonusFlashFade = null!;
    Tween m_bonusJump = null!, m_bonusShrink = null!, m_bonusRegrow = null!;
    public float m_topLeftContainerXPos, m_topRightContainerXPos, m_topContainerYPos;
    Tween?[] m_scoreBounceTweenerArray = [];
    /// <summary>A changed score also lights up gold and cools back to white: the punch alone reads as a wobble.</summary>
    static readonly Color ScoreFlashColor = UiLook.Gold;
    const float ScoreFlashDuration = 0.6f;
    readonly float[] m_scoreFlashAges = [ScoreFlashDuration, ScoreFlashDuration];
    Tween? m_topTween, m_leftTween, m_rightTween;
    public float m_currentBigBonusTimer;
    /// <summary>Steps the button takes to grow back (0.5 s), counted in the step: the charge waits for them, not for the animation.</summary>
    const int GrowBackSteps = 30;
    // The step the charge counts from: the end of the last bonus, or -1 for the start of play.
    long m_chargeFromStep = -1;
    // The HUD on screen, whose charge the level consults.
    static GamePanel? s_shown;

    /// <summary>
    /// The big bonus has charged and the player's team is not in one, so a step asking for it takes it. Worked out
    /// from the step count alone, it reads the same wherever in a step it is asked.
    /// </summary>
    public static bool BigBonusReady => s_shown is { } hud && hud.IsAlive && GameManager.Instance?.currentLevel is { IsAlive: true, started: true } level
        && !level.playerTeam.bigBonusActive && hud.ChargeLeft(level) == 0f;

    /// <summary>Starts the big bonus if it has charged; the level calls it in the step whose actions ask for it.</summary>
    public static void TakeBigBonus()
    {
        if (BigBonusReady) s_shown!.PressBigBonus();
    }

    /// <summary>Seconds of charge left in the step running now.</summary>
    float ChargeLeft(Level level)
    {
        float coolDown = ApplicationManager.config.game.bigBonusCoolDown;
        long counted = Time.StepCount - (m_chargeFromStep >= 0 ? m_chargeFromStep : level.startedAtStep) - GrowBackSteps;
        if (counted <= 0) return coolDown;
        float left = coolDown - counted * World.FixedStep;
        return left > 0f ? left : 0f;
    }

    public MultipleFill? EnergyFill => GameManager.Instance?.currentLevel?.EnergyFill;
    public MultipleFill? BigBonusFill => GameManager.Instance?.currentLevel?.BigBonusFill;
    public new MainSceneUIManager UIManager => (MainSceneUIManager)base.UIManager;

    protected override void Awake()
    {
        base.Awake();
        GameManager.OnLevelEnd += OnLevelEnd;
        ActivateBigBonusAction += ActivateBigBonus;
        m_topContainerYPos = m_topContainer.AnchoredPosition.Y;
        m_topLeftContainerXPos = m_leftContainer.AnchoredPosition.X;
        m_topRightContainerXPos = m_rightContainer.AnchoredPosition.X;
        m_scoreBounceTweenerArray = new Tween?[2];
        m_bigBonusBtn.onClick += OnClickBigBonus;
        m_bigBonusAddColor = m_bigBonusAdditifIcon.Color;
        m_bigBonusAdditifIcon.Color = m_bigBonusAddColor.WithAlpha(0f);
        var flash = m_bigBonusAdditifIcon;
        var button = m_bigBonusBtn.Transform;
        m_bonusFlashSwell = flash.Transform.ScaleTo(2.5f, 0.6f).SetEase(Ease.OutQuad).Stopped();
        m_bonusFlashFade = flash.FadeTo(0f, 0.6f).Stopped();
        m_bonusJump = button.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.5f, 5, 0.5f).Stopped();
        m_bonusShrink = button.ScaleTo(0f, 0.5f).Stopped();
        m_bonusRegrow = button.ScaleTo(1f, 0.5f).Stopped();
    }

    void StopBonusButton()
    {
        m_bonusJump.Kill();
        m_bonusShrink.Kill();
        m_bonusRegrow.Kill();
    }

    // Bold capitals run about 0.72 of the font size wide; a long nickname gets a smaller size so it stays on its bar.
    const float CapitalWidth = 0.72f;
    float m_nameFontSize;

    void ShowName(Text label, string name)
    {
        if (m_nameFontSize == 0f) m_nameFontSize = label.FontSize;
        float fitting = label.RectTransform.SizeDelta.X / (CapitalWidth * Math.Max(1, name.Length));
        label.FontSize = Math.Min(m_nameFontSize, fitting);
        label.Value = name;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameManager.OnLevelEnd -= OnLevelEnd;
        ActivateBigBonusAction -= ActivateBigBonus;
        m_bigBonusBtn.onClick -= OnClickBigBonus;
    }

    protected override void OnEnable()
    {
        // The money counter's place is over the opponent's bar: it never shows while a level is played.
        UIManager.HideTopCanvas<MoneyTopCanvas>();
        m_leftContainer.SceneObject.SetActive(true);
        m_rightContainer.SceneObject.SetActive(true);
        m_bigBonusBtn.Transform.LocalScale = Vector3.Zero;
        ResetBigBonusCoolDown();
        // The HUD opens with the menu's animation, a frame sooner or later: the charge counts from the start of play.
        m_chargeFromStep = -1;
        s_shown = this;

        m_topContainer.SceneObject.SetActive(true);
        m_topTween?.Kill();
        m_leftTween?.Kill();
        m_rightTween?.Kill();
        m_topContainer.AnchoredPosition = new Vector2(m_topContainer.AnchoredPosition.X, m_topContainerYPos + TopBarDrop);
        m_leftContainer.AnchoredPosition = new Vector2(m_topLeftContainerXPos + SideBarShift, m_leftContainer.AnchoredPosition.Y);
        m_rightContainer.AnchoredPosition = new Vector2(m_topRightContainerXPos - SideBarShift, m_rightContainer.AnchoredPosition.Y);
        m_topTween = m_topContainer.AnchorMoveY(m_topContainerYPos, 0.5f).SetEase(Ease.OutQuad);
        m_leftTween = m_leftContainer.AnchorMoveX(m_topLeftContainerXPos, 1f).SetDelay(0.2f).SetEase(Ease.OutQuad);
        m_rightTween = m_rightContainer.AnchorMoveX(m_topRightContainerXPos, 1f).SetDelay(0.2f).SetEase(Ease.OutQuad);

        if (GameManager.Instance != null) GameManager.Instance.CurrentState = GameState.InGame;
        // The opponent chooses its difficulty as play starts, a few steps after the HUD opens (or before, after a hitch).
        Level.OnPlayStarted += ShowOpponentDifficulty;
        if (GameManager.Instance?.currentLevel is { started: true } playing) ShowOpponentDifficulty(playing);

        Level.OnPlayerEnergyChanged += OnEnergyChanged;
        Level.OnScoreChanged += OnScoreChanged;

        int level = ApplicationManager.datas.level;
        for (int team = 0; team < 2; team++)
        {
            m_scoreFlashAges[team] = ScoreFlashDuration;
            m_scoreTextArray[team].Color = UiLook.Paper;
            m_scoreTextArray[team].Value = "0";
        }
        m_playerNameTextArray[0].Value = "YOU";
        ShowName(m_playerNameTextArray[1], NicknameGenerator.GetRandomNickname().ToUpperInvariant());
        m_playerRankTextArray[0].Value = "Rank " + Number(level + 1);
        m_playerRankTextArray[1].Value = "Rank " + Number(Math.Max(1, level + Rng.Looks.Range(-2, 5)));
        m_levelIndicator.Value = "LEVEL " + Number(level + 1);
    }

    protected override void OnDisable()
    {
        if (s_shown == this) s_shown = null;
        Level.OnPlayStarted -= ShowOpponentDifficulty;
        Level.OnPlayerEnergyChanged -= OnEnergyChanged;
        Level.OnScoreChanged -= OnScoreChanged;
    }

    void ShowOpponentDifficulty(Level level)
    {
        if (level.opponentTeam is Characters.OpponentTeamController opponent) m_opponentDifficulty?.Show(opponent.difficulty);
    }

    /// <summary>The keys' big bonus and pause, and the scores cooling, once a drawn frame.</summary>
    protected override void Update()
    {
        ReadKeys();
        CoolScores();
    }

    /// <summary>The charge shown as the steps count it, from the start of play.</summary>
    protected override void FixedUpdate()
    {
        var level = GameManager.Instance?.currentLevel;
        if (level != null && level.IsAlive && level.started && !m_bigBonusBtn.isInteractable) UpdateBigBonusCoolDown(level);
    }

    void CoolScores()
    {
        for (int team = 0; team < 2; team++)
        {
            if (m_scoreFlashAges[team] >= ScoreFlashDuration) continue;
            m_scoreFlashAges[team] += Time.DeltaTime;
            float t = Math.Min(m_scoreFlashAges[team] / ScoreFlashDuration, 1f);
            m_scoreTextArray[team].Color = Color.Lerp(ScoreFlashColor, UiLook.Paper, t * t);
        }
    }

    void ReadKeys()
    {
        var input = SceneObject.World?.Input;
        if (input == null) return;
        if (input.BigBonusPressedThisFrame && m_bigBonusBtn.isInteractable && UIManager.activePopup == null) m_bigBonusBtn.Click();
        if (input.PausePressedThisFrame)
        {
            if (UIManager.activePopup is PauseMenu pause) pause.Close();
            else PauseMatch();
        }
        else if (input.FocusLostThisFrame) PauseMatch();
    }

    /// <summary>Opens the pause menu over a match in play; over anything else (a popup, the level's end) nothing.</summary>
    public void PauseMatch()
    {
        if (GameManager.Instance is { CurrentState: GameState.InGame } && UIManager.activePopup == null) UIManager.OpenPopup<PauseMenu>();
    }

    /// <summary>Called by the main menu right after it opens the HUD; the level index is not needed.</summary>
    public void Init(int levelIndex) => EnergyFill?.SetFill(1f, true);

    /// <summary>The back action never leaves a match: on the desktop it pauses it.</summary>
    public override bool OnBackAction()
    {
        PauseMatch();
        return false;
    }

    public void OnScoreChanged(int score, int teamIndex)
    {
        var text = m_scoreTextArray[teamIndex];
        text.Value = Number(score);
        m_scoreBounceTweenerArray[teamIndex]?.Kill();
        text.Transform.LocalScale = Vector3.One;
        m_scoreBounceTweenerArray[teamIndex] = text.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f, 3, 0.3f);
        m_scoreFlashAges[teamIndex] = 0f;
        text.Color = ScoreFlashColor;
        var burst = m_scoreBurstPSArray[teamIndex];
        burst?.Pause();
        burst?.Play();
    }

    public void OnEnergyChanged(float energy)
    {
        var level = GameManager.Instance?.currentLevel;
        if (level == null) return;
        var gauge = level.playerTeam.bigBonusActive ? BigBonusFill : EnergyFill;
        gauge?.SetFill(energy, false);
    }

    public void ResetBigBonusCoolDown()
    {
        m_bigBonusFillIcon.FillAmount = 0f;
        StopBonusButton();
        m_bonusRegrow.Replay();
        m_currentBigBonusTimer = ApplicationManager.config.game.bigBonusCoolDown;
        m_chargeFromStep = Time.StepCount;
        SetBonusBtnState(false);
    }

    public void UpdateBigBonusCoolDown(Level level)
    {
        m_currentBigBonusTimer = ChargeLeft(level);
        m_bigBonusFillIcon.FillAmount = 1f - m_currentBigBonusTimer / ApplicationManager.config.game.bigBonusCoolDown;
        if (m_currentBigBonusTimer == 0f) SetBonusBtnState(true);
    }

    public void SetBonusBtnState(bool interactable)
    {
        if (interactable && !m_bigBonusBtn.isInteractable)
        {
            // The moment the charge is ready: a flash swells off the button and the button jumps.
            var flash = m_bigBonusAdditifIcon;
            flash.Transform.LocalScale = Vector3.One;
            flash.Color = m_bigBonusAddColor;
            m_bonusFlashSwell.Replay();
            m_bonusFlashFade.Replay();
            StopBonusButton();
            m_bigBonusBtn.Transform.LocalScale = Vector3.One;
            m_bonusJump.Replay();
        }
        m_bigBonusBtn.isInteractable = interactable;
        m_bigBonusInteractableGoArray[0].SetActive(!interactable);
        m_bigBonusInteractableGoArray[1].SetActive(interactable);
    }

    /// <summary>The button asks for the bonus; the step takes it.</summary>
    public void OnClickBigBonus() => MatchInput.RequestBigBonus();

    void PressBigBonus()
    {
        StopBonusButton();
        m_bigBonusBtn.Transform.LocalScale = Vector3.One;
        m_bonusShrink.Replay();
        RaiseActivateBigBonusAction(true);
    }

    public void ActivateBigBonus(bool active)
    {
        if (!active) ResetBigBonusCoolDown();
    }

    public void OnLevelEnd(bool win)
    {
        if (!win)
        {
            var lose = UIManager.OpenPopup<LosePopup>();
            if (GameManager.Instance?.currentLevel is { IsAlive: true } level) lose.ShowScore(level.m_playerScore, level.m_opponentScore);
            return;
        }
        m_topContainer.SceneObject.SetActive(false);
        // The big-bonus dial and the level's pill sit where the win popup's card and ribbon end, and would peek out
        // from behind them.
        m_leftContainer.SceneObject.SetActive(false);
        m_rightContainer.SceneObject.SetActive(false);
        UIManager.OpenPopup<WinPopup>().Init(m_scoreTextArray[0].Value, m_scoreTextArray[1].Value);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
