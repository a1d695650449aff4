using System.Globalization;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Bot;

/// <summary>
/// A scripted finger that plays the player's side like a sensible person: it touches the field to start a level,
/// aims at the element its team is losing by the least (else the one it leads least), holds while its pool has
/// characters, lets go to refill, and fires the big bonus whenever it has charged. Its play is decided in the fixed
/// step and handed to the match as a device's finger (<see cref="MatchInput"/>), which the next step reads, so that
/// it plays the same match at every drawing rate. Every finished level is reported as one line. Around the match it
/// uses the screens like a person, once a drawn frame: it buys the first upgrade it can afford on the menu, takes the
/// reward (every third win through the rewarded video) and retries a lost level.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Where the finger touches, as a share of the screen height: the field, clear of the HUD.</summary>
    const float TouchHeight = 0.55f;
    /// <summary>Energy the bar must be back to after running dry before the finger goes down again.</summary>
    const float ResumeEnergy = 0.7f;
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

    bool refilling;
    float bonusCharge;
    Level? playedLevel;
    int levelNumber;
    int shoppedLevel = -1;
    bool screensBusy;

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
        var share = new Vector2(pointer.X / Math.Max(1, input.ScreenWidth), pointer.Y / Math.Max(1, input.ScreenHeight));
        MatchInput.HoldFinger(held, share);
    }

    void Decide()
    {
        var input = World.Current.Input;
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
        if (playedLevel != level)
        {
            playedLevel = level;
            levelNumber = ApplicationManager.datas.level;
            refilling = false;
            bonusCharge = 0f;
        }

        var team = level.playerTeam;
        var target = ChooseTarget(level.elements);
        if (target != null)
            pointer = new Vector2(PointerShare(target.Transform.Position.X, level) * input.ScreenWidth, input.ScreenHeight * TouchHeight);

        if (ApplicationManager.currentSceneManager is MainSceneManager { UI: not null })
        {
            if (GamePanel.BigBonusReady) MatchInput.RequestBigBonus();
        }
        else if (!team.bigBonusActive)
        {
            // Without the HUD (a bare match) the bot keeps the button's cool-down itself.
            bonusCharge += Time.DeltaTime;
            if (bonusCharge >= ApplicationManager.config.game.bigBonusCoolDown)
            {
                bonusCharge = 0f;
                GamePanel.ActivateBigBonusAction?.Invoke(true);
            }
        }

        if (team.bigBonusActive) refilling = false;
        else if (team.GetPoolSize() == 0) refilling = true;
        else if (refilling && team.m_energy >= ResumeEnergy) refilling = false;
        held = target != null && !refilling;
    }

    static int ReadStartStreak() =>
        int.TryParse(Environment.GetEnvironmentVariable(StartStreakVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int streak) ? streak : 0;

    /// <summary>Handles the popups and the menu; true while the screens, not the field, need the finger.</summary>
    bool UseScreens(MainSceneUIManager ui)
    {
        var fade = FXManager.Instance?.m_fadeImg;
        if (fade != null && fade.SceneObject.ActiveInHierarchy) return true;
        switch (ui.activePopup)
        {
            case WinPopup win:
                if (!win.CanClick) return true;
                if (matchesPlayed % 3 == 0 && win.m_RVMultiplyCollectBtn.isInteractable) win.m_RVMultiplyCollectBtn.Click();
                else if (win.m_noThanksBtn.SceneObject.ActiveInHierarchy) win.m_noThanksBtn.Click();
                return true;
            case LosePopup lose:
                if (lose.CanClick) lose.closeButton?.Click();
                return true;
            case null:
                break;
            default:
                ui.CloseActivePopup(true);
                return true;
        }
        if (ui.currentPanel is MainPanel menu && menu.CanClick && shoppedLevel != ApplicationManager.datas.level)
        {
            shoppedLevel = ApplicationManager.datas.level;
            foreach (var card in menu.m_UpgradeContainerArray)
                if (card.m_classicBtn.SceneObject.ActiveInHierarchy && card.m_classicBtn.isInteractable)
                {
                    card.m_classicBtn.Click();
                    break;
                }
        }
        return false;
    }

    /// <summary>The element where the team is behind by the least; with none, the one nobody leads or it leads least.</summary>
    public static ScoringElement? ChooseTarget(IReadOnlyList<ScoringElement> elements)
    {
        ScoringElement? best = null;
        int bestKey = int.MaxValue;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.IsAlive || !e.usable) continue;
            int strength = e.GetStrength();
            // Deficits sort before ties and leads; within each, the smallest margin first.
            int key = e.m_winningSide == 1 ? strength : e.m_winningSide == -1 ? 1000 : 1000 + strength;
            if (key < bestKey)
            {
                best = e;
                bestKey = key;
            }
        }
        return best;
    }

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
