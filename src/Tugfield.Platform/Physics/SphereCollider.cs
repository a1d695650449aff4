/*
 * Turns a local centre and radius into the world-space ball and the axis-aligned box around it
 * that SpatialGrid files colliders by.
 */
using System.Numerics;

namespace Tugfield.Platform;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    public SphereCollider() : base(ShapeKind.Sphere) { }

    internal override Vector3 LocalCenter => Center;

    internal override void UpdateWorldShape(Vector3 center, Quaternion rotation, Vector3 absScale)
    {
        worldCenter = center;
        worldRotation = rotation;
        // Abs stops a negative Radius from swapping boundsMin and boundsMax; radius 0.5 at scale
        // (1, 3, 2) gives 1.5.
        worldRadius = MathF.Abs(Radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        var r = new Vector3(worldRadius);
        boundsMin = worldCenter - r;
        boundsMax = worldCenter + r;
    }
}
