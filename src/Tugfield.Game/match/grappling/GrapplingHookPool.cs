using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// The lines and anchors of hooks that were let go, kept hidden in pairs under one object of the scene and handed out
/// again reset, so that hooking a grappling body builds no object tree. One stack per pair of templates; the pool goes
/// with its scene, and the next scene starts an empty one.
/// </summary>
public sealed class GrapplingHookPool : Component
{
    static GrapplingHookPool? current;
    readonly Dictionary<(Template Rope, Template Origin), Stack<GrapplingRope>> m_stacks = new();

    /// <summary>Hooks waiting in the pool of the current scene.</summary>
    public static int Count
    {
        get
        {
            var pool = Live();
            if (pool == null) return 0;
            int n = 0;
            foreach (var stack in pool.m_stacks.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>
    /// A line of <paramref name="ropeTemplate"/> and its anchor of <paramref name="originTemplate"/> under
    /// <paramref name="parent"/>, the anchor at that world pose, both active and linked: a pair from the pool, reset,
    /// or else a new one.
    /// </summary>
    public static GrapplingRope Take(Template ropeTemplate, Template originTemplate, Vector3 anchorPosition, Quaternion anchorRotation, Transform? parent)
    {
        var key = (ropeTemplate, originTemplate);
        var pool = Live();
        if (pool != null && pool.m_stacks.TryGetValue(key, out var stack) && stack.Count > 0)
        {
            var pooled = stack.Pop();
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
        var rope = SceneObject.Instantiate(ropeTemplate, parent).GetComponent<GrapplingRope>()!;
        rope.origin = SceneObject.Instantiate(originTemplate, anchorPosition, anchorRotation, parent).GetComponent<GrapplingOrigin>()!;
        rope.m_templates = key;
        return rope;
    }

    static void Place(Transform t, Transform? parent, Vector3 position, Quaternion rotation, bool world)
    {
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.SetParent(parent);
        if (!world) return;
        t.Position = position;
        t.Rotation = rotation;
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
        var pool = Live() ?? Create();
        Park(rope.SceneObject, pool);
        Park(origin.SceneObject, pool);
        if (!pool.m_stacks.TryGetValue(key, out var stack)) pool.m_stacks[key] = stack = new Stack<GrapplingRope>();
        stack.Push(rope);
    }

    static void Park(SceneObject obj, GrapplingHookPool pool)
    {
        obj.SetActive(false);
        obj.Transform.SetParent(pool.Transform);
    }

    static GrapplingHookPool? Live() => current is { IsAlive: true } pool && World.HasCurrent && pool.SceneObject.World == World.Current ? pool : null;

    static GrapplingHookPool Create()
    {
        var obj = SceneObject.Create("GrapplingHookPool");
        current = obj.AddComponent(new GrapplingHookPool());
        return current;
    }
}
