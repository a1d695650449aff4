namespace Tugfield.Platform;

/// <summary>A named texture drawn through a rectangle of its UV space (origin at the texture's bottom left, 1 = its full size).</summary>
public sealed class RawImage : Graphic
{
    public string? Texture;
    public UiRect UvRect = new(0f, 0f, 1f, 1f);

    internal override bool Describe(ref UiDrawCommand command, in UiFrame frame, float pixelScale)
    {
        command.Kind = UiDrawKind.RawImage;
        command.Texture = Texture;
        command.UvRect = UvRect;
        return true;
    }
}
