using System.Numerics;
using Tugfield.Platform;

// Not named after the folder: a namespace called Physics would hide the Physics class from every sibling test namespace.
namespace Tugfield.Platform.Tests.PhysicsTests;

/// <summary>Builds small physics scenes in the current world.</summary>
internal static class PhysicsScene
{
    public const float Dt = 1f / 60f;

    public static SceneObject Object(string name, Vector3 position, int layer = 0, Transform? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Layer = layer;
        obj.Transform.Position = position;
        return obj;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0, bool trigger = false)
        => Object(name, position, layer).AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
        => Object(name, position, layer).AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float width = 40f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(width, 1, width), layer: 8);

    public static RigidBody Body(this Component c, bool kinematic = false, bool gravity = true)
        => c.SceneObject.AddComponent(new RigidBody { IsKinematic = kinematic, UseGravity = gravity });

    public static void Run(this World world, float seconds)
    {
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++) world.Step(Dt);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
