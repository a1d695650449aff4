using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Characters that have left play, one stack per template, handed out again reset for the next launch, so that a
/// launch builds no object tree.
/// </summary>
public sealed class CharacterPool : ScenePool<CharacterPool, Template, Character>
{
    /// <summary>
    /// A character of <paramref name="template"/> under <paramref name="parent"/> at that world pose, active: one from
    /// the pool, reset, or else a new one; none, and nothing left behind, when the template builds no character.
    /// </summary>
    public static Character? Take(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (TryTake(template, out var character))
        {
            var obj = character.SceneObject;
            character.ResetForReuse();
            obj.Transform.LocalScale = Vector3.One;
            Place(obj.Transform, parent, position, rotation, world: true);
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
        character.StopTweens();
        character.SceneObject.SetActive(false);
        character.SceneObject.Transform.SetParent(Keep(character.m_template!, character).Transform);
    }

    /// <summary>Takes back every character under <paramref name="root"/>, in play or not, before that tree is destroyed.</summary>
    public static void ReturnAll(Transform root)
    {
        found.Clear();
        root.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var character in found)
            if (character.m_template != null && !character.retired) character.LeavePlayForPool();
        found.Clear();
    }

    static readonly List<Character> found = new();
}
