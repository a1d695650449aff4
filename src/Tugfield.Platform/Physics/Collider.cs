using System.Numerics;

namespace Tugfield.Platform;

internal enum ShapeKind { Sphere, Box, Capsule }

/// <summary>
/// Base of the sphere, box and capsule colliders. A collider takes part in physics while it is enabled on an active
/// object; its layer is its object's layer and its body is the nearest <see cref="RigidBody"/> on its object or above.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    // World-space shape, refreshed from the transform by the physics step and by queries.
    internal Vector3 worldCenter;
    internal Quaternion worldRotation = Quaternion.Identity;
    internal Vector3 halfExtents;
    internal float worldRadius;
    internal Vector3 segmentA, segmentB;
    internal Vector3 boundsMin, boundsMax;
    internal RigidBody? body;

    internal int layerBit;
    internal readonly ShapeKind Kind;

    internal PhysicsWorld? physicsWorld;
    internal int physicsIndex = -1;
    internal int id;
    internal int queryMark;
    // Grid cells the collider was listed in at the last grid build.
    internal int cellX0, cellX1, cellZ0, cellZ1;

    private protected Collider(ShapeKind kind) => Kind = kind;

    public RigidBody? AttachedBody => sceneObject.GetComponentInParent<RigidBody>();

    /// <summary>The world-space box around the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get { RefreshShape(); return Bounds.FromMinMax(boundsMin, boundsMax); }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/>, or the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return Geometry.ClosestPoint(this, point);
    }

    internal void RefreshShape()
    {
        body = sceneObject.GetComponentInParent<RigidBody>();
        layerBit = 1 << sceneObject.Layer;
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        UpdateWorldShape(t, scale);
    }

    internal abstract void UpdateWorldShape(Transform transform, Vector3 absScale);

    protected internal override void OnEnable()
    {
        physicsWorld = sceneObject.World?.Physics;
        physicsWorld?.Register(this);
    }

    protected internal override void OnDisable() => physicsWorld?.Unregister(this);
    protected internal override void OnDestroy() => physicsWorld?.Unregister(this);
}
