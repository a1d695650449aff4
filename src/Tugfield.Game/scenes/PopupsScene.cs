using System.Collections;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// The game's own main scene, its screens taken one after another the way the game reaches them: the main menu, the
/// HUD after the first touch, the win popup with its gauge swinging (after a win and after a draw), the lose popup
/// after a near miss and after a wide loss, the leave and rating popups, the "Loading ad" overlay, the pause menu over
/// a match, the settings over the menu, the greeting of a new field and the first runners after a purchase with their
/// tags. The end of a level is shown without being recorded, so the player's progress stays as it is, and nothing is
/// bought or greeted for good. The first-time hints keep out of the way, and nothing is learned here; the feel scene
/// shows them.
/// </summary>
public static class PopupsScene
{
    public const string Name = "popups";

    public static void Build(World world)
    {
        MainScene.Build(world);
        var ui = world.Find("UI")!.GetComponent<MainSceneUIManager>()!;
        var hints = new List<FirstTimeHint>();
        ui.SceneObject.GetComponentsInChildren(hints, true);
        foreach (var hint in hints) hint.m_forced = false;
        var states = SceneStates.Create(world, Name);
        states.reset = () => TakeDownPopups(ui);
        states
            .Add("main menu", () => Menu(ui))
            .Add("HUD", () => Hud(ui))
            .Add("win", () => LevelEnd(ui, 2, 1))
            .Add("win by a draw", () => LevelEnd(ui, 2, 2))
            .Add("lose by one", () => LevelEnd(ui, 1, 2))
            .Add("lose by far", () => LevelEnd(ui, 0, 3))
            .Add("leave", () => Over(Menu(ui), ui.OnLeaveRootPanel))
            .Add("rating", () => Over(Menu(ui), () => ui.OpenPopup<RatingPopup>()))
            .Add("loading ad", () => Over(Menu(ui), () => ui.OpenProcessingPopup(MainSceneManager.LoadingAdMessage)))
            .Add("pause", () => Over(Hud(ui), () => ui.OpenPopup<PauseMenu>()))
            .Add("settings", () => Over(Menu(ui), () => ui.OpenPopup<SettingsPopup>()))
            .Add("new field", () => Over(Menu(ui), () => Greet(ui)))
            .Add("runner tags", () => TaggedRunners(ui));
    }

    /// <summary>Hides them without closing them: closing a popup would fade back to the menu and pay rewards.</summary>
    static void TakeDownPopups(MainSceneUIManager ui)
    {
        // A greeting shown for its state goes too, unless the field behind the menu is really new.
        if (ui.currentPanel is MainPanel { m_fieldGreeting: { } greeting })
            greeting.Refresh(ApplicationManager.datas.level, ApplicationManager.config.game.levelCountPerEnviro, ApplicationManager.assets.environmentMapArray);
        foreach (var popup in ui.m_popups)
            if (popup.SceneObject.ActiveSelf) popup.SceneObject.SetActive(false);
        ui.CloseProcessingPopup();
    }

    static GameManager Manager => GameManager.Instance!;

    static bool LevelReady => Manager.currentLevel is { IsAlive: true } && !Manager.levelIsLoading;

    /// <summary>
    /// The main menu over a fresh level that waits for its first touch, as after a finished level, with the upgrade
    /// cards it shows from the second level on.
    /// </summary>
    static IEnumerator Menu(MainSceneUIManager ui)
    {
        if (ui.currentPanel is not MainPanel || Manager.currentLevel is { m_firstInput: true }) ui.OpenPanel<MainPanel>(true, false);
        ((MainPanel)ui.currentPanel!).m_upgradeContainerParent.SetActive(true);
        yield return Wait.Until(static () => LevelReady);
    }

    /// <summary>The HUD of a level in play, reached from the menu by the first touch.</summary>
    static IEnumerator Hud(MainSceneUIManager ui)
    {
        if (ui.currentPanel is GamePanel && Manager.currentLevel is { started: true }) yield break;
        yield return Menu(ui);
        Manager.currentLevel!.OnInput();
        yield return Wait.Until(() => ui.currentPanel is GamePanel);
    }

    /// <summary>A final score, then the level stops and the HUD opens its end popup, as at the end of a match; ties go to the player.</summary>
    static IEnumerator LevelEnd(MainSceneUIManager ui, int player, int opponent)
    {
        yield return Hud(ui);
        var hud = (GamePanel)ui.currentPanel!;
        var level = Manager.currentLevel!;
        level.m_playerScore = player;
        level.m_opponentScore = opponent;
        hud.OnScoreChanged(player, (int)Team.Player);
        hud.OnScoreChanged(opponent, (int)Team.Opponent);
        bool won = player >= opponent;
        level.StopLevel();
        if (won) FXManager.Instance?.PlayConffeti();
        hud.OnLevelEnd(won);
    }

    /// <summary>The greeting of the field behind the menu, as on the first level played there.</summary>
    static void Greet(MainSceneUIManager ui)
    {
        var fields = ApplicationManager.assets.environmentMapArray;
        if (fields.Length == 0 || ((MainPanel)ui.currentPanel!).m_fieldGreeting is not { } greeting) return;
        greeting.Show(fields[GameManager.ChooseEnvironmentIndex(ApplicationManager.datas.level, ApplicationManager.config.game.levelCountPerEnviro, fields.Length)]);
    }

    /// <summary>The HUD as after a SPEED and a POWER upgrade were bought: the first three runners carry their tags.</summary>
    static IEnumerator TaggedRunners(MainSceneUIManager ui)
    {
        yield return Hud(ui);
        var team = Manager.currentLevel!.playerTeam;
        ((GamePanel)ui.currentPanel!).m_runnerTags?.BeginMatch(team, [1, 1, 0]);
        for (int i = 0; i < RunnerTags.TaggedRunners; i++)
        {
            team.SpawnCharacter();
            // Launches a second apart, as a held finger makes them.
            yield return Wait.Seconds(1f);
        }
    }

    static IEnumerator Over(IEnumerator panel, Action open)
    {
        yield return panel;
        open();
    }
}
