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
    // The newest structure stamp on the way up when the body was looked up.
    int bodyStamp = -1;

    internal int layer, layerBit;
    internal readonly ShapeKind Kind;

    internal PhysicsWorld? physicsWorld;
    internal int physicsIndex = -1;
    internal int id;
    internal int queryMark;
    // Grid cells the collider was listed in at the last grid build, or whether it went to the grid's large list.
    internal int cellX0, cellX1, cellZ0, cellZ1;
    internal bool large;
    // The trigger pairs this collider owns: its partners' ids at this step and at the last one, each sorted.
    int[] pairIds = new int[4], lastPairIds = new int[4];
    int pairCount, lastPairCount;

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

    /// <summary>Whether the physics queries see this collider: enabled on an active object in a world.</summary>
    public bool InQueries => physicsIndex >= 0;

    /// <summary>The world-space box around the collider as the physics queries see it (see <see cref="PhysicsWorld"/>).</summary>
    public Bounds QueriedBounds
    {
        get
        {
            var (min, max) = QueriedBox;
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The corners of <see cref="QueriedBounds"/> exactly as the queries test them, without a round trip through a centre and size.</summary>
    public (Vector3 Min, Vector3 Max) QueriedBox
    {
        get
        {
            if (InQueries) physicsWorld!.ShapeForQueries();
            else RefreshShape();
            return (boundsMin, boundsMax);
        }
    }

    /// <summary>
    /// <see cref="ClosestPoint"/> on the shape the physics queries see, so that what a query found is measured where it
    /// found it, and a search of many colliders takes no shape again.
    /// </summary>
    public Vector3 QueriedClosestPoint(Vector3 point)
    {
        if (InQueries) physicsWorld!.ShapeForQueries();
        else RefreshShape();
        return Geometry.ClosestPoint(this, point);
    }

    /// <summary>
    /// Where the ray first enters this collider within <paramref name="maxDistance"/>, as a ray query would find it:
    /// the same shape, the same test, and false for a collider the queries do not see.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!InQueries || ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        physicsWorld!.ShapeForQueries();
        if (!Geometry.RayMeetsBounds(boundsMin, boundsMax, ray.Origin, ray.Direction, maxDistance)) return false;
        if (!Geometry.Raycast(this, ray.Origin, ray.Direction, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit { Point = ray.Origin + ray.Direction * distance, Normal = normal, Distance = distance, Collider = this, Body = body };
        return true;
    }

    /// <summary>
    /// Takes the world-space shape and layer from the object as it stands now, walking up the hierarchy once; the body
    /// is looked up again only when something on the way up has gained or lost a parent or a component since.
    /// </summary>
    internal void RefreshShape()
    {
        var center = LocalCenter;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        int stamp = 0;
        for (var t = Transform; t != null; t = t.Parent)
        {
            stamp = Math.Max(stamp, t.StructureStamp);
            var turn = t.LocalRotation;
            var size = t.LocalScale;
            // Most containers neither turn nor scale: their offset is all there is to apply.
            if (turn != Quaternion.Identity || size != Vector3.One)
            {
                center = Vector3.Transform(center * size, turn);
                rotation = turn * rotation;
                scale *= size;
            }
            center += t.LocalPosition;
        }
        if (stamp > bodyStamp)
        {
            body = null;
            for (var t = Transform; t != null && body == null; t = t.Parent) body = t.SceneObject.GetComponent<RigidBody>();
            bodyStamp = stamp;
        }
        layer = sceneObject.Layer & 31;
        layerBit = 1 << layer;
        UpdateWorldShape(center, Quaternion.Normalize(rotation), Vector3.Abs(scale));
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    internal abstract void UpdateWorldShape(Vector3 center, Quaternion rotation, Vector3 absScale);

    internal void ForgetTriggerPairs() => pairCount = lastPairCount = 0;

    internal void BeginTriggerPairs()
    {
        (pairIds, lastPairIds) = (lastPairIds, pairIds);
        lastPairCount = pairCount;
        pairCount = 0;
    }

    /// <summary>Records a partner overlapping at this step; true when it did not overlap at the last one.</summary>
    internal bool AddTriggerPair(Collider other)
    {
        if (pairCount == pairIds.Length)
        {
            var grown = physicsWorld!.PairLists.Take(pairCount * 2, int.MaxValue);
            Array.Copy(pairIds, grown, pairCount);
            if (pairIds.Length > 4) physicsWorld.PairLists.Keep(pairIds);
            pairIds = grown;
        }
        pairIds[pairCount++] = other.id;
        return lastPairIds.AsSpan(0, lastPairCount).BinarySearch(other.id) < 0;
    }

    internal void EndTriggerPairs()
    {
        if (pairCount > 1) pairIds.AsSpan(0, pairCount).Sort();
    }

    protected internal override void OnEnable()
    {
        physicsWorld = sceneObject.World?.Physics;
        physicsWorld?.Register(this);
    }

    protected internal override void OnDisable() => physicsWorld?.Unregister(this);
    protected internal override void OnDestroy()
    {
        physicsWorld?.Unregister(this);
        // Lists that grew are kept for the next collider to outgrow its own.
        if (pairIds.Length > 4) physicsWorld?.PairLists.Keep(pairIds);
        if (lastPairIds.Length > 4) physicsWorld?.PairLists.Keep(lastPairIds);
    }
}
