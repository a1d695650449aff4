using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Tweens of UI widgets. Each targets the widget it animates, so it dies with it.</summary>
public static class UiTweens
{
    public static Tween AnchorMoveTo(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>Moves the anchored x only; y stays free for other motion.</summary>
    public static Tween AnchorMoveX(this RectTransform rt, float end, float duration)
        => Tween.To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, end, duration).SetTarget(rt);

    public static Tween AnchorMoveY(this RectTransform rt, float end, float duration)
        => Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, end, duration).SetTarget(rt);

    public static Tween SizeTo(this RectTransform rt, Vector2 end, float duration)
        => Tween.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    public static Tween ColorTo(this Graphic g, Color end, float duration)
        => Tween.To(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    /// <summary>Animates the alpha of the graphic's colour, leaving its hue to other motion.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, float duration)
        => Tween.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration).SetTarget(g);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration)
        => Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    public static Tween FillTo(this Image image, float amount, float duration)
        => Tween.To(() => image.FillAmount, f => image.FillAmount = f, amount, duration).SetTarget(image);
}
