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
/// characters, lets go to refill, and fires the big bonus whenever it has charged. Each decision is made in the frame;
/// the host hands it to the engine's input with <see cref="ApplyTo"/> before stepping the next frame. Every finished
/// level is reported as one line. Around the match it uses the screens like a person: it buys the first upgrade it can
/// afford on the menu, takes the reward (every third win through the rewarded video) and retries a lost level.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Where the finger touches, as a share of the screen height: the field, clear of the HUD.</summary>
    const float TouchHeight = 0.55f;
    /// <summary>Energy the bar must be back to after running dry before the finger goes down again.</summary>
    const float ResumeEnergy = 0.7f;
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
    float matchStart;
    int levelNumber;
    int shoppedLevel = -1;

    protected override void OnEnable() => GameManager.OnLevelEnd += OnLevelEnd;

    protected override void OnDisable() => GameManager.OnLevelEnd -= OnLevelEnd;

    public void ApplyTo(InputState input) => input.SetPointer(pointer, held);

    protected override void Update()
    {
        var input = World.Current.Input;
        var ui = (ApplicationManager.currentSceneManager as MainSceneManager)?.UI;
        if (ui != null && UseScreens(ui))
        {
            held = false;
            return;
        }
        var level = GameManager.Instance?.currentLevel;
        if (level == null || !level.IsAlive || GameManager.Instance!.CurrentState == GameState.End)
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
            held = !held;
            return;
        }
        if (!level.started) return;
        if (playedLevel != level)
        {
            playedLevel = level;
            matchStart = Time.Now;
            levelNumber = ApplicationManager.datas.level;
            refilling = false;
            bonusCharge = 0f;
        }

        var team = level.playerTeam;
        var target = ChooseTarget(level.elements);
        if (target != null)
            pointer = new Vector2(PointerShare(target.Transform.Position.X, level) * input.ScreenWidth, input.ScreenHeight * TouchHeight);

        if (ui?.currentPanel is GamePanel hud)
        {
            // The button shrinks away once pressed and stays so until the bonus is spent: no finger can press it again.
            if (hud.m_bigBonusBtn.isInteractable && !team.bigBonusActive) hud.m_bigBonusBtn.Click();
        }
        else if (!team.bigBonusActive)
        {
            // Without the HUD (a bare match) the bot keeps the button's cool-down itself.
            bonusCharge += Time.DeltaTime;
            if (bonusCharge >= ApplicationManager.config.game.bigBonusCoolDown)
            {
                bonusCharge = 0f;
                GamePanel.RaiseActivateBigBonusAction(true);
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
        string template = level.SceneObject.Name.StartsWith("Level ", StringComparison.Ordinal) ? level.SceneObject.Name[6..] : level.SceneObject.Name;
        string difficulty = level.opponentTeam is OpponentTeamController ai ? ai.difficulty.ToString() : "-";
        report?.Invoke(string.Format(CultureInfo.InvariantCulture,
            "level {0} {1} {2} {3} {4}-{5} {6:F1}s launched {7}/{8}",
            levelNumber, template, difficulty, playerWon ? "won" : "lost", level.m_playerScore, level.m_opponentScore,
            Time.Now - matchStart, level.playerTeam.totalShot, level.opponentTeam.totalShot));
        playedLevel = null;
    }
}
