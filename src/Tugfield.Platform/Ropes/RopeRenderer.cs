using System.Numerics;

namespace Tugfield.Platform;

/// <summary>How the rope actor on the same object is drawn: a tube of <see cref="Thickness"/> along its smoothed path.</summary>
public sealed class RopeRenderer : Component
{
    public float Thickness = 0.12f;
    public Color Color = new(0.85f, 0.85f, 0.85f);
    public bool Visible = true;

    /// <summary>Texture repeats around (X) and along (Y) the tube.</summary>
    public Vector2 UvScale = Vector2.One;

    /// <summary>Most curve points per particle segment: a bend takes up to this many, a straight stretch one.</summary>
    public int Subdivisions = 8;

    public RopeActor? Actor => GetComponent<RopeActor>();
}
