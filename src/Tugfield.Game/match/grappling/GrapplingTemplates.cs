using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

public enum GrapplingKind { Boulder, Crate, Log }

/// <summary>
/// The built-in templates of grappling play: the anchor a hooking character pulls, the line drawn to the element, and
/// the three bodies a level can lay on the field.
/// </summary>
public static class GrapplingTemplates
{
    public const string Origin = "GrapplingOrigin";
    public const string Rope = "GrapplingRope";

    static readonly Color Stone = new(0.55f, 0.55f, 0.58f);
    static readonly Color DarkStone = new(0.4f, 0.4f, 0.43f);
    static readonly Color Wood = new(0.72f, 0.52f, 0.32f);
    static readonly Color DarkWood = new(0.45f, 0.3f, 0.18f);
    static readonly Color Bark = new(0.5f, 0.34f, 0.2f);
    static readonly Color Gold = new(0.95f, 0.78f, 0.25f);
    static readonly Color Neutral = new(0.86f, 0.86f, 0.86f);
    static readonly Color PlayerColor = new(0.2f, 0.45f, 0.95f);
    static readonly Color OpponentColor = new(0.92f, 0.26f, 0.22f);

    static readonly Template OriginTemplate = new(Origin, BuildOrigin);
    static readonly Template RopeTemplate = new(Rope, BuildRope);

    /// <summary>The template a catalogue name stands for: the built-in anchor and line, else an authored one.</summary>
    public static Template Resolve(string name) => name switch
    {
        Origin => OriginTemplate,
        Rope => RopeTemplate,
        _ => MatchTemplates.Get(name),
    };

    static SceneObject BuildOrigin()
    {
        var obj = new SceneObject(Origin);
        var rb = obj.AddComponent(new RigidBody
        {
            Mass = 1f,
            UseGravity = false,
            Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation,
        });
        obj.AddComponent(new GrapplingOrigin { m_rb = rb });
        return obj;
    }

    static SceneObject BuildRope()
    {
        var obj = new SceneObject(Rope);
        // Two units long along y, so that a y scale of h spans 2h: the opened part of the segment. As thick as a tug
        // rope and outlined, so a hooked line reads against the field and the body it holds.
        var mesh = obj.AddComponent(new ShapeRenderer { Shape = PrimitiveShape.Cylinder, Size = new Vector3(0.13f, 2f, 0.13f), Color = Neutral, Outline = 0.03f });
        obj.AddComponent(new GrapplingRope { m_mesh = mesh });
        return obj;
    }

    /// <summary>A grappling body, not yet activated: the level adds it to its elements before it goes live.</summary>
    public static GrapplingElement BuildElement(GrapplingKind kind)
    {
        var root = new SceneObject($"Grappling{kind}") { Layer = Layers.NameToLayer("RopeNode") };
        var rb = root.AddComponent(new RigidBody
        {
            Mass = 4f,
            Drag = 3f,
            AngularDrag = 3f,
            UseGravity = false,
            Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ,
        });
        var look = LevelTemplates.Child(root, "Look");
        Collider collider;
        int[] slots;
        switch (kind)
        {
            case GrapplingKind.Boulder:
                collider = root.AddComponent(new SphereCollider { Center = new Vector3(0f, 0.7f, 0f), Radius = 0.8f, IsTrigger = true });
                Shape(look, PrimitiveShape.Sphere, new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 1.45f, 1.6f), Stone, shadow: true);
                Shape(look, PrimitiveShape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(1.66f, 0.22f, 1.66f), Neutral);
                Shape(look, PrimitiveShape.Sphere, new Vector3(0.35f, 1.2f, 0.2f), new Vector3(0.5f, 0.35f, 0.45f), DarkStone);
                slots = [1];
                break;
            case GrapplingKind.Crate:
                collider = root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(1.2f, 1.2f, 1.2f), IsTrigger = true });
                Shape(look, PrimitiveShape.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f), Wood, shadow: true);
                Shape(look, PrimitiveShape.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(1.24f, 0.16f, 1.24f), Neutral);
                Shape(look, PrimitiveShape.Cube, new Vector3(0f, 1.05f, 0f), new Vector3(1.24f, 0.12f, 1.24f), Neutral);
                Shape(look, PrimitiveShape.Cube, new Vector3(0f, 1.21f, 0f), new Vector3(0.9f, 0.02f, 0.9f), DarkWood);
                slots = [1, 2];
                break;
            default:
                // Lying across the field, so both teams meet it along its length.
                collider = root.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.45f, 0f), Radius = 0.45f, Height = 3.2f, Direction = 0, IsTrigger = true });
                var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                Shape(look, PrimitiveShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 3.2f, 0.9f), Bark, lying, shadow: true);
                Shape(look, PrimitiveShape.Cylinder, new Vector3(-1f, 0.45f, 0f), new Vector3(0.96f, 0.2f, 0.96f), Neutral, lying);
                Shape(look, PrimitiveShape.Cylinder, new Vector3(1f, 0.45f, 0f), new Vector3(0.96f, 0.2f, 0.96f), Neutral, lying);
                Shape(look, PrimitiveShape.Cylinder, new Vector3(1.61f, 0.45f, 0f), new Vector3(0.8f, 0.02f, 0.8f), Wood, lying);
                slots = [1, 2];
                break;
        }

        var fx = TugTemplates.WinBurst(root);

        var element = root.AddComponent(new GrapplingElement
        {
            m_rb = rb,
            m_colliders = [collider],
            m_meshes = [look],
            m_materialIndexesArray = slots,
            m_grapplingNeutralMat = Neutral,
            m_grapplingPlayerMat = PlayerColor,
            m_grapplingOpponentMat = OpponentColor,
            m_winFx = fx,
        });
        root.AddComponent(new WonElementSink { m_element = element, m_looks = [look.Transform] });
        return element;
    }

    /// <summary>A primitive on the object; a turned one goes on its own child, and its slot is that child's renderer.</summary>
    static void Shape(SceneObject obj, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, Quaternion? rotation = null, bool shadow = false)
        => LevelTemplates.Shape(obj, shape, offset, size, color, rotation, shadow);
}
