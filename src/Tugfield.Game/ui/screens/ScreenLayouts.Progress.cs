/*
 * Builds three small displays of progress: the path of coming levels, the card that greets a new
 * field, and the pips for difficulty. Path, Greeting and Pips place their images and labels by
 * arithmetic from a few sizes, then hand them to a component together with the colours or objects
 * it switches between. Flag is a helper of Path and returns a hidden pennant for one dot. The
 * arrays run from left to right, and in Path the same index means the same dot in all three.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>What shows the player's progress: the path of the next levels, the greeting of a new field, the opponent's difficulty.</summary>
public static partial class ScreenLayouts
{
    const float PathPitch = 110f, CurrentDot = 76f, AheadDot = 58f;

    /// <summary>The path's dots from left to right, the first centred at <paramref name="firstDot"/>, with the milestone caption below.</summary>
    public static LevelPath Path(Transform parent, Vector2 firstDot)
    {
        // The root is centred on the whole row, while the caller names the centre of the first
        // dot. With five dots, for example, the root would lie 220 right of firstDot and 30 below
        // it; row then goes back by (-220, 30), so the first dot lands exactly on firstDot.
        var root = UiLook.Node("LevelPath", parent, new Vector2(PathPitch * (LevelPath.Shown - 1) + CurrentDot, 200f),
            firstDot + new Vector2(PathPitch * (LevelPath.Shown - 1) * 0.5f, -30f));
        var row = new Vector2(-PathPitch * (LevelPath.Shown - 1) * 0.5f, 30f);
        // Runs from the centre of the first dot to that of the last. It is made before the dots,
        // so they cover its ends.
        var line = UiLook.Node("Line", root.Transform, new Vector2(PathPitch * (LevelPath.Shown - 1), 10f), row + new Vector2(PathPitch * (LevelPath.Shown - 1) * 0.5f, 0f));
        UiLook.Fill(line, UiLook.Paper.WithAlpha(0.55f), ImageShape.RoundedRect, 5f);
        var dots = new Image[LevelPath.Shown];
        var numbers = new Text[LevelPath.Shown];
        var flags = new SceneObject[LevelPath.Shown];
        for (int i = 0; i < LevelPath.Shown; i++)
        {
            float d = i == 0 ? CurrentDot : AheadDot;
            var at = row + new Vector2(PathPitch * i, 0f);
            // Marks the current level. The ring is made before its dot and is 12 wider, so a rim
            // of 6 shows all round.
            if (i == 0) UiLook.Fill(UiLook.Node("Ring", root.Transform, new Vector2(d + 12f), at), UiLook.GoldRing, ImageShape.Circle);
            var dot = UiLook.Node("Dot", root.Transform, new Vector2(d), at);
            dots[i] = UiLook.Fill(dot, UiLook.Paper, ImageShape.Circle);
            numbers[i] = UiLook.Label("Number", dot.Transform, "", i == 0 ? 40f : 30f, new Vector2(d + 40f, d), color: UiLook.Ink);
            // The foot is the dot's top edge, 38 above the centre for the current dot and 29 for
            // the others. Every dot gets a flag, hidden until LevelPath shows it.
            flags[i] = Flag(root.Transform, at + new Vector2(0f, d * 0.5f));
        }
        var caption = UiLook.Label("Milestone", root.Transform, "", 38f, new Vector2(PathPitch * (LevelPath.Shown - 1) + 200f, 56f), new Vector2(0f, -60f), outline: 4f);
        PassThrough(root.SceneObject);
        return root.SceneObject.AddComponent(new LevelPath
        {
            m_dots = dots,
            m_numbers = numbers,
            m_flags = flags,
            m_milestone = caption,
            m_currentColor = UiLook.Gold,
            m_aheadColor = UiLook.Paper.WithAlpha(0.85f),
        });
    }

    /// <summary>A pennant on a pole standing on a dot's top: the field changes there.</summary>
    static SceneObject Flag(Transform parent, Vector2 foot)
    {
        // The offset puts the pole, at -10 inside the node, exactly above the foot. The pole
        // reaches from 2 below the foot to 38 above it, so it sinks slightly into the dot and
        // leaves no gap.
        var flag = UiLook.Node("Flag", parent, new Vector2(40f, 40f), foot + new Vector2(10f, 18f));
        UiLook.Fill(UiLook.Node("Pole", flag.Transform, new Vector2(6f, 40f), new Vector2(-10f, 0f)), UiLook.Ink, ImageShape.RoundedRect, 3f);
        UiLook.Fill(UiLook.Node("Pennant", flag.Transform, new Vector2(32f, 20f), new Vector2(7f, 10f)), UiLook.Go, ImageShape.RoundedRect, 5f);
        flag.SceneObject.SetActive(false);
        return flag.SceneObject;
    }

    /// <summary>The welcome card of a new field, standing in the title's place while it shows.</summary>
    public static FieldGreeting Greeting(Transform parent, Vector2 position, SceneObject title)
    {
        var root = UiLook.Node("FieldGreeting", parent, new Vector2(780f, 176f), position);
        var card = Parent(UiLook.Panel("Card", root.Transform, new Vector2(780f, 176f), Vector2.Zero, UiLook.Ink.WithAlpha(0.92f), 44f));
        var band = UiLook.Node("Band", card, new Vector2(280f, 48f), new Vector2(0f, 50f));
        UiLook.Fill(band, UiLook.Go, ImageShape.RoundedRect, 25f);
        UiLook.Label("Caption", band.Transform, "NEW FIELD", 36f, new Vector2(280f, 50f), outline: 3f);
        var name = UiLook.Label("Name", card, "", 90f, new Vector2(760f, 112f), new Vector2(0f, -24f), UiLook.Gold, outline: 6f);
        PassThrough(root.SceneObject);
        root.SceneObject.SetActive(false);
        // The component goes on the parent, because the card itself has just been switched off. It
        // holds both the card and the title, so it can swap one for the other.
        return parent.SceneObject.AddComponent(new FieldGreeting { m_card = root.SceneObject, m_name = name, m_title = title });
    }

    /// <summary>Four pips in a row centred at <paramref name="position"/>, for the opponent's difficulty.</summary>
    public static DifficultyPips Pips(Transform parent, Vector2 position)
    {
        const float d = 24f, pitch = 36f;
        // Three pitches and one pip make a width of 132. The pips sit at -54, -18, 18 and 54, so
        // the row is centred and ends flush with the node. They start in the lit colour.
        var row = UiLook.Node("Difficulty", parent, new Vector2(pitch * 3f + d, d), position);
        var pips = new Image[4];
        for (int i = 0; i < pips.Length; i++)
            pips[i] = UiLook.Fill(UiLook.Node("Pip", row.Transform, new Vector2(d), new Vector2((i - 1.5f) * pitch, 0f)), UiLook.Paper, ImageShape.Circle);
        PassThrough(row.SceneObject);
        return row.SceneObject.AddComponent(new DifficultyPips { m_pips = pips, m_litColor = UiLook.Paper, m_unlitColor = UiLook.Paper.WithAlpha(0.3f) });
    }
}
