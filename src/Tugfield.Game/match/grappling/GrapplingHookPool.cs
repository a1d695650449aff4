using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// The lines and anchors of hooks that were let go, kept in pairs, one stack per pair of templates, and handed out again
/// reset, so that hooking a grappling body builds no object tree.
/// </summary>
public sealed class GrapplingHookPool : ScenePool<GrapplingHookPool, (Template Rope, Template Origin), GrapplingRope>
{
    /// <summary>
    /// A line of <paramref name="ropeTemplate"/> and its anchor of <paramref name="originTemplate"/> under
    /// <paramref name="parent"/>, the anchor at that world pose, both active and linked: a pair from the pool, reset,
    /// or else a new one.
    /// </summary>
    public static GrapplingRope Take(Template ropeTemplate, Template originTemplate, Vector3 anchorPosition, Quaternion anchorRotation, Transform? parent)
    {
        var key = (ropeTemplate, originTemplate);
        if (TryTake(key, out var pooled))
        {
            var origin = pooled.origin!;
            pooled.ResetForReuse();
            origin.ResetForReuse();
            // Placed as new ones are: the line at its template's local pose, the anchor at its world pose.
            Place(pooled.Transform, parent, Vector3.Zero, Quaternion.Identity, world: false);
            Place(origin.Transform, parent, anchorPosition, anchorRotation, world: true);
            pooled.SceneObject.SetActive(true);
            origin.SceneObject.SetActive(true);
            return pooled;
        }
        return Build(key, anchorPosition, anchorRotation, parent);
    }

    static GrapplingRope Build((Template Rope, Template Origin) key, Vector3 anchorPosition, Quaternion anchorRotation, Transform? parent)
    {
        var rope = SceneObject.Instantiate(key.Rope, parent).GetComponent<GrapplingRope>()!;
        rope.origin = SceneObject.Instantiate(key.Origin, anchorPosition, anchorRotation, parent).GetComponent<GrapplingOrigin>()!;
        rope.m_templates = key;
        return rope;
    }

    /// <summary>
    /// Builds hooks of that pair of templates into the pool until it holds <paramref name="count"/>, each with the joint
    /// its first hooking would add, so that as many characters can hook on later without building anything in play.
    /// </summary>
    public static void Reserve(Template ropeTemplate, Template originTemplate, int count)
    {
        var key = (ropeTemplate, originTemplate);
        for (int held = CountOf(key); held < count; held++)
        {
            var hook = Build(key, Vector3.Zero, Quaternion.Identity, null);
            hook.origin!.InitJoint();
            Return(hook);
        }
    }

    /// <summary>Hides a hook that was let go, line and anchor, and keeps it for a later <see cref="Take"/>; one that cannot be kept whole is destroyed.</summary>
    internal static void Return(GrapplingRope rope)
    {
        var origin = rope.origin;
        if (rope.m_templates is not { } key || origin == null || !origin.IsAlive || !rope.IsAlive)
        {
            if (origin != null && origin.IsAlive) SceneObject.Destroy(origin.SceneObject);
            SceneObject.Destroy(rope.SceneObject);
            return;
        }
        var pool = Keep(key, rope);
        Park(rope.SceneObject, pool);
        Park(origin.SceneObject, pool);
    }

    static void Park(SceneObject obj, GrapplingHookPool pool)
    {
        obj.SetActive(false);
        obj.Transform.SetParent(pool.Transform);
    }
}
