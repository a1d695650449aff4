using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Queries and settings of the current world's physics. Queries fill the caller's buffers and never allocate.</summary>
public static class Physics
{
    static PhysicsWorld W => World.Current.Physics;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>
    /// How many physics steps have run. What the queries see of the colliders already listed holds from one step to
    /// the next, so something worked out from it can be kept until this changes.
    /// </summary>
    public static long StepCount => W.StepCount;

    /// <summary>
    /// Makes no two layers of <paramref name="layerMask"/>, and no layer of it with itself, meet in contacts or
    /// trigger entries (or meet again, with <paramref name="ignore"/> false). Pairs nobody listens to then cost
    /// nothing. Every pair of layers meets until told otherwise; queries find every layer they ask for either way.
    /// </summary>
    public static void IgnoreLayerCollisions(int layerMask, bool ignore = true) => W.IgnoreLayerCollisions(layerMask, ignore);

    /// <summary>The colliders touching the sphere, at most as many as <paramref name="results"/> holds; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.All,
        QueryTriggers triggers = QueryTriggers.Collide)
        => W.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>The colliders touching the sphere, at most as many as <paramref name="results"/> holds; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggers triggers)
        => W.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>
    /// The colliders touching the sphere, as <see cref="OverlapSphereNonAlloc(Vector3, float, Collider[], int, QueryTriggers)"/>
    /// finds them, and in <paramref name="closestPoints"/> the point of each nearest the centre, as the query measured it.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, Span<Vector3> closestPoints, int layerMask,
        QueryTriggers triggers)
        => W.OverlapSphere(center, radius, results, closestPoints, layerMask, triggers);

    /// <summary>
    /// True when a query finds every collider of these layers before any of a higher layer, as it does for the
    /// colliders listed in its grid; one enabled since the last step, or one covering much of the field, comes later.
    /// </summary>
    public static bool FoundBeforeHigherLayers(int layerMask) => W.AllGridded(layerMask);

    /// <summary>The nearest hits along the ray, nearest first, at most as many as <paramref name="results"/> holds; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggers triggers = QueryTriggers.Collide)
        => W.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, triggers included.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
        => W.Raycast(ray, out hit, maxDistance, layerMask);
}
