/*
 * Checks how RopeBlueprint turns control points into particles and groups, and how a RopeActor
 * places those particles in the world. FromPath divides each leg between control points into
 * segments close to the given spacing; Straight does so for evenly spread groups on a line. The
 * actor test goes on to put a blueprint under a moved and turned transform, lets the rope fall and
 * resets it.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Ropes;

public class RopeBlueprintTests
{
    /// <summary>
    /// Leg length over spacing is rounded to a segment count of at least one. Legs of 1 and 2 at
    /// spacing 0.5 give 2 and 4 segments, so groups sit at 0, 2 and 6. A leg of 1.1 gives 2.2,
    /// rounded to 2, and the repeated point after it still gets its own particle, 3.
    /// </summary>
    public static TheoryData<Vector3[], float, int[]> Paths => new()
    {
        // control points, spacing, particle index of each control point's group
        { new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0, 2) }, 0.5f, new[] { 0, 2, 6 } },
        { new[] { Vector3.Zero, new Vector3(0, 0, 0.1f) }, 0.5f, new[] { 0, 1 } },
        { new[] { Vector3.Zero, new Vector3(0, 0, 1.1f), new Vector3(0, 0, 1.1f) }, 0.5f, new[] { 0, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryControlPointGetsAGroupOnItsOwnParticle(Vector3[] points, float spacing, int[] expected)
    {
        var blueprint = RopeBlueprint.FromPath(points, spacing, 0.05f, 0.1f);

        Assert.Equal(expected, blueprint.Groups.Select(g => g.ParticleIndices.Single()));
        Assert.Equal(expected.Length, blueprint.Groups.Count);
        for (int k = 0; k < points.Length; k++)
        {
            Assert.Equal(k, blueprint.Groups[k].Index);
            Assert.Same(blueprint.Groups[k], blueprint.FindGroup($"Group {k}"));
            Assert.Equal(points[k], blueprint.Positions[expected[k]]);
        }
        // The last control point sits on the last particle, so its index plus one is the particle
        // count, and there is one rest length fewer than particles.
        Assert.Equal(expected[^1] + 1, blueprint.ParticleCount);
        float pathLength = points.Zip(points.Skip(1), Vector3.Distance).Sum();
        Assert.Equal(pathLength, blueprint.RestLength, 4);
        Assert.Equal(blueprint.ParticleCount - 1, blueprint.RestLengths.Count);
    }

    [Fact]
    public void StraightRopeSpreadsItsGroupsEvenlyAndFacesAlongItself()
    {
        var blueprint = RopeBlueprint.Straight(new Vector3(0, 0, -7), Vector3.Zero, 6, 0.35f, 0.05f, 0.2f);

        // Six groups over 7 units make five legs of 1.4, and 1.4 / 0.35 is 4 segments, so a group
        // falls on every fourth particle.
        Assert.Equal(new[] { 0, 4, 8, 12, 16, 20 }, blueprint.Groups.Select(g => g.ParticleIndices.Single()));
        // The inverse of the particle mass 0.2 is 5.
        Assert.All(blueprint.InverseMasses, w => Assert.Equal(5f, w, 4));
        var forward = Vector3.Transform(Vector3.UnitZ, blueprint.Orientations[3]);
        Assert.True(Vector3.Distance(Vector3.UnitZ, forward) < 1e-4f, $"particle faces {forward}");
        Assert.Null(blueprint.FindGroup("Group 6"));
    }

    [Fact]
    public void ActorStartsOnItsBlueprintUnderItsTransformAndResetsThere()
    {
        var world = new World();
        var solverObject = SceneObject.Create("solver");
        solverObject.AddComponent<RopeSolver>();
        // The rope is created as a child of the solver's object, so its local position is relative
        // to the solver.
        var ropeObject = SceneObject.Create("rope", solverObject.Transform);
        ropeObject.Transform.LocalPosition = new Vector3(2, 1, 0);
        ropeObject.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        var actor = ropeObject.AddComponent<RopeActor>();
        actor.Blueprint = RopeBlueprint.Straight(Vector3.Zero, new Vector3(0, 0, 3), 4, 0.5f, 0.05f, 0.1f);

        Assert.Equal(new[] { 4 }, actor.GetGroupParticles(2).ToArray());
        // Particle 4 lies 2 units along local z. The 90 degree yaw turns that to +x, and the
        // offset (2, 1, 0) brings it to (4, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), actor.Positions[4]) < 1e-5f, $"group 2 sits at {actor.Positions[4]}");

        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.True(actor.Positions[4].Y < 0.9f, "the free rope should have fallen");

        // The transform moves before the reset, so the particles must return to the blueprint
        // under the new pose, not to where they first started.
        ropeObject.Transform.LocalPosition = new Vector3(0, 4, 0);
        actor.ResetParticles();
        for (int i = 0; i < actor.ParticleCount; i++)
            Assert.True(Vector3.Distance(ropeObject.Transform.TransformPoint(actor.Blueprint!.Positions[i]), actor.Positions[i]) < 1e-5f);
        Assert.All(actor.Velocities.ToArray(), v => Assert.Equal(Vector3.Zero, v));
    }

    /// <summary>
    /// Each row spoils one argument: too few points, zero spacing, negative radius, zero mass.
    /// Assert.Throws wants exactly ArgumentException, so a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 0.05f, 0.1f)]
    [InlineData(2, 0f, 0.05f, 0.1f)]
    [InlineData(2, 0.5f, -1f, 0.1f)]
    [InlineData(2, 0.5f, 0.05f, 0f)]
    public void NonsensePathsAreRefused(int points, float spacing, float radius, float mass)
    {
        var path = Enumerable.Range(0, points).Select(i => new Vector3(i, 0, 0)).ToArray();
        Assert.Throws<ArgumentException>(() => RopeBlueprint.FromPath(path, spacing, radius, mass));
    }
}
