/*
 * Stores a centre and a full size and works out half size and corners on each read, so a change to
 * either field shows at once in every derived value.
 */
using System.Numerics;

namespace Tugfield.Platform;

/// <summary>An axis-aligned box in world space, given by its centre and size.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Size;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly Vector3 Extents => Size * 0.5f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Points on a face count as inside. A negative size puts Min above Max, so nothing is
    /// contained.
    /// </summary>
    public readonly bool Contains(Vector3 point)
    {
        var min = Min; var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
