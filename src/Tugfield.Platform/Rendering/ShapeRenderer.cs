using System.Numerics;

namespace Tugfield.Platform;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>
/// Draws one lit primitive at its object. Every primitive fills the unit box centred on the local origin
/// (a plane is the unit square in x and z), then is stretched by <see cref="Size"/> and placed at <see cref="Offset"/>.
/// A cone stands on its base with the tip toward +y; a capsule's round ends are as wide as its narrower side.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Cube;
    public Color Color = Color.White;
    public Vector3 Offset;
    public Vector3 Size = Vector3.One;
    /// <summary>Draws a soft round shadow on the ground (the y = 0 plane) under the shape, fading as it rises.</summary>
    public bool CastShadow;
    /// <summary>World units of dark rim drawn around the shape's outline, in a deep shade of its colour; 0 for none.</summary>
    public float Outline;
    public bool Visible = true;

    /// <summary>The shape's centre in the world.</summary>
    public Vector3 Center => Transform.TransformPoint(Offset);
}
