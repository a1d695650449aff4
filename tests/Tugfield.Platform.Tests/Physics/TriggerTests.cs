using System.Numerics;
using Tugfield.Platform;
using static Tugfield.Platform.Tests.PhysicsTests.PhysicsScene;

// Not named after the folder: a namespace called Physics would hide the Physics class from every sibling test namespace.
namespace Tugfield.Platform.Tests.PhysicsTests;

public class TriggerTests
{
    sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    static TriggerLog Listen(SceneObject obj) => obj.AddComponent(new TriggerLog());

    [Fact]
    public void Enter_fires_once_per_new_overlap_on_both_sides_and_again_after_leaving()
    {
        var world = new World();
        var zone = Box("AllyDeadZone", new Vector3(0, 0, -10), new Vector3(12, 2, 4), trigger: true);
        var zoneLog = Listen(zone.SceneObject);
        var runner = Sphere("runner", new Vector3(0, 0, -4));
        var runnerLog = Listen(runner.SceneObject);
        var body = runner.Body(kinematic: true);

        void MoveTo(float z) { body.MovePosition(new Vector3(0, 0, z)); world.Step(Dt); }

        MoveTo(-6);
        Assert.Empty(runnerLog.Entered);
        MoveTo(-8);
        MoveTo(-9);
        MoveTo(-10);
        Assert.Equal(new[] { "AllyDeadZone" }, runnerLog.Entered);
        Assert.Equal(new[] { "runner" }, zoneLog.Entered);

        MoveTo(-4);
        MoveTo(-10);
        Assert.Equal(2, runnerLog.Entered.Count);
        Assert.Equal(2, zoneLog.Entered.Count);
    }

    [Fact]
    public void Enter_reaches_the_body_object_of_a_child_collider_and_needs_a_body_somewhere()
    {
        var world = new World();
        var zone = Sphere("zone", new Vector3(0, 0, 5), radius: 1f, trigger: true);
        var element = Object("element", Vector3.Zero);
        element.AddComponent(new RigidBody { IsKinematic = true });
        var elementLog = Listen(element);
        var part = Object("part", Vector3.Zero, parent: element.Transform);
        part.AddComponent(new BoxCollider());
        var partLog = Listen(part);
        var stray = Sphere("stray", new Vector3(0, 0, 5));
        var strayLog = Listen(stray.SceneObject);

        element.GetComponent<RigidBody>()!.MovePosition(new Vector3(0, 0, 5));
        world.Step(Dt);

        Assert.Equal(new[] { "zone" }, partLog.Entered);
        Assert.Equal(new[] { "zone" }, elementLog.Entered);
        Assert.Empty(strayLog.Entered); // neither the zone nor the stray sphere has a body
    }

    [Fact]
    public void Colliders_of_one_body_do_not_trigger_each_other_and_inactive_objects_hear_nothing()
    {
        var world = new World();
        var obj = Object("character", Vector3.Zero);
        obj.AddComponent(new RigidBody { IsKinematic = true });
        obj.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2f });
        obj.AddComponent(new CapsuleCollider());
        var log = Listen(obj);
        world.Step(Dt);
        Assert.Empty(log.Entered);

        var sleeper = Sphere("sleeper", new Vector3(0, 0, 1));
        var sleeperLog = Listen(sleeper.SceneObject);
        sleeper.SceneObject.SetActive(false);
        world.Step(Dt);
        Assert.Empty(sleeperLog.Entered);
        Assert.Empty(log.Entered);
    }
}
