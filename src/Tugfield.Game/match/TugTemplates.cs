/*
 * Builds the scene objects a tug is assembled from: a draggable rope node and a centre block
 * carrying its collider, looks, lead text and win burst. MatchTemplates calls Register before it
 * reads the levels, and the stored builders make the objects. BuildCenter hands the parts it
 * creates to one TugElement, which later shows, tints and disables them. The ropes are not made
 * here: nodes join a centre through TugElement.AttachNode.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>The built-in templates of the tug: the rope node and the centre block with its cube and chest looks.</summary>
public static class TugTemplates
{
    public const string Node = "RopeNode";
    /// <summary>
    /// Also the centre a rope profile gets when its file names none.
    /// </summary>
    public const string Center = "TugCenter";

    static readonly Color Wood = new(0.72f, 0.52f, 0.32f);
    static readonly Color DarkWood = new(0.45f, 0.3f, 0.18f);
    /// <summary>
    /// Shared by the chest's clasp and the win sparks, so a change recolours both.
    /// </summary>
    static readonly Color Gold = new(0.95f, 0.78f, 0.25f);

    /// <summary>
    /// Assigns by key, so an entry already stored under either name is replaced.
    /// </summary>
    public static void Register(Dictionary<string, Template> into)
    {
        into[Node] = new Template(Node, BuildNode);
        into[Center] = new Template(Center, BuildCenter);
    }

    /// <summary>
    /// The node has no rope yet; AttachNode must set one before its team or direction is asked for.
    /// </summary>
    static SceneObject BuildNode()
    {
        var obj = new SceneObject(Node) { Layer = Layers.NameToLayer("RopeNode") };
        // Height and rotation are frozen, so the node only slides in the ground plane; with no
        // drag, its speed is left to RopeNode's easing and the rope.
        var rb = obj.AddComponent(new RigidBody
        {
            Mass = 1f,
            Drag = 0f,
            UseGravity = false,
            Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation,
        });
        // A trigger: characters find it by overlap queries and must not be shoved by it.
        var collider = obj.AddComponent(new SphereCollider { Radius = 0.35f, IsTrigger = true });
        obj.AddComponent(new ShapeRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(0.16f), Color = DarkWood });
        obj.AddComponent(new RopeNode { rb = rb, ropeCollider = collider });
        return obj;
    }

    /// <summary>
    /// Builds both the cube and the chest look; TugElement's SetupOnEnable decides which is shown.
    /// </summary>
    static SceneObject BuildCenter()
    {
        var root = new SceneObject(Center);
        var rb = root.AddComponent(new RigidBody
        {
            Mass = 0.5f,
            Drag = 0f,
            UseGravity = false,
            // A fresh rope is tied, so it starts fully held like any tied rope.
            Constraints = BodyConstraints.FreezeAll,
        });
        // The trigger that meets the scoring zones; TugElement disables it when deletion begins.
        var collider = root.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f), IsTrigger = true });

        var cube = Child(root, "Cube");
        Shape(cube, PrimitiveShape.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.9f), Wood, shadow: true);
        // The body's top is at 0.9 / 2 = 0.45, so this 0.02 thick plate centred at 0.46 rests on
        // it.
        Shape(cube, PrimitiveShape.Cube, new Vector3(0f, 0.46f, 0f), new Vector3(0.7f, 0.02f, 0.7f), DarkWood);
        // A child of its own, yet listed with the cube in m_cubeElements so the two show and hide
        // together. Its white is replaced when UpdateWinningRope picks the centre material.
        var outlineObj = Child(root, "Outline");
        var outline = Shape(outlineObj, PrimitiveShape.Cube, new Vector3(0f, -0.42f, 0f), new Vector3(1.25f, 0.08f, 1.25f), Color.White);

        var chest = Child(root, "Chest");
        Shape(chest, PrimitiveShape.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(1f, 0.65f, 0.75f), Wood, shadow: true);
        // A quarter turn about Z lays the cylinder's axis along X, making the chest's rounded lid.
        Shape(chest, PrimitiveShape.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.75f, 1f, 0.75f), DarkWood,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        // The one chest part that takes the leader's colour. At 1.04 by 0.79 against the body's 1
        // by 0.75 it stands out 0.02 on each side, which keeps the faces from coinciding.
        var band = Shape(chest, PrimitiveShape.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(1.04f, 0.12f, 0.79f), Color.White);
        // Reaches to z -0.42, past the band's face at -0.395, so the clasp stays visible in front
        // of it.
        Shape(chest, PrimitiveShape.Cube, new Vector3(0f, 0.02f, -0.4f), new Vector3(0.16f, 0.2f, 0.04f), Gold);

        var textObj = Child(root, "Strength");
        // Sized so that two-digit leads of neighbouring ropes stay apart on a five-rope field.
        var text = textObj.AddComponent(new WorldText { Size = 100f, OutlineWidth = 6f, Offset = new Vector3(0f, 1.5f, 0f) });

        var fx = WinBurst(root);

        // The initializer fills these fields before AddComponent receives the element, so its
        // Awake finds m_winFx in place.
        var tug = root.AddComponent(new TugElement
        {
            m_rb = rb,
            ropeCollider = collider,
            m_cubeElements = [cube, outlineObj],
            m_chestElements = [chest],
            m_chestMeshesToChange = [band],
            m_neutralTeam = new Color(0.86f, 0.86f, 0.86f),
            m_playerTeam = new Color(0.2f, 0.45f, 0.95f),
            m_opponentTeam = new Color(0.92f, 0.26f, 0.22f),
            m_outlineCubeRdr = outline,
            m_strengthText = text,
            m_winFx = fx,
        });
        // Gets the transforms of the three look objects; the text and the burst are not among
        // them.
        root.AddComponent(new WonElementSink { m_element = tug, m_looks = [cube.Transform, outlineObj.Transform, chest.Transform] });
        return root;
    }

    /// <summary>
    /// Passes null for the rotation; a turned shape goes through the overload below.
    /// </summary>
    static ShapeRenderer Shape(SceneObject obj, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, bool shadow = false)
        => LevelTemplates.Shape(obj, shape, offset, size, color, null, shadow);

    static ShapeRenderer Shape(SceneObject obj, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, Quaternion rotation, bool shadow = false)
        => LevelTemplates.Shape(obj, shape, offset, size, color, rotation, shadow);

    static SceneObject Child(SceneObject parent, string name) => LevelTemplates.Child(parent, name);

    /// <summary>The golden burst of round sparks an element plays when it is won.</summary>
    internal static ParticleSystem WinBurst(SceneObject root)
    {
        var obj = Child(root, "WinFx");
        obj.AddComponent(new ParticleLook());
        // With a zero rate, the 40 sparks of the single burst are all it emits, and it stays
        // silent until PlayFX calls Play. Sparks living up to 1.1 seconds can outlast the duration
        // of 1.
        return obj.AddComponent(new ParticleSystem
        {
            Looping = false,
            PlayOnAwake = false,
            Duration = 1f,
            RateOverTime = 0f,
            StartLifetime = new FloatRange(0.6f, 1.1f),
            StartSpeed = new FloatRange(1.5f, 3f),
            StartSize = new FloatRange(0.05f, 0.1f),
            StartColor = new ColorRange(Gold, Color.White),
            GravityModifier = 0.6f,
            Shape = ParticleShape.Cone,
            ConeAngle = 35f,
            ShapeRadius = 0.1f,
            SizeAtDeath = 0.2f,
            Bursts = [new ParticleBurst(0f, 40)],
        });
    }
}
