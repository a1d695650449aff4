/*
 * Hands a label's string, alignment and pixel sizes to the draw-list pass; measuring and placing
 * the characters is left to whoever reads the command.
 */
namespace Tugfield.Platform;

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A label laid out inside its rectangle.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    /// <summary>In canvas units.</summary>
    public float FontSize = 48f;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;
    /// <summary>In canvas units; no outline when 0.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    internal override bool Describe(ref UiDrawCommand command, in UiFrame frame, float pixelScale)
    {
        // False makes DrawGraphic drop the command, so a null or empty label adds nothing to the
        // draw list.
        if (string.IsNullOrEmpty(Value)) return false;
        command.Kind = UiDrawKind.Text;
        command.Text = Value;
        // Canvas units become pixels here: 48 units at a scale of 0.5 give 24.
        command.FontSize = FontSize * pixelScale;
        command.Alignment = Alignment;
        command.Bold = Bold;
        command.OutlineWidth = OutlineWidth * pixelScale;
        command.OutlineColor = OutlineColor;
        return true;
    }
}
