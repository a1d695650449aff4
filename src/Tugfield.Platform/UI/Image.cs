namespace Tugfield.Platform;

public enum ImageShape { Rect, RoundedRect, Circle }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. Horizontal fills start at the left unless the origin is Right; vertical fills at the bottom
/// unless it is Top; radial fills at any of the four sides.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>A flat shape or a named sprite, tinted by its colour and optionally cut by a fill amount.</summary>
public class Image : Graphic
{
    public ImageShape Shape = ImageShape.Rect;
    /// <summary>In canvas units, for <see cref="ImageShape.RoundedRect"/>.</summary>
    public float CornerRadius = 24f;
    /// <summary>Name of a sprite or icon drawn tinted in place of the flat shape; null for the shape alone.</summary>
    public string? Sprite;
    /// <summary>Draws a darker band along the bottom edge, the raised look of buttons.</summary>
    public bool Shadow;
    public FillMethod FillMethod = FillMethod.None;
    public FillOrigin FillOrigin = FillOrigin.Bottom;
    public bool FillClockwise = true;
    float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }

    internal override bool Describe(ref UiDrawCommand command, in UiFrame frame, float pixelScale)
    {
        if (FillMethod != FillMethod.None && fillAmount <= 0f) return false;
        command.Kind = UiDrawKind.Image;
        command.Shape = Shape;
        command.CornerRadius = Shape == ImageShape.RoundedRect ? CornerRadius * pixelScale : 0f;
        command.Sprite = Sprite;
        command.Shadow = Shadow;
        command.FillMethod = FillMethod;
        command.FillAmount = FillMethod == FillMethod.None ? 1f : fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                command.FillOrigin = FillOrigin == FillOrigin.Right ? FillOrigin.Right : FillOrigin.Left;
                break;
            case FillMethod.Vertical:
                command.FillOrigin = FillOrigin == FillOrigin.Top ? FillOrigin.Top : FillOrigin.Bottom;
                break;
            case FillMethod.Radial360:
                command.FillOrigin = FillOrigin;
                // Angles on a y-down screen grow clockwise, so the bottom of the shape is at 90 degrees.
                command.FillStartDegrees = FillOrigin switch
                {
                    FillOrigin.Right => 0f,
                    FillOrigin.Bottom => 90f,
                    FillOrigin.Left => 180f,
                    _ => 270f,
                };
                command.FillSweepDegrees = 360f * fillAmount * (FillClockwise ? 1f : -1f);
                break;
        }
        return true;
    }
}
