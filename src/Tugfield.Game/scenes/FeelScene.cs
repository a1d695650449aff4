using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.UI;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// The effects that make a match feel alive, one at a time, over a level in play under its HUD as a player sees them:
/// fights flashing and leaving splash marks, the camera shaken by each haptic pattern, won elements sinking while their
/// "+1" flies to the winner's score, the lead number popping as pullers arrive, each first-time hint, the scores
/// popping, and a collected reward's coins bursting into the money counter. Neither side launches anybody by itself,
/// the level never ends, no hint is learned and no coin is paid, so the player's progress stays as it was.
/// </summary>
public static class FeelScene
{
    public const string Name = "feel";

    /// <summary>What every state works on: the match stage, the screens and their hints.</summary>
    sealed class Feel(MatchStage stage, MainSceneUIManager ui, List<FirstTimeHint> hints)
    {
        public readonly MatchStage stage = stage;
        public readonly MainSceneUIManager ui = ui;
        public readonly List<FirstTimeHint> hints = hints;
        public Level level => stage.level;
        public MoneyTopCanvas money => ui.GetTopCanvas<MoneyTopCanvas>();
        public GamePanel hud => (GamePanel)ui.currentPanel!;
    }

    public static void Build(World world)
    {
        MainScene.Build(world);
        var ui = world.Find("UI")!.GetComponent<MainSceneUIManager>()!;
        var manager = world.Find("GameManager")!.GetComponent<GameManager>()!;
        var hints = new List<FirstTimeHint>();
        ui.SceneObject.GetComponentsInChildren(hints, true);
        var s = new Feel(MatchStage.Over(manager, SceneStates.Create(world, Name)), ui, hints);
        QuietHints(s);
        s.stage.states.reset = () => TakeDown(s);
        s.stage.states
            .Add("fight flash and splash marks", () => Fights(s))
            .Add("camera shake (haptics)", () => Shakes(s))
            .Add("won ropes sinking, +1", () => SceneStates.Again(() => Won(s)))
            .Add("rope lead number popping", () => SceneStates.Again(() => Lead(s)))
            .Add("hint: hold to launch", () => Hint<HoldToLaunchHint>(s, Ropes()))
            .Add("hint: let go to refill", () => Hint<EnergyRefillHint>(s, Ropes(), static s => Drain(s.level)))
            .Add("hint: hook it too", () => Hint<HookItTooHint>(s, Grappling()))
            .Add("hint: drag it home", () => Hint<DragItHomeHint>(s, Grappling(), static s => HookBody(s)))
            .Add("hint: big bonus", () => Hint<BigBonusHint>(s, Ropes(), static s => s.hud.m_currentBigBonusTimer = 0f))
            .Add("score pop", () => Scores(s))
            .Add("coin burst", () => Coins(s));
    }

    /// <summary>Hints show only when a state asks for one, and none is learned meanwhile.</summary>
    static void QuietHints(Feel s)
    {
        foreach (var hint in s.hints) hint.m_forced = false;
    }

    /// <summary>Hides popups without closing them, since closing the win popup would fade back to the menu.</summary>
    static void TakeDown(Feel s)
    {
        QuietHints(s);
        foreach (var popup in s.ui.m_popups)
            if (popup.SceneObject.ActiveSelf) popup.SceneObject.SetActive(false);
        s.money.m_coinBurst?.Stop();
    }

    static RopeProfile Rope => RopeProfiles.AuthoredNames().Select(RopeProfiles.Get).First(static p => p != null)!;

    /// <summary>Two ropes, one on each side of the field, as on the first levels.</summary>
    static LevelLayout Ropes() => new() { name = Name, ropes = [Rope, null, Rope] };

    static LevelLayout Grappling() => new()
    {
        name = Name,
        ropes = [Rope, null, Rope],
        pieces = new PlacedPieces { grapplings = [new GrapplingPlacement(GrapplingKind.Crate, Vector3.Zero, 0f, 1f)] },
    };

    /// <summary>
    /// A fresh level of <paramref name="layout"/> in play under a freshly opened HUD, as just after the first touch.
    /// Neither side launches or lines anybody up, so only what the state puts on the field moves. A level that is not
    /// <paramref name="started"/> waits for its first touch, and its characters stand where they are put.
    /// </summary>
    static IEnumerator InPlay(Feel s, LevelLayout layout, bool started = true)
    {
        // The menu the scene opens on loads a level of its own first; the stage's takes its place once it is in.
        yield return Wait.Until(() => s.ui.currentPanel != null && !s.stage.manager.levelIsLoading);
        if (s.ui.currentPanel is GamePanel open)
        {
            open.SceneObject.SetActive(false);
            open.SceneObject.SetActive(true);
        }
        else s.ui.OpenPanel<GamePanel>(true, false);
        s.ui.HideTopCanvas<OptionsTopCanvas>();
        yield return s.stage.Load(layout, started: started);
        if (!started) yield break;
        s.level.StartLevel();
        s.level.playerTeam.Enabled = false;
        s.level.opponentTeam.Enabled = false;
    }

    /// <summary>Three pairs meet near the player's camp, again and again: flashes, knocked-back puffs and round splash marks that fade.</summary>
    static IEnumerator Fights(Feel s)
    {
        yield return InPlay(s, new LevelLayout { name = Name }, started: false);
        (CharacterType, Vector3)[] duels =
        [
            (CharacterType.Base, new Vector3(-2.5f, 0f, -4f)),
            (CharacterType.Tall, new Vector3(0f, 0f, -3f)),
            (CharacterType.Base, new Vector3(2.5f, 0f, -4f)),
        ];
        while (true) yield return s.stage.Duels(duels, 1.8f);
    }

    /// <summary>Each haptic pattern in turn, from a light tap to the heaviest impact, shakes the camera as vibration does.</summary>
    static IEnumerator Shakes(Feel s)
    {
        yield return InPlay(s, Ropes());
        var rig = s.level.m_vcamTfm!.SceneObject.GetComponent<CameraRig>()!;
        HapticPattern[] patterns = [HapticPattern.LightImpact, HapticPattern.MediumImpact, HapticPattern.Success, HapticPattern.HeavyImpact];
        for (int i = 0; ; i++)
        {
            yield return Wait.Seconds(0.4f);
            rig.Shake(Haptics.Strength(patterns[i % patterns.Length]));
        }
    }

    /// <summary>Each side drags one rope into its scoring zone: the ropes sink as they slide away, and a "+1" flies to each score.</summary>
    static IEnumerator Won(Feel s)
    {
        yield return InPlay(s, Ropes());
        var tugs = s.level.elements.OfType<TugElement>().ToArray();
        Hook(s, tugs[0], Team.Player, 5);
        Hook(s, tugs[^1], Team.Opponent, 5);
        yield return Wait.Until(() => s.level.elements.Count == 0);
        yield return Wait.Seconds(1.2f);
    }

    /// <summary>Pullers arrive one by one on either side of a rope, and the lead over it pops at every change.</summary>
    static IEnumerator Lead(Feel s)
    {
        yield return InPlay(s, Ropes());
        var tug = s.level.elements.OfType<TugElement>().First();
        Team[] arrivals = [Team.Player, Team.Player, Team.Opponent, Team.Player, Team.Player, Team.Opponent, Team.Player];
        int[] next = new int[2];
        foreach (var team in arrivals)
        {
            yield return Wait.Seconds(0.3f);
            var rope = tug.ropes[(int)team]!;
            var node = rope.nodes[next[(int)team]++ % rope.nodes.Count];
            s.stage.Hook(team, node, node.Transform.Position with { Y = 0f });
        }
        yield return Wait.Seconds(0.3f);
    }

    /// <summary>One hint shown alone over a level in play, after <paramref name="setUp"/> has put the HUD where that hint is called for.</summary>
    static IEnumerator Hint<T>(Feel s, LevelLayout layout, Action<Feel>? setUp = null) where T : FirstTimeHint
    {
        yield return InPlay(s, layout);
        setUp?.Invoke(s);
        foreach (var hint in s.hints) hint.m_forced = hint is T;
    }

    /// <summary>Two of the player's characters holding the body, as after the first hook.</summary>
    static void HookBody(Feel s)
    {
        var body = s.level.elements.OfType<GrapplingElement>().First();
        for (int i = 0; i < 2; i++) s.stage.Hook(Team.Player, body, body.Transform.Position - new Vector3(0.4f * i, 0f, 2f));
    }

    /// <summary>The player's energy spent and the finger up: the bar refills while the hint shows.</summary>
    static void Drain(Level level)
    {
        level.playerTeam.Enabled = true;
        level.playerTeam.m_energy = 0f;
        level.ChangePlayerEnergy(0f);
    }

    /// <summary>The two scores go up in turn, each popping as it changes.</summary>
    static IEnumerator Scores(Feel s)
    {
        yield return InPlay(s, Ropes());
        for (int point = 1; ; point++)
        {
            yield return Wait.Seconds(0.4f);
            s.hud.OnScoreChanged((point + 1) / 2, (point + 1) % 2);
        }
    }

    /// <summary>
    /// The win popup of a won level, and its reward's coins bursting out into the money counter, which counts them up,
    /// again and again. Only the counter's display counts: the balance stays as it is.
    /// </summary>
    static IEnumerator Coins(Feel s)
    {
        yield return InPlay(s, Ropes());
        var hud = s.hud;
        hud.OnScoreChanged(2, (int)Team.Player);
        hud.OnScoreChanged(1, (int)Team.Opponent);
        s.level.StopLevel();
        hud.OnLevelEnd(true);
        var win = s.ui.GetPopup<WinPopup>();
        var money = s.money;
        ulong balance = ApplicationManager.datas.softCurrency;
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            money.BurstCoins(win.m_currencyGainParent);
            money.m_softCounter.UpdateDisplay(balance, balance + (ulong)Math.Max(0, win.m_coins));
            yield return Wait.Seconds(money.m_coinBurst!.duration + 0.3f);
        }
    }

    static void Hook(Feel s, TugElement tug, Team team, int perNode)
    {
        var rope = tug.ropes[(int)team]!;
        foreach (var node in rope.nodes)
            for (int i = 0; i < perNode; i++)
                s.stage.Hook(team, node, node.Transform.Position with { Y = 0f });
    }
}
