/*
 * Checks that a scoring element hears of a trigger zone entered by a child that has a rigid body
 * of its own. RecordingElement overrides OnZoneEntered to keep the zone tags, and the child's
 * ChildRigidbodyTransfer passes the contact up to it.
 */
using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Grappling;

public class ChildRigidbodyTransferTests
{
    sealed class RecordingElement : ScoringElement
    {
        public readonly List<string> Zones = new();
        protected internal override void OnZoneEntered(Collider other) => Zones.Add(other.SceneObject.Tag);
    }

    [Fact]
    public void A_child_body_entering_a_scoring_zone_reaches_its_element_once()
    {
        var world = new World();
        var zone = SceneObject.Create("Zone");
        zone.Tag = "AllyDeadZone";
        zone.Transform.Position = new Vector3(0f, 0f, -10f);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 4f, 4f) });

        var element = SceneObject.Create("Element").AddComponent<RecordingElement>();
        // The child has its own body, so its contacts are its own and must be passed on by hand.
        var part = SceneObject.Create("Part", element.Transform);
        var body = part.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        part.AddComponent(new SphereCollider { Radius = 0.5f });
        part.AddComponent(new ChildRigidbodyTransfer { m_parentScoringElement = element });

        // The part starts at the origin, clear of the zone's span of z -12 to -8, so nothing may
        // be recorded yet.
        world.Step(1f / 60f);
        Assert.Empty(element.Zones);
        body.MovePosition(new Vector3(0f, 0f, -10f));
        // The extra steps inside the zone would add a second tag if staying in it were reported
        // like entering it.
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);

        Assert.Equal(new[] { "AllyDeadZone" }, element.Zones);
    }
}
