/*
 * Checks overlap and ray queries against small scenes: filtering by layer and trigger, buffer
 * limits, hit order, surface distances and normals, and how fresh the answers are. Scenes are
 * built in the current world, so each test makes a World before placing colliders. The queries
 * fill a buffer owned by the caller and return how many entries are valid, so results are read
 * through Take(n). The later tests move, disable and enable colliders and use Prober to sample
 * queries from inside a frame.
 */
using System.Numerics;
using Tugfield.Platform;
using static Tugfield.Platform.Tests.PhysicsTests.PhysicsScene;

// Not named after the folder: a namespace called Physics would hide the Physics class from every sibling test namespace.
namespace Tugfield.Platform.Tests.PhysicsTests;

public class PhysicsQueryTests
{
    const int Character = 10, GroundLayer = 8;

    /// <summary>Five character colliders (one a trigger) and two on the ground layer, all near the origin.</summary>
    static void Crowd()
    {
        for (int i = 0; i < 4; i++) Sphere($"c{i}", new Vector3(i, 0, 0), layer: Character);
        Sphere("c-trigger", new Vector3(0, 0, 1), layer: Character, trigger: true);
        Sphere("g0", new Vector3(0, 0, -1), layer: GroundLayer);
        Sphere("g1", new Vector3(1, 0, -1), layer: GroundLayer);
    }

    /// <summary>
    /// The query reaches the whole crowd, so the mask, the trigger option and the capacity alone
    /// decide the count. The character layer gives 4 solid colliders plus 1 trigger, and the ground
    /// layer adds 2: 5 with triggers, 4 without, 6 for both layers without triggers. A full or
    /// empty buffer cuts the count short without failing.
    /// </summary>
    [Theory]
    [InlineData(16, Layers.All, QueryTriggers.Collide, 7)]
    [InlineData(3, Layers.All, QueryTriggers.Collide, 3)]
    [InlineData(16, 1 << Character, QueryTriggers.Collide, 5)]
    [InlineData(16, 1 << Character, QueryTriggers.Ignore, 4)]
    [InlineData(16, (1 << Character) | (1 << GroundLayer), QueryTriggers.Ignore, 6)]
    [InlineData(16, 1 << GroundLayer, QueryTriggers.Collide, 2)]
    [InlineData(0, Layers.All, QueryTriggers.Collide, 0)]
    public void Overlap_fills_at_most_the_buffer_with_distinct_colliders_of_the_mask(int capacity, int mask, QueryTriggers triggers, int expected)
    {
        _ = new World();
        Crowd();
        var results = new Collider[capacity];
        int n = Physics.OverlapSphereNonAlloc(new Vector3(1.5f, 0, 0), 10f, results, mask, triggers);
        Assert.Equal(expected, n);
        Assert.Equal(n, results.Take(n).Distinct().Count());
        Assert.All(results.Take(n), c =>
        {
            Assert.True((mask & (1 << c.SceneObject.Layer)) != 0);
            Assert.True(triggers == QueryTriggers.Collide || !c.IsTrigger);
        });
        // Slots beyond the returned count must stay untouched.
        Assert.All(results.Skip(n), Assert.Null);
    }

    [Fact]
    public void Overlap_tests_the_shape_not_its_cell_and_reports_large_colliders_once()
    {
        _ = new World();
        var ground = Ground(200f);
        var bar = Box("bar", new Vector3(0, 5, 0), new Vector3(9, 1, 1));
        var sphere = Sphere("s", new Vector3(3, 0, 3), radius: 0.5f);
        var results = new Collider[8];

        // The sphere is touched when the centres are closer than 0.5 + 0.95 = 1.45. Here they are
        // 1.4 apart, and in the next query 1.6, so only the first finds it. The bar's underside at
        // y = 4.5 is out of reach of both.
        int n = Physics.OverlapSphereNonAlloc(new Vector3(3, 0, 4.4f), 0.95f, results);
        Assert.Equal(new Collider[] { sphere, ground }.ToHashSet(), results.Take(n).ToHashSet());

        n = Physics.OverlapSphereNonAlloc(new Vector3(3, 0, 4.6f), 0.95f, results);
        Assert.Equal(new Collider[] { ground }, results.Take(n));

        // This query reaches all three colliders. The bar is 9 long and the ground 200 wide, so a
        // count of 3 shows that neither is reported once per cell it covers.
        n = Physics.OverlapSphereNonAlloc(new Vector3(0, 5, 0), 30f, results);
        Assert.Equal(3, n);
        Assert.Single(results.Take(n), c => c == bar);
    }

    [Fact]
    public void Raycast_returns_hits_nearest_first_within_distance_and_buffer()
    {
        _ = new World();
        // Placed out of order so that sorted hits cannot come from creation order. With radius 0.5
        // each sphere is struck at z - 0.5.
        foreach (var z in new[] { 6f, 2f, 9f, 4f }) Sphere($"z{z}", new Vector3(0, 0, z), layer: Character);
        Sphere("other layer", new Vector3(0, 0, 1), layer: GroundLayer);
        // The direction has length 3 on purpose: distances must still come out in world units.
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 3));
        int mask = 1 << Character;

        var all = new RaycastHit[8];
        int n = Physics.RaycastNonAlloc(ray, all, float.PositiveInfinity, mask);
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f, 8.5f }, all.Take(n).Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new[] { "z2", "z4", "z6", "z9" }, all.Take(n).Select(h => h.Collider.Name));

        // A buffer that is too small must keep the nearest two hits, not the first two found.
        var two = new RaycastHit[2];
        n = Physics.RaycastNonAlloc(ray, two, float.PositiveInfinity, mask);
        Assert.Equal(new[] { "z2", "z4" }, two.Take(n).Select(h => h.Collider.Name));

        // Only the hits at 1.5 and 3.5 lie within 5; the sphere at z = 6 is struck at 5.5 and
        // drops out.
        n = Physics.RaycastNonAlloc(ray, all, 5f, mask);
        Assert.Equal(2, n);

        Assert.True(Physics.Raycast(ray, out var hit, 100f, Layers.All));
        Assert.Equal("other layer", hit.Collider.Name);
        AssertNear(new Vector3(0, 0, 0.5f), hit.Point);
        AssertNear(new Vector3(0, 0, -1), hit.Normal);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _, 100f, Layers.All));
    }

    /// <summary>
    /// Distances run from the ray's origin to the surface: the box face at -1 is 4 away from -5,
    /// and the capsule's top at y = 2 is 8 below 10. The far sphere's centre is 40 times the square
    /// root of 2 away along the diagonal, less its radius of 0.5.
    /// </summary>
    public static TheoryData<string, Ray, float, Vector3> ShapeHits => new()
    {
        { "box", new Ray(new Vector3(-5, 0.2f, 0), Vector3.UnitX), 4f, -Vector3.UnitX },
        { "box", new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 9f, Vector3.UnitY },
        { "capsule", new Ray(new Vector3(5, 0, 0), -Vector3.UnitX), 4.5f, Vector3.UnitX },
        { "capsule", new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 8f, Vector3.UnitY },
        { "far sphere", new Ray(new Vector3(-20, 0, -20), new Vector3(1, 0, 1)), 40 * MathF.Sqrt(2) - 0.5f, -Vector3.Normalize(new Vector3(1, 0, 1)) },
    };

    [Theory, MemberData(nameof(ShapeHits))]
    public void Ray_hits_each_shape_at_its_surface(string shape, Ray ray, float distance, Vector3 normal)
    {
        _ = new World();
        switch (shape)
        {
            case "box": Box(shape, Vector3.Zero, new Vector3(2, 2, 2)); break;
            case "capsule": Object(shape, Vector3.Zero).AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f }); break;
            default:
                Sphere(shape, new Vector3(20, 0, 20));
                // The ray passes about 0.71 from this sphere's centre, more than its radius of
                // 0.5, so it is not hit.
                Sphere("near", new Vector3(-20, 0, -19)); // keeps the grid wide so the ray crosses many cells
                break;
        }
        var hits = new RaycastHit[4];
        int n = Physics.RaycastNonAlloc(ray, hits);
        var hit = Assert.Single(hits.Take(n), h => h.Collider.Name == shape);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(normal, hit.Normal);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        _ = new World();
        Sphere("around", Vector3.Zero, radius: 2f);
        var wall = Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var hits = new RaycastHit[4];
        // The ray leaves the surrounding sphere at z = 2, yet that exit must not be reported; the
        // wall is the single hit.
        int n = Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), hits);
        Assert.Same(wall, Assert.Single(hits.Take(n)).Collider);
    }

    [Fact]
    public void Queries_follow_bodies_moved_by_the_step_and_forget_disabled_colliders()
    {
        var world = new World();
        var mover = Sphere("mover", Vector3.Zero);
        var body = mover.Body(kinematic: true);
        var results = new Collider[4];
        // No step has run yet, so a new collider must be found straight away.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.1f, results));

        body.MovePosition(new Vector3(30, 0, 30));
        world.Step(Dt);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.1f, results));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(30, 0, 30), 0.1f, results));

        // Disabling takes effect without another step.
        mover.Enabled = false;
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(30, 0, 30), 0.1f, results));
    }

    /// <summary>Counts what a small sphere at a point touches, before each physics step and in each frame's update.</summary>
    sealed class Prober : Behaviour
    {
        public Vector3 At;
        public readonly List<int> BeforeStep = new(), InUpdate = new();
        readonly Collider[] found = new Collider[4];

        protected internal override void FixedUpdate() => BeforeStep.Add(Physics.OverlapSphereNonAlloc(At, 0.1f, found));
        protected internal override void Update() => InUpdate.Add(Physics.OverlapSphereNonAlloc(At, 0.1f, found));
    }

    [Fact]
    public void Queries_in_update_see_the_bodies_where_the_last_step_left_them()
    {
        var world = new World();
        var mover = Sphere("mover", Vector3.Zero);
        var body = mover.Body(kinematic: true);
        var prober = Object("prober", Vector3.Zero).AddComponent(new Prober { At = new Vector3(10, 0, 0) });
        world.Step(Dt);

        // The probe before the step still finds nothing there; the step moves the body in, and the update finds it.
        body.MovePosition(new Vector3(10, 0, 0));
        world.Step(Dt);
        Assert.Equal(new[] { 0, 0 }, prober.BeforeStep);
        Assert.Equal(new[] { 0, 1 }, prober.InUpdate);

        // A frame too short for a physics step keeps what the last step found.
        world.Step(Dt / 4f);
        Assert.Equal(new[] { 0, 1, 1 }, prober.InUpdate);
    }

    [Fact]
    public void Colliders_enabled_between_steps_are_found_where_they_stand_and_only_there()
    {
        var world = new World();
        var results = new Collider[4];
        var late = Sphere("late", new Vector3(20, 0, 0));
        world.Step(Dt);

        // Moving while disabled and then enabling again, with no step between, must not leave the
        // collider registered at its old place, x = 20.
        late.Enabled = false;
        late.Transform.Position = new Vector3(-20, 0, 0);
        late.Enabled = true;
        var fresh = Sphere("fresh", new Vector3(0, 0, 20));

        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(20, 0, 0), 0.1f, results));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(-20, 0, 0), 0.1f, results));
        Assert.Same(late, results[0]);
        var hits = new RaycastHit[4];
        // The ray starts at z = 10 and meets the new sphere at 19.5, well inside its length of 20.
        Assert.Equal(1, Physics.RaycastNonAlloc(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), hits, 20f));
        Assert.Same(fresh, hits[0].Collider);
    }
}
