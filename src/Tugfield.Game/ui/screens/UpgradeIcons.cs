/*
 * Draws upgrade card pictures from coloured shapes instead of image files. Build creates one
 * parent node and picks the drawing by upgrade type; the shoe and fist are then laid out as child
 * nodes around its centre, in a design space about 100 units wide with y pointing up. Pieces are
 * added back to front, so reordering the calls changes which shape covers which.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The picture of each upgrade card, drawn from rounded shapes: a running shoe, a fist, a coin.</summary>
public static class UpgradeIcons
{
    static readonly Color Shoe = Color.FromHex("#3F7BF2");
    static readonly Color Sole = Color.FromHex("#F4F6FA");
    static readonly Color Skin = Color.FromHex("#F2B98A");
    static readonly Color SkinShade = Color.FromHex("#D9935F");
    static readonly Color Cuff = Color.FromHex("#EB4A3C");

    /// <summary>The icon of <paramref name="type"/>, <paramref name="size"/> units across, centred at <paramref name="position"/>.</summary>
    public static RectTransform Build(UpgradeType type, Transform parent, float size, Vector2 position)
    {
        var icon = UiLook.Node(type + "Icon", parent, new Vector2(size), position);
        // Scale from design units to the requested size: at size 50, k is 0.5 and the 80 by 6
        // tread becomes 40 by 3.
        float k = size / 100f;
        switch (type)
        {
            case UpgradeType.SpawnRate:
                RunningShoe(icon.Transform, k);
                break;
            case UpgradeType.Character:
                Fist(icon.Transform, k);
                break;
            // Any type without its own case gets the coin, so a new upgrade type shows a coin
            // rather than failing.
            default:
                UiLook.CoinIcon("Coin", icon.Transform, 86f * k);
                break;
        }
        return icon;
    }

    /// <summary>A low running shoe pointing right, its ankle high at the back, with the streaks of its speed behind it.</summary>
    static void RunningShoe(Transform icon, float k)
    {
        // Widths run 20, 15, 10 while the centres move right by 3, so the right ends stay near x
        // -34 and only the tails shorten.
        for (int i = 0; i < 3; i++)
            Piece(icon, "Streak", new Vector2(20f - 5f * i, 6f), new Vector2(-44f + 3f * i, 12f - 13f * i), Color.FromHex("#B9C6DA"), k, 3f);
        Piece(icon, "Tread", new Vector2(80f, 6f), new Vector2(8f, -33f), Color.FromHex("#9AA5B8"), k, 3f);
        // Spans y -33 to -19 over a tread reaching -36, leaving a 3-unit strip of tread visible.
        Piece(icon, "Sole", new Vector2(82f, 14f), new Vector2(8f, -26f), Sole, k, 7f);
        Piece(icon, "Ankle", new Vector2(32f, 48f), new Vector2(-16f, 0f), Shoe, k, 12f);
        Piece(icon, "Upper", new Vector2(76f, 28f), new Vector2(8f, -10f), Shoe, k, 14f);
        Piece(icon, "Toe", new Vector2(26f, 22f), new Vector2(34f, -13f), Color.FromHex("#6A9CF7"), k, 11f);
        Piece(icon, "Tongue", new Vector2(14f, 20f), new Vector2(-4f, 18f), Color.FromHex("#2C5CC0"), k, 6f, 0.3f);
        for (int i = 0; i < 3; i++)
            Piece(icon, "Lace", new Vector2(5f, 15f), new Vector2(2f + 8f * i, 8f - 4f * i), UiLook.Paper, k, 2.5f, 0.5f);
        Piece(icon, "Stripe", new Vector2(30f, 6f), new Vector2(4f, -15f), UiLook.Paper, k, 3f, 0.3f);
    }

    /// <summary>A fist seen from the front: four knuckles over the fingers' backs, the thumb across them, a cuff below.</summary>
    static void Fist(Transform icon, float k)
    {
        Piece(icon, "Cuff", new Vector2(44f, 22f), new Vector2(0f, -38f), Cuff, k, 6f);
        Piece(icon, "Hand", new Vector2(68f, 54f), new Vector2(0f, 0f), Skin, k, 18f);
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -24, -8, 8 and 24; circles 22 wide at a spacing of 16 overlap by 6.
            float x = -24f + 16f * i;
            var knuckle = UiLook.Node("Knuckle", icon, new Vector2(22f * k), new Vector2(x * k, 24f * k));
            UiLook.Fill(knuckle, Skin, ImageShape.Circle).RaycastTarget = false;
            // Sits midway between this knuckle and the previous one, at -16, 0 and 16; the first
            // has no left neighbour.
            if (i > 0) Piece(icon, "Crease", new Vector2(3f, 22f), new Vector2(x - 8f, 12f), SkinShade, k, 1.5f);
        }
        Piece(icon, "Thumb", new Vector2(46f, 18f), new Vector2(-6f, -10f), SkinShade, k, 9f);
        // Smaller than the thumb beneath, so the darker shade remains as a rim, thickest below.
        Piece(icon, "ThumbFace", new Vector2(42f, 13f), new Vector2(-7f, -9f), Skin, k, 6.5f);
    }

    /// <summary>
    /// Takes size, position and radius in unscaled design units and applies k itself; angle is in
    /// radians.
    /// </summary>
    static void Piece(Transform parent, string name, Vector2 size, Vector2 position, Color color, float k, float radius, float angle = 0f)
    {
        var rect = UiLook.Node(name, parent, size * k, position * k);
        if (angle != 0f) rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        UiLook.Fill(rect, color, ImageShape.RoundedRect, radius * k).RaycastTarget = false;
    }
}
