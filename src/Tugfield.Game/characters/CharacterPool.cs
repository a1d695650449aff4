using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Characters that have left play, kept hidden under one object of the scene, one stack per template, and handed out
/// again reset for the next launch, so that a launch builds no object tree. The pool goes with its scene; the next
/// scene starts an empty one.
/// </summary>
public sealed class CharacterPool : Component
{
    static CharacterPool? current;
    readonly Dictionary<Template, Stack<Character>> m_stacks = new();

    /// <summary>Characters waiting in the pool of the current scene.</summary>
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
    /// A character of <paramref name="template"/> under <paramref name="parent"/> at that world pose, active: one from
    /// the pool, reset, or else a new one; none, and nothing left behind, when the template builds no character.
    /// </summary>
    public static Character? Take(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        var pool = Live();
        if (pool != null && pool.m_stacks.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var character = stack.Pop();
            var obj = character.SceneObject;
            character.ResetForReuse();
            // Placed as a new one is: at the local pose first, then at the world pose under its parent.
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalScale = Vector3.One;
            obj.Transform.SetParent(parent);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.SetActive(true);
            return character;
        }
        var built = SceneObject.Instantiate(template, position, rotation, parent);
        var fresh = built.GetComponent<Character>();
        if (fresh == null) SceneObject.Destroy(built);
        else fresh.m_template = template;
        return fresh;
    }

    /// <summary>Hides a character that left play and keeps it for a later <see cref="Take"/>.</summary>
    internal static void Return(Character character)
    {
        var obj = character.SceneObject;
        var pool = Live() ?? Create();
        character.StopTweens();
        obj.SetActive(false);
        obj.Transform.SetParent(pool.Transform);
        if (!pool.m_stacks.TryGetValue(character.m_template!, out var stack)) pool.m_stacks[character.m_template!] = stack = new Stack<Character>();
        stack.Push(character);
    }

    /// <summary>Takes back every character under <paramref name="root"/>, in play or not, before that tree is destroyed.</summary>
    public static void ReturnAll(Transform root)
    {
        found.Clear();
        root.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var character in found)
            if (character.m_template != null && character.IsAlive && !character.m_destroyed) character.LeavePlayForPool();
        found.Clear();
    }

    static readonly List<Character> found = new();

    static CharacterPool? Live() => current is { IsAlive: true } pool && World.HasCurrent && pool.SceneObject.World == World.Current ? pool : null;

    static CharacterPool Create()
    {
        var obj = SceneObject.Create("CharacterPool");
        current = obj.AddComponent(new CharacterPool());
        return current;
    }
}
