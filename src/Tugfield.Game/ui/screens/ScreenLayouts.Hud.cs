using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The in-game HUD: the two team bars, the level label, the gauges and the big-bonus dial.</summary>
public static partial class ScreenLayouts
{
    public static GamePanel Game(Transform parent)
    {
        var root = UiLook.Stretched("GamePanel", parent);

        // Two cards in the top corners: the gap between them and the level's pill beside the player's card leave
        // the middle of the screen's top to the opponent's queue, which stands there on every field.
        var top = UiLook.Node("TopContainer", root.Transform, new Vector2(1048f, 220f), new Vector2(0f, -126f));
        Anchor(top, Top);
        var playerSide = UiLook.Panel("PlayerSide", top.Transform, new Vector2(456f, 220f), new Vector2(-296f, 0f), PlayerBlue, 44f);
        var opponentSide = UiLook.Panel("OpponentSide", top.Transform, new Vector2(456f, 220f), new Vector2(296f, 0f), OpponentRed, 44f);
        var names = new Text[2];
        var ranks = new Text[2];
        var scores = new Text[2];
        var bursts = new UiBurst?[2];
        var sides = new[] { Parent(playerSide), Parent(opponentSide) };
        for (int team = 0; team < 2; team++)
        {
            float outward = team == 0 ? -1f : 1f;
            var side = sides[team];
            names[team] = UiLook.Label("Name", side, "", 42f, new Vector2(260f, 64f), new Vector2(outward * 86f, 40f), outline: 3f);
            ranks[team] = UiLook.Label("Rank", side, "", 32f, new Vector2(260f, 56f), new Vector2(outward * 86f, team == 0 ? -36f : -20f), UiLook.Paper.WithAlpha(0.85f));
            scores[team] = UiLook.Label("Score", side, "0", 112f, new Vector2(150f, 150f), new Vector2(-outward * 142f, 0f), outline: 5f);
            bursts[team] = Burst("ScoreBurst", scores[team].Transform, 12, 150f, 0.55f, UiLook.Gold, UiLook.Paper);
        }
        // Under the opponent's rank, how hard it plays this level.
        var difficulty = Pips(sides[1], new Vector2(86f, -66f));
        var vs = UiLook.Node("Versus", top.Transform, new Vector2(76f), new Vector2(0f, 66f));
        UiLook.Fill(vs, UiLook.Paper, ImageShape.Circle);
        UiLook.Label("Text", vs.Transform, "VS", 32f, new Vector2(76f), color: UiLook.Ink);
        PassThrough(top.SceneObject);

        var right = UiLook.Node("RightContainer", root.Transform, new Vector2(240f, 68f), new Vector2(-404f, -290f));
        Anchor(right, Top);
        UiLook.Fill(right, new Color(0.08f, 0.12f, 0.22f, 0.6f), ImageShape.RoundedRect, 34f);
        var level = UiLook.Label("LevelIndicator", right.Transform, "LEVEL 1", 38f, new Vector2(240f, 68f), outline: 3f);
        PassThrough(right.SceneObject);

        // The bonus dial in the bottom right corner, under the marker's band and beside the player's queue.
        var left = UiLook.Node("LeftContainer", root.Transform, new Vector2(240f, 260f), new Vector2(-116f, 310f));
        Anchor(left, BottomRight);
        left.KeepAboveInset = true;
        var bonus = BigBonusButton(left.Transform, out var fill, out var flash, out var charging, out var ready);
        FirstTimeHints(root.Transform, bonus);
        AimCursor.Build(UiLook.Stretched("Aim", root.Transform));
        Flight(root.Transform, scores);

        return root.SceneObject.AddComponent(new GamePanel
        {
            m_topContainer = top,
            m_leftContainer = left,
            m_rightContainer = right,
            m_playerNameTextArray = names,
            m_playerRankTextArray = ranks,
            m_scoreTextArray = scores,
            m_scoreBurstPSArray = bursts,
            m_levelIndicator = level,
            m_opponentDifficulty = difficulty,
            m_runnerTags = root.SceneObject.AddComponent<RunnerTags>(),
            m_bigBonusBtn = bonus,
            m_bigBonusInteractableGoArray = [charging, ready],
            m_bigBonusFillIcon = fill,
            m_bigBonusAdditifIcon = flash,
        });
    }

    /// <summary>The "+1" labels over everything else of the HUD, so that each lands on top of its score.</summary>
    static void Flight(Transform parent, Text[] scores)
    {
        var layer = UiLook.Stretched("ScoreFlight", parent);
        // A "+1" is in the air for 0.22 + 0.5 = 0.72 seconds, so four labels cover four wins
        // within that time; a fifth takes over the oldest flight.
        var labels = new Text[4];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = UiLook.Label("PlusOne", layer.Transform, "+1", 110f, new Vector2(220f, 140f), outline: 9f);
            // ScoreFlight writes the points from ScreenToLayer straight into AnchoredPosition, so
            // the anchor has to be the corner those points are measured from.
            Anchor(labels[i].RectTransform, Vector2.Zero);
            // An inactive label is what ScoreFlight takes for a free one.
            labels[i].SceneObject.SetActive(false);
        }
        // ScoreFlight sizes its age, origin and team arrays from m_labels in Awake, so the labels
        // must be complete when it is added. The colours follow the same team order as the scores.
        layer.SceneObject.AddComponent(new ScoreFlight { m_layer = layer, m_labels = labels, m_scoreTextArray = scores, m_teamColors = [PlayerBlue, OpponentRed] });
    }

    /// <summary>The hints a first-time player sees only during play, above the bars; the first one shows from the menu on.</summary>
    static void FirstTimeHints(Transform parent, PushButton bigBonus)
    {
        var hints = UiLook.Stretched("Hints", parent);
        EnergyRefillHint.Build(hints.Transform);
        HookItTooHint.Build(hints.Transform);
        DragItHomeHint.Build(hints.Transform);
        BigBonusHint.Build(bigBonus, BigBonusDiameter);
    }

    const float BigBonusDiameter = 192f;

    /// <summary>A round button: a dark dial the charge sweeps around, "BONUS" while charging and a bright "GO!" face once ready.</summary>
    static PushButton BigBonusButton(Transform parent, out Image fill, out Image flash, out SceneObject charging, out SceneObject ready)
    {
        const float d = BigBonusDiameter;
        var root = UiLook.Node("BigBonusButton", parent, new Vector2(d));
        var flashRect = UiLook.Node("Flash", root.Transform, new Vector2(d));
        flash = UiLook.Fill(flashRect, UiLook.Gold.WithAlpha(0.9f), ImageShape.Circle);
        flash.RaycastTarget = false;
        var visual = UiLook.Stretched("Visual", root.Transform);
        var face = UiLook.Fill(visual, UiLook.Ink, ImageShape.Circle);
        face.Shadow = true;
        var fillRect = UiLook.Node("CoolDown", visual.Transform, new Vector2(d - 16f));
        fill = UiLook.Fill(fillRect, Bonus, ImageShape.Circle);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.RaycastTarget = false;

        var chargingRect = UiLook.Node("Charging", visual.Transform, new Vector2(d - 56f));
        UiLook.Fill(chargingRect, UiLook.Ink, ImageShape.Circle).RaycastTarget = false;
        UiLook.Label("Text", chargingRect.Transform, "BONUS", 38f, new Vector2(d, 70f), color: UiLook.Paper.WithAlpha(0.8f));
        charging = chargingRect.SceneObject;

        var readyRect = UiLook.Node("Ready", visual.Transform, new Vector2(d - 16f));
        UiLook.Fill(readyRect, Bonus, ImageShape.Circle).RaycastTarget = false;
        var inner = UiLook.Node("Inner", readyRect.Transform, new Vector2(d - 60f));
        UiLook.Fill(inner, UiLook.Gold, ImageShape.Circle).RaycastTarget = false;
        UiLook.Label("Text", readyRect.Transform, "GO!", 64f, new Vector2(d, 90f), outline: 5f);
        ready = readyRect.SceneObject;
        ready.SetActive(false);

        var caption = UiLook.Label("Caption", root.Transform, "", 28f, new Vector2(240f, 40f), new Vector2(0f, -d * 0.5f - 24f), outline: 3f);
        Prompts.Attach(caption, Prompts.BigBonusCaption);
        // The bonus has a key and a pad button of its own, and the keys steer the marker in a match: the ring keeps away.
        return root.SceneObject.AddComponent(new PushButton { TargetGraphic = face, m_animationRect = visual, m_bounceOnClick = true, Focusable = false });
    }
}
