/*
 * Checks which objects hear OnTriggerEnter, and how often, as colliders meet and part. A test
 * creates its World first, because the scene helpers build into the current one, and then puts a
 * TriggerLog on the objects whose entries matter. Bodies are moved with MovePosition followed by a
 * world step, and the logs are compared with the expected names only after that step. Two theories
 * repeat a meeting over trigger sizes and layer pairs.
 */
using System.Numerics;
using Tugfield.Platform;
using static Tugfield.Platform.Tests.PhysicsTests.PhysicsScene;

// Not named after the folder: a namespace called Physics would hide the Physics class from every sibling test namespace.
namespace Tugfield.Platform.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>
    /// Keeps a name for each call and drops no duplicates, so a repeated entry for the same overlap
    /// shows up as an extra item.
    /// </summary>
    sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    /// <summary>
    /// Takes the object, not a collider, so that a log can also sit on an object that has a body
    /// but no collider of its own.
    /// </summary>
    static TriggerLog Listen(SceneObject obj) => obj.AddComponent(new TriggerLog());

    /// <summary>
    /// The zone spans z from -12 to -8 and the runner has radius 0.5. At -6 the runner reaches only
    /// -6.5 and is clear; at -8 it is half inside, and -9 and -10 continue that same overlap, so
    /// three steps inside give one entry.
    /// </summary>
    [Fact]
    public void Enter_fires_once_per_new_overlap_on_both_sides_and_again_after_leaving()
    {
        var world = new World();
        var zone = Box("AllyDeadZone", new Vector3(0, 0, -10), new Vector3(12, 2, 4), trigger: true);
        var zoneLog = Listen(zone.SceneObject);
        var runner = Sphere("runner", new Vector3(0, 0, -4));
        var runnerLog = Listen(runner.SceneObject);
        var body = runner.Body(kinematic: true);

        // The step belongs to the move: a position set without one would go untested, and two
        // moves in a row would skip the overlap between them.
        void MoveTo(float z) { body.MovePosition(new Vector3(0, 0, z)); world.Step(Dt); }

        MoveTo(-6);
        Assert.Empty(runnerLog.Entered);
        MoveTo(-8);
        MoveTo(-9);
        MoveTo(-10);
        Assert.Equal(new[] { "AllyDeadZone" }, runnerLog.Entered);
        Assert.Equal(new[] { "runner" }, zoneLog.Entered);

        // A single step outside is enough to end the overlap, so the return to -10 counts as a new
        // meeting for both logs.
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
        // The element has the body but no collider, and its child has the collider but no body.
        // Moving the element carries the child into the zone, and both must hear of it.
        var element = Object("element", Vector3.Zero);
        element.AddComponent(new RigidBody { IsKinematic = true });
        var elementLog = Listen(element);
        var part = Object("part", Vector3.Zero, parent: element.Transform);
        part.AddComponent(new BoxCollider());
        var partLog = Listen(part);
        // Stands inside the zone from the start. The moved part also lands on it, but both are
        // solid, so neither the part's nor the stray's log gains an entry from that pair.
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
        // The trigger sphere and the capsule overlap completely but share one body, so the first
        // step has to leave the log empty.
        var obj = Object("character", Vector3.Zero);
        obj.AddComponent(new RigidBody { IsKinematic = true });
        obj.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2f });
        obj.AddComponent(new CapsuleCollider());
        var log = Listen(obj);
        world.Step(Dt);
        Assert.Empty(log.Entered);

        var sleeper = Sphere("sleeper", new Vector3(0, 0, 1));
        var sleeperLog = Listen(sleeper.SceneObject);
        // At distance 1 the sleeper lies well within the trigger's radius of 2, so only its being
        // inactive keeps both logs empty. It is switched off before the step that could notice it.
        sleeper.SceneObject.SetActive(false);
        world.Step(Dt);
        Assert.Empty(sleeperLog.Entered);
        Assert.Empty(log.Entered);
    }

    public static TheoryData<bool, bool> TriggerSizes => new()
    {
        // whether the standing trigger, then the moving one, covers too many grid cells to be listed in them
        { false, false },
        { true, false },
        { false, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(TriggerSizes))]
    public void Two_triggers_hear_each_other_once_per_meeting_whatever_their_sizes(bool standingLarge, bool movingLarge)
    {
        var world = new World();
        // With half sizes of at most 15 each, the boxes need centres within 30 to touch, so z = 60
        // is clear for all four pairings, while 0 and 0.2 overlap even for two unit boxes.
        float Size(bool large) => large ? 30f : 1f;
        var standing = Box("standing", Vector3.Zero, new Vector3(Size(standingLarge)), trigger: true);
        standing.Body(kinematic: true);
        var standingLog = Listen(standing.SceneObject);
        var moving = Box("moving", new Vector3(0, 0, 60), new Vector3(Size(movingLarge)), trigger: true);
        var body = moving.Body(kinematic: true);
        var movingLog = Listen(moving.SceneObject);
        // Steps once while the boxes are still apart, so that the first entry comes from moving
        // into contact.
        world.Step(Dt);

        // Meet, stay, leave, meet, stay: two meetings, hence two entries on each side.
        foreach (var z in new[] { 0f, 0.2f, 60f, 0f, 0.2f })
        {
            body.MovePosition(new Vector3(0, 0, z));
            world.Step(Dt);
        }

        Assert.Equal(new[] { "standing", "standing" }, movingLog.Entered);
        Assert.Equal(new[] { "moving", "moving" }, standingLog.Entered);
    }

    /// <summary>
    /// Twenty runners stand at x from 0 to 5.7, inside a zone reaching 10 to either side. The
    /// second round lays a new zone in the same world, so anything left over from the first would
    /// show as a missing or extra entry.
    /// </summary>
    [Fact]
    public void A_zone_laid_again_over_a_crowd_hears_each_of_it_once_on_the_lists_the_last_zone_grew()
    {
        var world = new World();
        var runners = new List<RigidBody>();
        for (int i = 0; i < 20; i++)
        {
            var runner = Sphere($"runner {i}", new Vector3(i * 0.3f, 0, 0), radius: 0.2f);
            runners.Add(runner.Body(kinematic: true));
        }
        foreach (int round in new[] { 1, 2 })
        {
            var zone = Box("zone", Vector3.Zero, new Vector3(20, 2, 2), trigger: true);
            var log = Listen(zone.SceneObject);
            // Three steps over a resting crowd must give one entry per runner, not three.
            for (int step = 0; step < 3; step++) world.Step(Dt);
            // Half the crowd steps out and back in: those are heard again, the others not.
            for (int i = 0; i < runners.Count; i += 2) runners[i].MovePosition(new Vector3(i * 0.3f, 0, 5));
            world.Step(Dt);
            for (int i = 0; i < runners.Count; i += 2) runners[i].MovePosition(new Vector3(i * 0.3f, 0, 0));
            world.Step(Dt);

            var heard = log.Entered.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
            // Even runners left and came back, so they count 2; odd ones stayed and count 1. A
            // runner never heard reads as 0 and fails here.
            for (int i = 0; i < runners.Count; i++) Assert.Equal(i % 2 == 0 ? 2 : 1, heard.GetValueOrDefault($"runner {i}"));
            Assert.Equal(runners.Count, heard.Count);
            SceneObject.Destroy(zone.SceneObject);
            // Steps once without a zone, so the destroyed one is gone before the next is laid.
            world.Step(Dt);
        }
    }

    /// <summary>
    /// These are bit positions for the layer mask: 1 &lt;&lt; 10 and 1 &lt;&lt; 9 combine to 1536.
    /// Both calls in the test below must pass the same mask.
    /// </summary>
    const int CharacterLayer = 10, RopeNodeLayer = 9;

    /// <summary>
    /// A pair is ignored only when both its layers are in the mask. Layer 0 is not, so it still
    /// meets characters and rope nodes.
    /// </summary>
    public static TheoryData<int, int, bool> Meetings => new()
    {
        // layers of a standing trigger and of a body running into it, with characters and rope nodes never meeting
        { CharacterLayer, CharacterLayer, false },
        { CharacterLayer, RopeNodeLayer, false },
        { RopeNodeLayer, RopeNodeLayer, false },
        { 0, CharacterLayer, true },
        { RopeNodeLayer, 0, true },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void Layers_told_never_to_meet_raise_no_entries_but_are_still_found_by_queries(int standingLayer, int runnerLayer, bool meet)
    {
        var world = new World();
        // Set before the first step, since an ignored pair must not enter even once.
        Physics.IgnoreLayerCollisions((1 << CharacterLayer) | (1 << RopeNodeLayer));
        var standing = Box("standing", new Vector3(0, 0, 3), Vector3.One, layer: standingLayer, trigger: true);
        var standingLog = Listen(standing.SceneObject);
        var runner = Sphere("runner", Vector3.Zero, layer: runnerLayer, trigger: true);
        var runnerLog = Listen(runner.SceneObject);
        var body = runner.Body(kinematic: true);

        body.MovePosition(new Vector3(0, 0, 3));
        world.Step(Dt);

        Assert.Equal(meet ? new[] { "runner" } : [], standingLog.Entered);
        Assert.Equal(meet ? new[] { "standing" } : [], runnerLog.Entered);
        var found = new Collider[4];
        // The query counts both colliders in every case, ignored or not. The buffer has room for
        // four, so a surplus hit would change the count too.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 3), 0.1f, found));

        // Told to meet again, an ignored pair enters at the next step; one that met already does not enter twice.
        Physics.IgnoreLayerCollisions((1 << CharacterLayer) | (1 << RopeNodeLayer), ignore: false);
        // Moving by 0.1 keeps the overlap. A pair that was ignored now enters for the first time,
        // and one that had met gets no second entry, so one name is right for both.
        body.MovePosition(new Vector3(0, 0, 3.1f));
        world.Step(Dt);
        Assert.Equal(new[] { "standing" }, runnerLog.Entered);
    }
}
