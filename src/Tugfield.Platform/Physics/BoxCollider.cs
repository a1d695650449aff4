using System.Numerics;

namespace Tugfield.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    public BoxCollider() : base(ShapeKind.Box) { }

    internal override Vector3 LocalCenter => Center;

    internal override void UpdateWorldShape(Vector3 center, Quaternion rotation, Vector3 absScale)
    {
        worldCenter = center;
        worldRotation = rotation;
        halfExtents = Vector3.Abs(Size) * absScale * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(worldRotation);
        // Each world extent sums the box's rotated half axes projected on that world axis.
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        boundsMin = worldCenter - e;
        boundsMax = worldCenter + e;
    }
}
