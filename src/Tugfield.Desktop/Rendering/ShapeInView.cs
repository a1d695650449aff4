using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>A shape found in the scene with the world matrix and scale of its object.</summary>
internal readonly struct ShapeInView(ShapeRenderer shape, in Matrix4x4 world, Vector3 scale)
{
    public readonly ShapeRenderer Shape = shape;
    public readonly Matrix4x4 World = world;
    /// <summary>The object's scale in the world, as <see cref="Transform.LossyScale"/> gives it.</summary>
    public readonly Vector3 Scale = scale;
}
