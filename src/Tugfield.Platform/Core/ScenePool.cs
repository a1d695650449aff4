using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Objects that left play, kept hidden under one object of the current scene, one stack per key, to be handed out again
/// instead of built anew. The pool goes with its scene: the next scene starts an empty one.
/// </summary>
public abstract class ScenePool<TPool, TKey, TItem> : Component
    where TPool : ScenePool<TPool, TKey, TItem>, new()
    where TKey : notnull
{
    static TPool? current;
    readonly Dictionary<TKey, Stack<TItem>> stacks = new();

    /// <summary>Items waiting in the pool of the current scene.</summary>
    public static int Count
    {
        get
        {
            var pool = Live();
            if (pool == null) return 0;
            int n = 0;
            foreach (var stack in pool.stacks.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>An item kept under <paramref name="key"/> in the current scene's pool, if there is one.</summary>
    protected static bool TryTake(TKey key, out TItem item)
    {
        item = default!;
        return Live() is { } pool && pool.stacks.TryGetValue(key, out var stack) && stack.TryPop(out item!);
    }

    /// <summary>Items waiting under <paramref name="key"/> in the current scene's pool.</summary>
    protected static int CountOf(TKey key) => Live() is { } pool && pool.stacks.TryGetValue(key, out var stack) ? stack.Count : 0;

    /// <summary>The current scene's pool, made when first needed; the caller parks the item's objects under it.</summary>
    protected static TPool Keep(TKey key, TItem item)
    {
        var pool = Live() ?? Create();
        if (!pool.stacks.TryGetValue(key, out var stack)) pool.stacks[key] = stack = new Stack<TItem>();
        stack.Push(item);
        return pool;
    }

    /// <summary>
    /// Puts a pooled object under <paramref name="parent"/> as a newly built one is put: the pose given as its local
    /// pose first, then, for a <paramref name="world"/> pose, as its pose in the world under that parent.
    /// </summary>
    protected static void Place(Transform t, Transform? parent, Vector3 position, Quaternion rotation, bool world)
    {
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.SetParent(parent);
        if (world)
        {
            t.Position = position;
            t.Rotation = rotation;
        }
        // Handed out as a new one: drawn where it is now, and called in the order a newly built one would be.
        t.Snap();
        t.SceneObject.world?.Rejoin(t.SceneObject);
    }

    static TPool? Live() => current is { IsAlive: true } pool && World.HasCurrent && pool.SceneObject.World == World.Current ? pool : null;

    static TPool Create()
    {
        var obj = SceneObject.Create(typeof(TPool).Name);
        current = obj.AddComponent(new TPool());
        return current;
    }
}
