/*
 * Turns an EnvironmentLayout into a scene template and, once an instance is enabled, applies what
 * lies outside its own objects. Create wraps Build in a Template; GameManager instantiates it
 * under the level's object, so the decor goes when that level is destroyed. Build makes the root,
 * light and ground, then the props through BuildProp and Part, and copies sky colour and name onto
 * the component. OnEnable reads those two fields, so they must be set before it runs.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>A level's surroundings: sky colour, light, the ground around the field and props built from primitives.</summary>
public sealed class EnvironmentDecor : Behaviour
{
    public Color skyColor;
    public string decorName = "";

    /// <summary>A decor came on screen, by its name: the music follows the field.</summary>
    public static event Action<string>? OnShown;

    /// <summary>
    /// With no main camera the colour is skipped, but the event still goes out. Both steps repeat
    /// at each enabling, and disabling does not bring back the former clear colour.
    /// </summary>
    protected override void OnEnable()
    {
        var camera = Camera.Main;
        if (camera != null) camera.ClearColor = skyColor;
        OnShown?.Invoke(decorName);
    }

    /// <summary>
    /// The lambda keeps a reference to the layout, so Build reads its values when the template runs
    /// it, not at this call.
    /// </summary>
    public static Template Create(EnvironmentLayout layout) => new(layout.name, () => Build(layout));

    static SceneObject Build(EnvironmentLayout layout)
    {
        var root = new SceneObject($"Environment {layout.name}");
        root.AddComponent(new LightSettings { Color = layout.lightColor, Ambient = layout.ambientColor });
        // Both fields are filled in the initializer, before AddComponent receives the object, so
        // OnEnable cannot find them at their defaults.
        root.AddComponent(new EnvironmentDecor { skyColor = layout.skyColor, decorName = layout.name });
        LevelTemplates.Shape(root, PrimitiveShape.Cube, new Vector3(0f, -0.25f, 0f), new Vector3(90f, 0.3f, 110f), layout.groundColor);
        for (int i = 0; i < layout.props.Length; i++) BuildProp(root, layout.props[i], i);
        return root;
    }

    static void BuildProp(SceneObject root, PropPlacement prop, int index)
    {
        // The index runs over the whole list, not per kind: a tree followed by a pine gives Tree0
        // and Pine1, so names stay distinct.
        var obj = LevelTemplates.Child(root, $"{prop.kind}{index}");
        obj.Transform.LocalPosition = prop.position;
        // The scale sits on the parent and acts on part offsets as well as sizes: at scale 2 a
        // tree's crown at 1.7 stands 3.4 above the prop's position.
        obj.Transform.LocalScale = new Vector3(prop.scale);
        // A kind with no case here leaves an empty object, without an error.
        switch (prop.kind)
        {
            case PropKind.Tree:
                Part(obj, PrimitiveShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.45f, 0.3f, 0.18f));
                Part(obj, PrimitiveShape.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(1.5f), new Color(0.25f, 0.55f, 0.22f));
                Part(obj, PrimitiveShape.Sphere, new Vector3(0.35f, 1.4f, 0.2f), new Vector3(0.9f), new Color(0.3f, 0.6f, 0.25f));
                break;
            case PropKind.Pine:
                Part(obj, PrimitiveShape.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.25f, 0.8f, 0.25f), new Color(0.42f, 0.28f, 0.16f));
                Part(obj, PrimitiveShape.Cone, new Vector3(0f, 1.3f, 0f), new Vector3(1.4f, 1.4f, 1.4f), new Color(0.16f, 0.42f, 0.26f));
                Part(obj, PrimitiveShape.Cone, new Vector3(0f, 2.1f, 0f), new Vector3(1f, 1.1f, 1f), new Color(0.2f, 0.48f, 0.3f));
                break;
            case PropKind.Rock:
                Part(obj, PrimitiveShape.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.6f, 0.9f), new Color(0.55f, 0.55f, 0.58f));
                Part(obj, PrimitiveShape.Sphere, new Vector3(0.45f, 0.15f, 0.2f), new Vector3(0.5f, 0.35f, 0.5f), new Color(0.48f, 0.48f, 0.5f));
                break;
            case PropKind.Bush:
                Part(obj, PrimitiveShape.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.7f, 0.9f), new Color(0.28f, 0.58f, 0.24f));
                Part(obj, PrimitiveShape.Sphere, new Vector3(0.4f, 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.6f), new Color(0.32f, 0.62f, 0.26f));
                break;
            case PropKind.Cactus:
                var cactus = new Color(0.3f, 0.6f, 0.3f);
                Part(obj, PrimitiveShape.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.4f, 1.8f, 0.4f), cactus);
                Part(obj, PrimitiveShape.Capsule, new Vector3(0.35f, 1.1f, 0f), new Vector3(0.25f, 0.7f, 0.25f), cactus);
                Part(obj, PrimitiveShape.Capsule, new Vector3(-0.35f, 0.8f, 0f), new Vector3(0.25f, 0.6f, 0.25f), cactus);
                break;
            case PropKind.Snowman:
                var snow = new Color(0.96f, 0.97f, 1f);
                Part(obj, PrimitiveShape.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f), snow);
                Part(obj, PrimitiveShape.Sphere, new Vector3(0f, 1.1f, 0f), new Vector3(0.6f), snow);
                // Turning by -90 degrees about X takes +Y to -Z, the side of the head the -0.35
                // offset puts the cone on.
                Part(obj, PrimitiveShape.Cone, new Vector3(0f, 1.12f, -0.35f), new Vector3(0.1f, 0.25f, 0.1f), new Color(0.95f, 0.5f, 0.1f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
                break;
            case PropKind.Crate:
                Part(obj, PrimitiveShape.Cube, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f), new Color(0.7f, 0.5f, 0.3f));
                break;
        }
    }

    static void Part(SceneObject obj, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color, Quaternion? rotation = null)
        => LevelTemplates.Shape(obj, shape, offset, size, color, rotation, shadow: true);
}
