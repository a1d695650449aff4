/*
 * Turns the capsule's local settings into the world-space segment, radius and bounds that the
 * shape tests read, each time the base class refreshes the shape.
 */
using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A capsule of total <see cref="Height"/> along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z);
/// a height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    public CapsuleCollider() : base(ShapeKind.Capsule) { }

    internal override Vector3 LocalCenter => Center;

    internal override void UpdateWorldShape(Vector3 center, Quaternion rotation, Vector3 absScale)
    {
        worldCenter = center;
        worldRotation = rotation;
        Vector3 axis; float axisScale, radialScale;
        // The larger of the two scales across the axis sets the radius, keeping the section round
        // under uneven scaling.
        switch (Direction)
        {
            case 0: axis = Vector3.UnitX; axisScale = absScale.X; radialScale = MathF.Max(absScale.Y, absScale.Z); break;
            case 2: axis = Vector3.UnitZ; axisScale = absScale.Z; radialScale = MathF.Max(absScale.X, absScale.Y); break;
            default: axis = Vector3.UnitY; axisScale = absScale.Y; radialScale = MathF.Max(absScale.X, absScale.Z); break;
        }
        worldRadius = MathF.Abs(Radius) * radialScale;
        // Height includes both caps, so one radius comes off each half: height 2 and radius 0.5 at
        // scale 1 leave 0.5. Clamping at 0 shrinks the segment to a point, which is the ball case.
        float half = MathF.Max(MathF.Abs(Height) * 0.5f * axisScale - worldRadius, 0f);
        var worldAxis = Vector3.Transform(axis, worldRotation) * half;
        segmentA = worldCenter - worldAxis;
        segmentB = worldCenter + worldAxis;
        var r = new Vector3(worldRadius);
        boundsMin = Vector3.Min(segmentA, segmentB) - r;
        boundsMax = Vector3.Max(segmentA, segmentB) + r;
    }
}
