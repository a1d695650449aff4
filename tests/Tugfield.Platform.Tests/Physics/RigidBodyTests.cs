/*
 * Checks how rigid bodies move under the world's step: frozen axes, coming to rest, being pushed
 * by a kinematic body, kinematic moves, and force modes with drag. Each test places bodies in a
 * new World, sets velocities, forces or target positions, steps at the fixed Dt, and compares the
 * outcome with values worked out by hand. Forces and kinematic moves show their effect only once a
 * step has run.
 */
using System.Numerics;
using Tugfield.Platform;
using static Tugfield.Platform.Tests.PhysicsTests.PhysicsScene;

// Not named after the folder: a namespace called Physics would hide the Physics class from every sibling test namespace.
namespace Tugfield.Platform.Tests.PhysicsTests;

public class RigidBodyTests
{
    [Theory]
    [InlineData(BodyConstraints.None, true, true, true)]
    [InlineData(BodyConstraints.FreezePositionX, false, true, true)]
    [InlineData(BodyConstraints.FreezePositionY, true, false, true)]
    [InlineData(BodyConstraints.FreezePositionZ, true, true, false)]
    [InlineData((BodyConstraints)84, true, false, true)]
    [InlineData((BodyConstraints)126, false, false, false)]
    public void Frozen_axes_hold_against_velocity_gravity_and_corrections(BodyConstraints flags, bool movesX, bool movesY, bool movesZ)
    {
        var world = new World();
        var body = Object("body", new Vector3(1, 2, 3)).AddComponent(new RigidBody { Constraints = flags });
        body.Velocity = new Vector3(1, 1, 1);
        body.AngularVelocity = new Vector3(1, 1, 1);
        world.Run(0.5f);
        // Corrections shift the position directly instead of going through velocity, so freezing
        // has to block this path separately.
        body.ApplyPositionCorrection(new Vector3(1, 1, 1), Dt);

        var p = body.Position;
        // Compared exactly, because a frozen axis must not drift by even a rounding error.
        Assert.Equal(movesX, p.X != 1);
        Assert.Equal(movesY, p.Y != 2);
        Assert.Equal(movesZ, p.Z != 3);
        var up = body.Transform.Up;
        var forward = body.Transform.Forward;
        // With X and Z rotation both frozen the body can only turn about the vertical, so its up
        // axis must stay put while forward may still swing. Both bits are compared, as holding
        // just one would still allow a tilt.
        bool tiltFrozen = (flags & (BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ)) == (BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ);
        if (tiltFrozen) AssertNear(Vector3.UnitY, up);
        if ((flags & BodyConstraints.FreezeRotation) == BodyConstraints.FreezeRotation) AssertNear(Vector3.UnitZ, forward);
        else Assert.True(Vector3.Distance(Vector3.UnitZ, forward) > 0.1f, "the body should turn about its free axes");
    }

    /// <summary>
    /// The resting height is half the shape's default height, because the ground's top is at y = 0.
    /// </summary>
    public static TheoryData<string, float, float> RestingShapes => new()
    {
        { "sphere", 40f, 0.5f },
        { "box", 40f, 0.5f },
        { "capsule", 40f, 1f },
        { "sphere", 3f, 0.5f }, // a ground small enough to sit in the grid's cells
    };

    [Theory, MemberData(nameof(RestingShapes))]
    public void A_dropped_body_comes_to_rest_on_a_ground_box(string shape, float groundWidth, float restHeight)
    {
        var world = new World();
        Ground(groundWidth);
        var obj = Object(shape, new Vector3(0.3f, 3, -0.2f));
        Collider c = shape switch
        {
            "sphere" => obj.AddComponent(new SphereCollider()),
            "box" => obj.AddComponent(new BoxCollider()),
            _ => obj.AddComponent(new CapsuleCollider()),
        };
        var body = c.Body();
        world.Run(3f);
        Assert.Equal(restHeight, body.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 3);
        // X and Z must stay where the body was dropped, so contacts may not push it sideways.
        Assert.Equal(0.3f, body.Position.X, 3);
        Assert.Equal(-0.2f, body.Position.Z, 3);
    }

    [Fact]
    public void A_kinematic_wall_pushes_a_resting_body_along()
    {
        var world = new World();
        Ground();
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0)).Body();
        var wall = Box("wall", new Vector3(-2, 1, 0), new Vector3(1, 2, 4)).Body(kinematic: true);
        // In 120 steps the wall travels 4, from x = -2 to 2. Its face starts 1 short of the ball,
        // so it closes that gap first and then pushes for the remaining 3.
        for (int i = 0; i < 120; i++)
        {
            wall.MovePosition(wall.Position + new Vector3(2f * Dt, 0, 0));
            world.Step(Dt);
        }
        // The wall's face ends at x = 2.5 and the ball sits against it.
        Assert.Equal(3f, ball.Position.X, 1);
        Assert.Equal(0.5f, ball.Position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_moves_at_the_step_and_reports_the_move_as_velocity()
    {
        var world = new World();
        var body = Object("k", Vector3.Zero).AddComponent(new RigidBody { IsKinematic = true });
        body.MovePosition(new Vector3(1, 0, 0));
        // The move is only queued; the position changes in the next step.
        Assert.Equal(Vector3.Zero, body.Position);
        world.Step(Dt);
        Assert.Equal(new Vector3(1, 0, 0), body.Position);
        // One unit in 1/60 s is a velocity of 60. The following step has no queued move, so the
        // velocity drops to zero and the body stays.
        AssertNear(new Vector3(60, 0, 0), body.Velocity);
        world.Step(Dt);
        Assert.Equal(Vector3.Zero, body.Velocity);
        AssertNear(new Vector3(1, 0, 0), body.Position);
    }

    /// <summary>
    /// For a push of 2 on a mass of 2, Force gives 2 / 2 * Dt, Acceleration ignores mass and gives
    /// 2 * Dt, Impulse gives 2 / 2 = 1, and VelocityChange gives 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f * Dt)]
    [InlineData(ForceMode.Acceleration, 2f * Dt)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void Forces_scale_by_mode_and_drag_damps_as_one_over_one_plus_drag_dt(ForceMode mode, float expectedBeforeDrag)
    {
        var world = new World();
        var body = Object("b", Vector3.Zero).AddComponent(new RigidBody { Mass = 2f, Drag = 3f, UseGravity = false });
        body.AddForce(new Vector3(2, 0, 0), mode);
        world.Step(Dt);
        // Drag applies in the same step as the force: an impulse row ends at 1 / (1 + 3 / 60),
        // about 0.952.
        Assert.Equal(expectedBeforeDrag / (1f + 3f * Dt), body.Velocity.X, 5);

        var kinematic = Object("k", Vector3.Zero).AddComponent(new RigidBody { IsKinematic = true });
        // A kinematic body must ignore forces in each of the modes.
        kinematic.AddForce(new Vector3(2, 0, 0), mode);
        world.Step(Dt);
        Assert.Equal(Vector3.Zero, kinematic.Position);
    }
}
