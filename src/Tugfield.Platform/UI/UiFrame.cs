using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Where a UI element lies: its rectangle around its pivot and the mapping from that space to screen pixels (origin bottom left).</summary>
internal readonly struct UiFrame
{
    public readonly Matrix3x2 ToScreen;
    public readonly UiRect Rect;

    public UiFrame(Matrix3x2 toScreen, UiRect rect)
    {
        ToScreen = toScreen;
        Rect = rect;
    }

    public bool Contains(Vector2 screenPoint)
        => Matrix3x2.Invert(ToScreen, out var inverse) && Rect.Contains(Vector2.Transform(screenPoint, inverse));

    /// <summary>The axis-aligned bounds of the rectangle on screen.</summary>
    public UiRect ScreenBounds()
    {
        var a = Vector2.Transform(new Vector2(Rect.X, Rect.Y), ToScreen);
        var b = Vector2.Transform(new Vector2(Rect.XMax, Rect.Y), ToScreen);
        var c = Vector2.Transform(new Vector2(Rect.X, Rect.YMax), ToScreen);
        var d = Vector2.Transform(new Vector2(Rect.XMax, Rect.YMax), ToScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
