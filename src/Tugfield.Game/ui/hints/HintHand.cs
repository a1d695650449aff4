using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>A pointing hand drawn from rounded shapes on a dark rim, its fingertip at the node's top centre, and the ripple a press makes.</summary>
public static class HintHand
{
    static readonly Color Rim = UiLook.Ink.WithAlpha(0.85f);
    static readonly Color Cuff = Color.FromHex("#3F7BF2");

    /// <summary>The hand, <paramref name="size"/> tall, under <paramref name="parent"/>; the ripple comes out as a separate node to animate.</summary>
    public static RectTransform Build(Transform parent, float size, Vector2 position, out Image ripple)
    {
        float k = size / 300f;
        var hand = UiLook.Node("Hand", parent, new Vector2(size), position);
        var rippleRect = UiLook.Node("Ripple", hand.Transform, new Vector2(120f * k), new Vector2(0f, 130f * k));
        ripple = Shape(rippleRect, UiLook.Paper.WithAlpha(0f), ImageShape.Circle, 0f);
        // Each part twice: a dark rim a little larger, then the pale part over it.
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 22f * k : 0f;
            var skin = pass == 0 ? Rim : UiLook.Paper;
            Part(hand, "Finger", new Vector2(64f, 170f) * k, new Vector2(0f, 65f) * k, 0f, skin, grow);
            Part(hand, "Thumb", new Vector2(58f, 118f) * k, new Vector2(-72f, -40f) * k, 40f, skin, grow);
            Part(hand, "Palm", new Vector2(176f, 160f) * k, new Vector2(22f, -55f) * k, 0f, skin, grow);
            for (int f = 0; f < 3; f++)
                Part(hand, "Knuckle", new Vector2(56f, 70f) * k, new Vector2((52f + 50f * f) * k - 36f * k, 10f * k), 0f, skin, grow);
            Part(hand, "Cuff", new Vector2(150f, 56f) * k, new Vector2(28f, -150f) * k, 0f, pass == 0 ? Rim : Cuff, grow);
        }
        return hand;
    }

    static void Part(RectTransform hand, string name, Vector2 size, Vector2 position, float degrees, Color color, float grow)
    {
        var rect = UiLook.Node(name, hand.Transform, size + new Vector2(grow), position);
        if (degrees != 0f) rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        Shape(rect, color, ImageShape.RoundedRect, MathF.Min(size.X, size.Y) * 0.5f + grow * 0.5f);
    }

    static Image Shape(RectTransform rect, Color color, ImageShape shape, float radius)
    {
        var image = UiLook.Fill(rect, color, shape, radius);
        image.RaycastTarget = false;
        return image;
    }
}
