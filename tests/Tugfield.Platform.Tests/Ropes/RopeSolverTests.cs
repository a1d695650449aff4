/*
 * Runs ropes through the solver and checks their length, ground contact, attachments and memory
 * use. A case builds a RopeRig from a blueprint, adds bodies, ties them to numbered particle
 * groups, sets what moves them and then steps the rig. Conditions that must hold throughout are
 * gathered in the callback given to Step, while end states are asserted afterwards. Group 0 is the
 * near end and group 5 the far end of the ropes used here. Dynamic attachments let the rope pull
 * on the body; static ones only make the rope follow it.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Ropes;

public class RopeSolverTests
{
    /// <summary>
    /// Each rope starts 5 units long and is pulled directly away from its anchor. The third row
    /// runs along (3, 0, 4), whose length is 5, and its pull of (1.2, 0, 1.6) is 0.4 times that, a
    /// speed of 2. So the rope is taut from the first step, and any growth in length is stretch
    /// rather than slack being taken up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> PulledRopes => new()
    {
        // anchor, loose end, pull on the loose end's body (units per second), body mass
        { new Vector3(0, 2, 0), new Vector3(5, 2, 0), new Vector3(3, 0, 0), 0.5f },
        { new Vector3(0, 8, 0), new Vector3(0, 3, 0), new Vector3(0, -4, 0), 1f },
        { new Vector3(-2, 1, -3), new Vector3(1, 1, 1), new Vector3(1.2f, 0, 1.6f), 0.2f },
    };

    [Theory]
    [MemberData(nameof(PulledRopes))]
    public void RopeHeldBetweenAnAnchorAndAPulledBodyStaysNearItsRestLength(Vector3 anchorAt, Vector3 endAt, Vector3 pull, float mass)
    {
        var rig = new RopeRig(RopeRig.Line(anchorAt, endAt));
        var anchor = rig.Body("anchor", anchorAt, 1f, kinematic: true);
        var end = rig.Body("end", endAt, mass, kinematic: false);
        rig.Attach(0, anchor.Transform, RopeAttachmentKind.Dynamic);
        rig.Attach(5, end.Transform, RopeAttachmentKind.Dynamic);
        var puller = end.SceneObject.AddComponent<Puller>();
        puller.Body = end;
        puller.Velocity = pull;

        // Gathered at each callback with &=, so a burst that later calms down still fails the
        // test; a look at the last state alone would miss it.
        bool bounded = true;
        rig.Step(10_000, () => bounded &= rig.AllFiniteWithin(50f));

        Assert.True(bounded, "particles left the field or became NaN");
        float rest = rig.Actor.RestLength;
        // Within 1% either way: 4.95 to 5.05 for a rest length of 5.
        Assert.InRange(rig.Actor.CurrentLength, rest * 0.99f, rest * 1.01f);
        // The lower limit is looser than for the length, because the ends of a rope that hangs in
        // a curve are closer together than the rope is long.
        Assert.InRange(Vector3.Distance(anchor.Position, end.Position), rest * 0.97f, rest * 1.01f);
    }

    /// <summary>
    /// The first row balances (9 - 9 = 0). The others add up to -7.5, -36 and -9, so they also
    /// cover a rope pulled harder one way than the other, with bodies in the middle pulling as well
    /// as those at the ends.
    /// </summary>
    public static TheoryData<float[], float> TautRopes => new()
    {
        // pull (units per second along the rope, + towards its far end) on the body of each of the six groups, body mass
        { [-9, 0, 0, 0, 0, 9], 1f },
        { [-9, -3, -1.5f, 0, -1.5f, 7.5f], 1f },
        { [-9, -9, -9, -9, -9, 9], 1f },
        { [-4.5f, 0, -4.5f, 0, -4.5f, 4.5f], 0.2f },
    };

    /// <summary>
    /// Ropes hanging under gravity between bodies that pull them taut, as tug ropes are: held at their length by the
    /// bodies, not by straightening their sag sideways, which once flung particles about and stretched the rope.
    /// </summary>
    [Theory]
    [MemberData(nameof(TautRopes))]
    public void RopeSaggingBetweenBodiesThatPullItTautKeepsItsLength(float[] pulls, float mass)
    {
        // Light particles close together along a long rope, as the game's tug ropes are.
        var rig = new RopeRig(RopeBlueprint.Straight(new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 8), 6, 0.3f, 0.06f, 0.02f));
        var groups = rig.Actor.Blueprint!.Groups;
        // The group number picks both the attachment and the entry in pulls, so a row needs one
        // number for each group of the blueprint.
        for (int g = 0; g < groups.Count; g++)
        {
            // The body starts exactly on its group's first particle, so attaching it does not jerk
            // the rope.
            var at = rig.Actor.Positions[groups[g].ParticleIndices[0]];
            var body = rig.Body($"body{g}", at, mass, kinematic: false);
            // The bodies keep their height while the particles between them sag, and they cannot
            // spin, which leaves only movement in the horizontal plane.
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            rig.Attach(g, body.Transform, RopeAttachmentKind.Dynamic);
            var tugger = body.SceneObject.AddComponent<Tugger>();
            tugger.Body = body;
            tugger.Velocity = new Vector3(0, 0, pulls[g]);
        }

        float rest = rig.Actor.RestLength, worst = 0f, fastest = 0f;
        rig.Step(300, () =>
        {
            // The first half second is left out, as the rope is still going from rest to taut.
            if (Time.FixedTime < 0.5f) return;
            // Strain as a share of the rest length: a rope 1% too long or too short gives 0.01.
            // MathF.Max passes NaN on, and NaN fails the comparison with 0.01 below, so a broken
            // length cannot slip through.
            worst = MathF.Max(worst, MathF.Abs(rig.Actor.CurrentLength / rest - 1f));
            foreach (var v in rig.Actor.Velocities) fastest = MathF.Max(fastest, v.Length());
        });

        Assert.True(rig.AllFiniteWithin(100f), "particles left the field or became NaN");
        Assert.True(worst < 0.01f, $"the rope strayed {worst:P2} from its rest length");
        // The strongest pull is 9 units per second, so 15 leaves room for swaying but not for
        // particles being flung about.
        Assert.True(fastest < 15f, $"a particle reached {fastest} units per second");
    }

    [Fact]
    public void RopeStretchedBetweenTwoHeldPointsStaysOnTheLineBetweenThem()
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 2, 0), new Vector3(5, 2, 0)));
        var left = rig.Body("left", new Vector3(0, 2, 0), 1f, kinematic: true);
        var right = rig.Body("right", new Vector3(5, 2, 0), 1f, kinematic: true);
        rig.Attach(0, left.Transform, RopeAttachmentKind.Dynamic);
        rig.Attach(5, right.Transform, RopeAttachmentKind.Dynamic);

        bool bounded = true;
        rig.Step(10_000, () =>
        {
            // Out to 1.2 times the rest length and back, again and again.
            float t = Time.FixedTime;
            // The cosine moves the end smoothly between x = 5 (t = 0) and x = 6 (t = pi), starting
            // at zero speed so there is no jolt.
            right.MovePosition(new Vector3(5f + 0.5f * (1f - MathF.Cos(t)), 2, 0));
            bounded &= rig.AllFiniteWithin(50f);
        });
        // The long run stops at whatever phase the cosine has reached. Placing the end at 6 and
        // giving it 30 steps makes the final length known: 6, give or take 0.05.
        right.MovePosition(new Vector3(6, 2, 0));
        rig.Step(30);

        Assert.True(bounded, "particles left the field or became NaN");
        Assert.InRange(rig.Actor.CurrentLength, 5.95f, 6.05f);
        // Height gets the wider tolerance because gravity pulls that way; nothing here pushes the
        // rope along Z.
        foreach (var p in rig.Actor.Positions)
            Assert.True(MathF.Abs(p.Y - 2f) < 0.05f && MathF.Abs(p.Z) < 0.01f, $"particle at {p} is off the line");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void SlackRopeSagsOntoTheGroundButNeverThroughIt(float groundHeight)
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 1.5f, 0), new Vector3(6, 1.5f, 0)));
        rig.Solver.GroundHeight = groundHeight;
        var left = rig.Body("left", new Vector3(0, 1.5f, 0), 1f, kinematic: true);
        var right = rig.Body("right", new Vector3(6, 1.5f, 0), 1f, kinematic: true);
        rig.Attach(0, left.Transform, RopeAttachmentKind.Static);
        rig.Attach(5, right.Transform, RopeAttachmentKind.Static);
        // One step with the rope straight comes before the end moves in. After that the ends are 3
        // apart with 6 units of rope between them, so half of it is slack.
        rig.Step(1);
        right.MovePosition(new Vector3(3, 1.5f, 0));

        // The lowest point of the whole run, so a particle that dips through the ground and comes
        // back up is still caught.
        float lowest = float.MaxValue;
        rig.Step(600, () => { foreach (var p in rig.Actor.Positions) lowest = MathF.Min(lowest, p.Y); });

        // Positions are particle centres, which rest one radius above the ground.
        float floor = groundHeight + rig.Actor.Blueprint!.Radii[0];
        Assert.True(lowest >= floor - 1e-4f, $"a particle went down to {lowest}, below {floor}");
        // Without this upper limit the test would also pass for a rope that never reached the
        // ground.
        Assert.True(lowest < floor + 1e-3f, $"the slack rope only came down to {lowest}, above the ground at {floor}");
        float meanHeight = rig.Actor.Positions.ToArray().Average(p => p.Y);
        Assert.True(meanHeight < 1.5f - 0.3f, $"the slack rope should hang below its ends, not at {meanHeight}");
        // Compared exactly: a static attachment puts the end particle on its body with no lag or
        // give.
        Assert.Equal(new Vector3(3, 1.5f, 0), rig.Actor.Positions[^1]);
        Assert.True(rig.AllFiniteWithin(20f));
    }

    [Fact]
    public void FreeRopeDroppedFromHighStopsOnTheGround()
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(-2, 6, 0), new Vector3(3, 6, 0)));
        rig.Step(300);
        // No attachments here, so the ground alone stops the fall. The narrow band shows that the
        // particles neither sink in nor stay hovering, and the speed check below that they do not
        // go on bouncing or sliding.
        foreach (var p in rig.Actor.Positions) Assert.InRange(p.Y, 0.05f - 1e-4f, 0.06f);
        foreach (var v in rig.Actor.Velocities) Assert.True(v.Length() < 0.05f, $"rope still moving at {v}");
    }

    /// <summary>
    /// The load moves only in the first row. A frozen body stays put even though its attachment is
    /// dynamic, and a static attachment never pulls on a free one.
    /// </summary>
    public static TheoryData<RopeAttachmentKind, BodyConstraints, bool> Drags => new()
    {
        { RopeAttachmentKind.Dynamic, BodyConstraints.None, true },
        { RopeAttachmentKind.Dynamic, BodyConstraints.FreezeAll, false },
        { RopeAttachmentKind.Static, BodyConstraints.None, false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void MovingOneEndDragsTheBodyOnTheOtherOnlyThroughADynamicAttachment(RopeAttachmentKind kind, BodyConstraints constraints, bool dragged)
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 5)));
        var handle = rig.Body("handle", new Vector3(0, 0.5f, 5), 1f, kinematic: true);
        var load = rig.Body("load", new Vector3(0, 0.5f, 0), 0.3f, kinematic: false);
        load.Constraints = constraints;
        rig.Attach(5, handle.Transform, RopeAttachmentKind.Dynamic);
        var attachment = rig.Attach(0, load.Transform, kind);
        var puller = handle.SceneObject.AddComponent<Puller>();
        puller.Body = handle;
        puller.Velocity = new Vector3(0, 0, 2);

        rig.Step(150);

        var start = new Vector3(0, 0.5f, 0);
        // A load that is not dragged must match its start exactly. It is not kinematic, so this
        // also relies on bodies in the rig not falling by themselves.
        if (dragged) Assert.True(load.Position.Z > 4f, $"the load only got to {load.Position}");
        else Assert.Equal(start, load.Position);
        // Either way the rope end stays on the load.
        Assert.True(Vector3.Distance(rig.Actor.Positions[0], load.Position) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LettingGoOfTheLoadStopsThePull(bool destroy)
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 5)));
        var handle = rig.Body("handle", new Vector3(0, 0.5f, 5), 1f, kinematic: true);
        var load = rig.Body("load", new Vector3(0, 0.5f, 0), 0.3f, kinematic: false);
        rig.Attach(5, handle.Transform, RopeAttachmentKind.Dynamic);
        var attachment = rig.Attach(0, load.Transform, RopeAttachmentKind.Dynamic);
        var puller = handle.SceneObject.AddComponent<Puller>();
        puller.Body = handle;
        puller.Velocity = new Vector3(0, 0, 2);
        rig.Step(60);
        Assert.True(load.Position.Z > 1f, "the load should follow before it is let go");

        // Destroying and disabling must have the same effect: the load is free and the attachment
        // leaves the actor's list.
        if (destroy) Component.Destroy(attachment); else attachment.Enabled = false;
        rig.Step(1);
        // The load still has the speed the rope gave it and would coast on. Stopping it after the
        // step that applies the release means that any later movement could only come from the
        // rope.
        load.Velocity = Vector3.Zero;
        var heldAt = load.Position;
        rig.Step(120);

        Assert.Equal(heldAt, load.Position);
        Assert.DoesNotContain(attachment, rig.Actor.Attachments);
        Assert.True(rig.Actor.Positions[0].Z > heldAt.Z + 2f, "the free rope end should trail after the handle");
    }

    [Fact]
    public void RopeLeftOutOfTheSimulationRidesAlongWithItsAttachments()
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 1, 0), new Vector3(0, 1, 5)));
        var near = rig.Body("near", new Vector3(0, 1, 0), 1f, kinematic: true);
        var far = rig.Body("far", new Vector3(0, 1, 5), 1f, kinematic: true);
        rig.Attach(0, near.Transform, RopeAttachmentKind.Dynamic);
        rig.Attach(5, far.Transform, RopeAttachmentKind.Dynamic);
        rig.Step(30);
        rig.Actor.Simulated = false;
        // A copy, since the actor's positions change with the next step.
        var shape = rig.Actor.Positions.ToArray();

        // Both ends carried 3 units across: the whole rope goes with them, unchanged, and does not sag further.
        var slide = new Vector3(3, 0, 0);
        near.Position += slide;
        far.Position += slide;
        rig.Step(1);
        for (int i = 0; i < shape.Length; i++) AssertNear(shape[i] + slide, rig.Actor.Positions[i]);

        // Only the far end moves on: each particle goes part of the way, in proportion to where it lies between them.
        far.Position += new Vector3(0, 0, 1);
        rig.Step(1);
        var positions = rig.Actor.Positions;
        // The share runs from 0 at the near end to 1 at the far end, so a particle midway moves
        // 0.5 when the far end moves 1.
        for (int i = 0; i < shape.Length; i++)
            AssertNear(shape[i] + slide + new Vector3(0, 0, i / (float)(shape.Length - 1)), positions[i]);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void RemovedActorNoLongerMoves()
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 3, 0), new Vector3(5, 3, 0)));
        rig.Step(5);
        rig.Solver.RemoveActor(rig.Actor);
        // Copied after the removal, while the rope was still falling, so one more solver step
        // would show up in the exact comparison below.
        var frozen = rig.Actor.Positions.ToArray();
        rig.Step(30);
        Assert.Equal(frozen, rig.Actor.Positions.ToArray());

        // Destroying the object of an actor that was already removed must work too and leave the
        // solver's list empty.
        SceneObject.Destroy(rig.Actor.SceneObject);
        rig.Step(1);
        Assert.Empty(rig.Solver.Actors);
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        var rig = new RopeRig(RopeRig.Line(new Vector3(0, 2, 0), new Vector3(5, 2, 0)));
        var anchor = rig.Body("anchor", new Vector3(0, 2, 0), 1f, kinematic: true);
        var end = rig.Body("end", new Vector3(5, 2, 0), 0.5f, kinematic: false);
        rig.Attach(0, anchor.Transform, RopeAttachmentKind.Static);
        rig.Attach(5, end.Transform, RopeAttachmentKind.Dynamic);
        // Steps the solver directly through its interface, so that only its own allocations are
        // measured and not those of the rig.
        var stepper = (IPhysicsStepper)rig.Solver;
        // Warm-up: buffers and other one-time allocations are made here, before the count starts.
        for (int i = 0; i < 10; i++) stepper.Step(RopeRig.Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) stepper.Step(RopeRig.Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
