namespace Tugfield.Platform;

/// <summary>A flat mark lying on the ground under its object, drawn over the field and under everything standing on it.</summary>
public sealed class GroundDecal : Component
{
    public SpriteShape Shape = SpriteShape.Ring;
    /// <summary>World units from the centre to the outer edge.</summary>
    public float Radius = 1f;
    public Color Color = Color.White;
    public bool Visible = true;
}
