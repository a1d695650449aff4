namespace Tugfield.Platform;

public enum UiDrawKind { Image, Text, RawImage }

/// <summary>
/// One UI element to draw, in draw order. Geometry is in screen pixels with the origin at the TOP left, as the
/// renderer's drawing calls expect: <see cref="Rect"/> is the element's unrotated rectangle and <see cref="Rotation"/>
/// turns it about the rectangle's centre, in degrees clockwise on screen. Sizes (corner radius, font size, outline)
/// are in pixels. <see cref="Color"/> already carries the canvas groups' alpha.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public float Rotation;
    public Color Color;

    // Image
    public ImageShape Shape;
    public float CornerRadius;
    public string? Sprite;
    public bool Shadow;
    /// <summary>None draws the whole image. Horizontal and vertical fills keep the part of the rectangle next to <see cref="FillOrigin"/>.</summary>
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;
    public float FillAmount;
    /// <summary>Radial fills: the pie starts at this angle (0 = right, 90 = bottom, on the unrotated shape) and sweeps this far, positive clockwise on screen.</summary>
    public float FillStartDegrees;
    public float FillSweepDegrees;

    // Text
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public bool Bold;
    /// <summary>A text's outline; on an image, more than zero draws only the shape's outline, this wide, inside its rectangle.</summary>
    public float OutlineWidth;
    public Color OutlineColor;

    // Raw image
    public string? Texture;
    public UiRect UvRect;
}
