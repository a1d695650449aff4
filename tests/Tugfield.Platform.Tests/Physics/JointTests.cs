/*
 * Checks that joints hold two bodies together by running them for a few seconds and measuring the
 * distance left between them. The spring test lets a weight settle and also tracks its worst
 * stretch on the way. The configurable joint test drags a kinematic body step by step and sees
 * along which axes the connected body follows.
 */
using System.Numerics;
using Tugfield.Platform;
using static Tugfield.Platform.Tests.PhysicsTests.PhysicsScene;

// Not named after the folder: a namespace called Physics would hide the Physics class from every sibling test namespace.
namespace Tugfield.Platform.Tests.PhysicsTests;

public class JointTests
{
    [Theory]
    [InlineData(0f, 0f, 2f, true, 2f)]      // hangs from a pivot at its maximum distance
    [InlineData(1f, 0f, 2f, false, 1f)]     // slack inside the range: no pull
    [InlineData(0.5f, 1.5f, 1.5f, false, 1.5f)] // too close: pushed out to the minimum
    public void Spring_joint_keeps_its_anchors_within_its_distance_range(float start, float min, float max, bool gravity, float expected)
    {
        var world = new World();
        var pivot = Object("pivot", new Vector3(0, 5, 0)).AddComponent(new RigidBody { IsKinematic = true });
        var weight = Object("weight", new Vector3(0, 5 - start, 0));
        var body = weight.AddComponent(new RigidBody { UseGravity = gravity });
        var joint = weight.AddComponent(new SpringJoint
        {
            ConnectedBody = pivot, AutoConfigureConnectedAnchor = false,
            Spring = 1000f, Damper = 50f, MinDistance = min, MaxDistance = max,
        });
        // The final distance alone would hide an overshoot, so the peak is tracked through all
        // three seconds and may pass the maximum by 0.15 at most.
        float farthest = 0f;
        for (int i = 0; i < 180; i++)
        {
            world.Step(Dt);
            farthest = MathF.Max(farthest, Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor));
        }
        Assert.Equal(expected, Vector3.Distance(body.Position, pivot.Position), 1);
        Assert.True(farthest < max + 0.15f, $"stretched to {farthest}");
    }

    [Theory]
    [InlineData(JointMotion.Locked, JointMotion.Locked, 0f, -2f)]
    [InlineData(JointMotion.Limited, JointMotion.Locked, 0f, -2f)]
    [InlineData(JointMotion.Limited, JointMotion.Locked, 0.5f, -2.5f)]
    [InlineData(JointMotion.Free, JointMotion.Free, 0f, -6f)]
    [InlineData(JointMotion.Locked, JointMotion.Free, 0f, -2f)]
    public void Configurable_joint_drags_its_connected_body_along_held_axes(JointMotion zMotion, JointMotion yMotion, float limit, float expectedGap)
    {
        var world = new World();
        var anchorObj = Object("origin", new Vector3(0, 1, 0));
        var anchor = anchorObj.AddComponent(new RigidBody { IsKinematic = true });
        var element = Object("element", new Vector3(0, 1, -2)).AddComponent(new RigidBody { UseGravity = false });
        // Both anchors start at z = 0.3, since 0 + 0.3 equals -2 + 2.3, so the joint begins
        // without strain and the gap between the bodies is -2.
        anchorObj.AddComponent(new ConfigurableJoint
        {
            ConnectedBody = element, AutoConfigureConnectedAnchor = false,
            Anchor = new Vector3(0, 0, 0.3f), ConnectedAnchor = new Vector3(0, 0, 2.3f),
            XMotion = JointMotion.Locked, YMotion = yMotion, ZMotion = zMotion, LinearLimit = limit,
        });
        for (int i = 0; i < 120; i++)
        {
            // Over 120 steps the origin travels 4 along z and -1 along y. A held z axis keeps the
            // gap at -2, a limit of 0.5 lets the element trail to -2.5, and a free axis leaves it
            // behind at -2 - 4 = -6.
            anchor.MovePosition(anchor.Position + new Vector3(0, -0.5f * Dt, 2f * Dt));
            world.Step(Dt);
        }
        Assert.Equal(expectedGap, element.Position.Z - anchor.Position.Z, 2);
        Assert.Equal(0f, element.Position.X, 3);
        // With gravity off, a free y axis leaves the element at its starting height of 1, while a
        // locked one takes it down to 0 with the origin.
        Assert.Equal(yMotion == JointMotion.Locked ? anchor.Position.Y : 1f, element.Position.Y, 3);
    }
}
