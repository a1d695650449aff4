/*
 * Checks two things about colliders: the closest point each shape reports under offset, rotation
 * and scale, and which rigid body a collider belongs to as the object tree changes. Cases pairs a
 * shape name with a query and its expected answer, and Build turns the name into a collider in the
 * current world, so a World must exist first. The body tests ask the collider directly in one case
 * and go through a raycast after stepping in the other.
 */
using System.Numerics;
using Tugfield.Platform;
using static Tugfield.Platform.Tests.PhysicsTests.PhysicsScene;

// Not named after the folder: a namespace called Physics would hide the Physics class from every sibling test namespace.
namespace Tugfield.Platform.Tests.PhysicsTests;

public class ColliderTests
{
    /// <summary>
    /// The names are keys shared with Cases. An unknown name throws, so a misspelt row fails
    /// instead of testing some default shape.
    /// </summary>
    static Collider Build(string shape)
    {
        var obj = Object(shape, Vector3.Zero);
        switch (shape)
        {
            case "sphere":
                obj.Transform.Position = new Vector3(1, 0, 0);
                return obj.AddComponent(new SphereCollider { Radius = 0.5f });
            case "sphere scaled":
                // The scale is uneven because a sphere stays a sphere and takes the largest axis:
                // 0.5 * 3 = 1.5, which is the answer expected even along z, where the scale is 2.
                obj.Transform.LocalScale = new Vector3(1, 3, 2);
                return obj.AddComponent(new SphereCollider { Radius = 0.5f });
            case "sphere offset rotated":
                // A quarter turn about z carries the centre from (0, 1, 0) to (-1, 0, 0), so the
                // surface facing a query at x = -5 lies at -1.5.
                obj.Transform.Rotation = MathUtil.FromEuler(0, 0, 90);
                return obj.AddComponent(new SphereCollider { Center = new Vector3(0, 1, 0), Radius = 0.5f });
            case "box":
                return obj.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
            case "box turned":
                // Turned by 45 degrees, the box points a vertical edge along x, at half the
                // diagonal of its 2 by 2 base: the square root of 2.
                obj.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
                return obj.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2) });
            case "box scaled":
                obj.Transform.Position = new Vector3(0, 0, 3);
                obj.Transform.LocalScale = new Vector3(2, 1, 1);
                return obj.AddComponent(new BoxCollider());
            case "capsule":
                // Height includes the round caps, so the top is at y = 1, not 1.5.
                return obj.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f });
            case "capsule along x":
                return obj.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = 0 });
            case "capsule under scaled parent":
            {
                obj.Transform.Position = new Vector3(0, 0, 10);
                obj.Transform.LocalScale = new Vector3(2, 2, 2);
                // The position is in world space, so the child sits at z = 10 and takes only the
                // scale from its parent. The doubled capsule has radius 1 and height 4 along z,
                // which puts its end at 12 and its side at x = 1.
                var child = Object("child", new Vector3(0, 0, 10), parent: obj.Transform);
                return child.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Direction = 2 });
            }
            case "capsule tipped":
                obj.Transform.Rotation = MathUtil.FromEuler(90, 0, 0);
                return obj.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f });
            default: throw new ArgumentException(shape);
        }
    }

    /// <summary>
    /// Each row holds shape, query and expected point. A query inside a shape is returned
    /// unchanged, as the second sphere row and the third box row check.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Cases => new()
    {
        { "sphere", new Vector3(4, 0, 0), new Vector3(1.5f, 0, 0) },
        { "sphere", new Vector3(1.2f, 0.1f, 0), new Vector3(1.2f, 0.1f, 0) },
        { "sphere scaled", new Vector3(0, 0, 10), new Vector3(0, 0, 1.5f) },
        { "sphere offset rotated", new Vector3(-5, 0, 0), new Vector3(-1.5f, 0, 0) },
        { "box", new Vector3(5, 0.5f, 0), new Vector3(1, 0.5f, 0) },
        { "box", new Vector3(3, 3, -3), new Vector3(1, 1, -1) },
        { "box", new Vector3(0.2f, -0.3f, 0.9f), new Vector3(0.2f, -0.3f, 0.9f) },
        { "box turned", new Vector3(5, 0, 0), new Vector3(MathF.Sqrt(2), 0, 0) },
        { "box scaled", Vector3.Zero, new Vector3(0, 0, 2.5f) },
        { "box scaled", new Vector3(3, 0, 3), new Vector3(1, 0, 3) },
        { "capsule", new Vector3(3, 0.2f, 0), new Vector3(0.5f, 0.2f, 0) },
        { "capsule", new Vector3(0, 5, 0), new Vector3(0, 1, 0) },
        { "capsule along x", new Vector3(5, 0, 0), new Vector3(1.5f, 0, 0) },
        { "capsule under scaled parent", new Vector3(0, 0, 20), new Vector3(0, 0, 12) },
        { "capsule under scaled parent", new Vector3(5, 0, 10), new Vector3(1, 0, 10) },
        { "capsule tipped", new Vector3(0, 0, 5), new Vector3(0, 0, 1) },
        { "capsule tipped", new Vector3(0, 4, 0), new Vector3(0, 0.5f, 0) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Closest_point_honours_the_shape_and_its_transform(string shape, Vector3 query, Vector3 expected)
    {
        _ = new World();
        AssertNear(expected, Build(shape).ClosestPoint(query));
    }

    [Fact]
    public void Attached_body_is_the_nearest_one_up_the_tree()
    {
        _ = new World();
        var root = Object("root", Vector3.Zero);
        var rootBody = root.AddComponent(new RigidBody());
        var child = Object("child", Vector3.Zero, parent: root.Transform);
        var collider = child.AddComponent(new SphereCollider());
        Assert.Same(rootBody, collider.AttachedBody);
        // The body is added after the collider and no step runs between, so AttachedBody has to
        // reflect the tree as it stands now, not as it stood when the collider was made.
        var own = child.AddComponent(new RigidBody());
        Assert.Same(own, collider.AttachedBody);
        Assert.Null(Sphere("loose", Vector3.Zero).AttachedBody);
    }

    [Fact]
    public void Physics_sees_the_body_as_the_tree_stands_at_each_step()
    {
        var world = new World();
        var root = Object("root", Vector3.Zero);
        var holder = Object("holder", new Vector3(5, 0, 0));
        var child = Object("child", Vector3.Zero, parent: root.Transform);
        child.AddComponent(new SphereCollider());
        // Two steps: a destroy queued during one step is carried out after that step's physics.
        RigidBody? HitBody()
        {
            world.Step(Dt);
            world.Step(Dt);
            // The ray drops from y = 5 at the child's current X, so it still finds the collider
            // after a change of parent, wherever that leaves the child.
            Assert.True(Physics.Raycast(new Ray(new Vector3(child.Transform.Position.X, 5, 0), -Vector3.UnitY), out var hit, 10f, Layers.All));
            return hit.Body;
        }

        Assert.Null(HitBody());
        // The bodies are kinematic so that gravity cannot carry the collider away from the ray
        // during the many steps.
        var rootBody = root.AddComponent(new RigidBody { IsKinematic = true });
        Assert.Same(rootBody, HitBody());
        var own = child.AddComponent(new RigidBody { IsKinematic = true });
        Assert.Same(own, HitBody());
        Component.Destroy(own);
        Assert.Same(rootBody, HitBody());
        // The new body on the holder must not matter until the child is moved under it; moving the
        // child back must bring the root's body back as well.
        var holderBody = holder.AddComponent(new RigidBody { IsKinematic = true });
        child.Transform.SetParent(holder.Transform);
        Assert.Same(holderBody, HitBody());
        child.Transform.SetParent(root.Transform);
        Assert.Same(rootBody, HitBody());
    }
}
