using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The collider's body, or null for a collider of a static object.</summary>
    public RigidBody? Body;
}
