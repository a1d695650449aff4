using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Builds the character templates out of primitives: a capsule body, a round head, arms and legs on pivots that
/// <see cref="CharacterPose"/> turns. The big character is the same figure, broader and taller.
/// </summary>
public static class CharacterTemplates
{
    public static readonly Color PlayerColor = new(0.2f, 0.45f, 0.95f);
    public static readonly Color OpponentColor = new(0.92f, 0.26f, 0.22f);
    static readonly Color Skin = new(1f, 0.84f, 0.7f);
    // A dark rim around the body and head, so a figure a few pixels tall still reads against the field.
    const float Outline = 0.03f;

    public static Template Create(string name, Team team, CharacterType type)
    {
        // A team other than Player, Unknown included, gets the opponent colour.
        var color = team == Team.Player ? PlayerColor : OpponentColor;
        return new Template(name, () => Build(name, color, type));
    }

    static SceneObject Build(string name, Color color, CharacterType type)
    {
        // The big character is about 1.5 times as tall and broader, so it reads as a heavy at a glance.
        float k = type == CharacterType.Tall ? 1.5f : 1f;
        float width = type == CharacterType.Tall ? 1.25f : 1f;
        var limbColor = (color * 0.75f) with { A = 1f };

        var root = new SceneObject(name) { Layer = Layers.NameToLayer("Character") };
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // A trigger body: dead zones still see it, but it never shoves the rope nodes it stands beside.
        var collider = root.AddComponent<CapsuleCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.28f * width;
        collider.Height = 1.2f * k;
        collider.Center = new Vector3(0f, 0.6f * k, 0f);

        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", 1.2f);
        animator.AddState("Running", 0.5f);
        animator.AddState("Pulling", 0.8f);
        animator.AddState("Tripping", 0.6f, loop: false);
        animator.AddState("Dance", 0.7f);
        animator.AddState("Defeat", 2f);
        animator.AddBool("Running");
        animator.AddBool("Pulling");
        animator.AddTransition("Idle", "Running").WhenTrue("Running");
        animator.AddTransition("Running", "Idle").WhenFalse("Running");
        animator.AddTransition("Idle", "Pulling").WhenTrue("Pulling");
        animator.AddTransition("Running", "Pulling").WhenTrue("Pulling");
        animator.AddTransition("Pulling", "Idle").WhenFalse("Pulling");

        float hipsHeight = 0.45f * k;
        var hips = Child("Hips", root.Transform, new Vector3(0f, hipsHeight, 0f));
        var spine = Child("Spine", hips, Vector3.Zero);
        var torso = Shape(Child("Torso", spine, Vector3.Zero), PrimitiveShape.Capsule, color,
            new Vector3(0f, 0.2f * k, 0f), new Vector3(0.36f * width, 0.46f * k, 0.26f * width));
        torso.CastShadow = true;
        torso.Outline = Outline;
        var head = Child("Head", spine, new Vector3(0f, 0.42f * k, 0f));
        Shape(head, PrimitiveShape.Sphere, Skin, new Vector3(0f, 0.13f * k, 0f), new Vector3(0.28f * k)).Outline = Outline;
        Shape(Child("Cap", head, Vector3.Zero), PrimitiveShape.Sphere, color, new Vector3(0f, 0.2f * k, -0.01f), new Vector3(0.26f * k, 0.14f * k, 0.26f * k));
        // Limbs a little stout for their length, so they still show as strokes a few pixels long.
        var armLeft = Limb("ArmLeft", spine, new Vector3(-0.22f * width, 0.36f * k, 0f), 0.34f * k, 0.11f * width, limbColor, Skin);
        var armRight = Limb("ArmRight", spine, new Vector3(0.22f * width, 0.36f * k, 0f), 0.34f * k, 0.11f * width, limbColor, Skin);
        var legLeft = Limb("LegLeft", hips, new Vector3(-0.09f * width, 0f, 0f), hipsHeight, 0.14f * width, limbColor, limbColor);
        var legRight = Limb("LegRight", hips, new Vector3(0.09f * width, 0f, 0f), hipsHeight, 0.14f * width, limbColor, limbColor);

        var character = root.AddComponent<Character>();
        character.type = type;
        character.m_rb = body;
        character.m_animator = animator;
        character.m_renderer = torso;

        var pose = root.AddComponent<CharacterPose>();
        pose.animator = animator;
        pose.hips = hips;
        pose.spine = spine;
        pose.head = head;
        pose.armLeft = armLeft;
        pose.armRight = armRight;
        pose.legLeft = legLeft;
        pose.legRight = legRight;
        pose.hipsHeight = hipsHeight;
        return root;
    }

    /// <summary>A limb hangs down from its pivot and ends in a small hand or foot.</summary>
    static Transform Limb(string name, Transform parent, Vector3 pivot, float length, float thickness, Color color, Color end)
    {
        var limb = Child(name, parent, pivot);
        // Shifted down by half its length so the capsule's top sits at the pivot, and turning the
        // pivot swings the limb from shoulder or hip.
        Shape(limb, PrimitiveShape.Capsule, color, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness));
        Shape(Child(name + "End", limb, Vector3.Zero), PrimitiveShape.Sphere, end, new Vector3(0f, -length, 0f), new Vector3(thickness * 1.3f));
        return limb;
    }

    static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name) { Layer = parent.SceneObject.Layer };
        obj.Transform.SetParent(parent);
        // Set after parenting, so the offset is measured from the parent.
        obj.Transform.LocalPosition = localPosition;
        return obj.Transform;
    }

    static ShapeRenderer Shape(Transform at, PrimitiveShape shape, Color color, Vector3 offset, Vector3 size)
    {
        var renderer = at.SceneObject.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.Offset = offset;
        renderer.Size = size;
        return renderer;
    }
}
