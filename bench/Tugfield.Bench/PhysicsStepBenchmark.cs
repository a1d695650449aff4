/*
 * Times a physics step together with the queries that follow it, on a field built once and then
 * carried on from call to call. Setup places ground, trigger zones, runners and jointed spheres,
 * then calls the measured method itself until the field has settled. Each step moves the runners,
 * advances the world, dispatches triggers and only then queries around the new positions. Runners
 * wrap round at the field's end, so the load continues however many steps are run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tugfield.Platform;

namespace Tugfield.Bench;

/// <summary>
/// One fixed physics step of a busy field: 150 running characters (kinematic capsules), 150 loose dynamic bodies
/// resting on the ground, a few spring joints and both dead zones, then the characters' target searches and
/// avoidance rays. The step and the queries should allocate nothing.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PhysicsStepBenchmark
{
    const float Dt = 1f / 60f;
    const int Runners = 150;
    const int Loose = 150;
    const float FieldHalfLength = 13f;

    World world = null!;
    readonly RigidBody[] runners = new RigidBody[Runners];
    /// <summary>
    /// Both buffers are filled again for each runner, so the queries need no new arrays and only
    /// their counts outlive a pass.
    /// </summary>
    readonly Collider[] overlaps = new Collider[16];
    readonly RaycastHit[] hits = new RaycastHit[3];
    int searchMask, characterMask;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        Log.ConsoleEnabled = false;
        int ground = Layers.NameToLayer("Ground"), ropeNode = Layers.NameToLayer("RopeNode"), character = Layers.NameToLayer("Character");
        searchMask = (1 << ropeNode) | (1 << character);
        characterMask = 1 << character;

        var groundObj = Make("Ground", new Vector3(0, -0.5f, 0), ground);
        // One unit thick and centred at -0.5, so its top lies at height 0, where the capsules'
        // feet and the spheres' undersides start.
        groundObj.AddComponent(new BoxCollider { Size = new Vector3(14, 1, 40) });
        foreach (var (name, z) in new[] { ("AllyDeadZone", -10.5f), ("OpponentDeadZone", 10.5f) })
        {
            var zone = Make(name, new Vector3(0, 1, z), 0);
            zone.Tag = name;
            zone.AddComponent(new BoxCollider { Size = new Vector3(12, 2, 5), IsTrigger = true });
        }

        // A fixed seed gives the same field each run; adding or reordering draws moves everything
        // placed after them.
        var rng = new Random(7);
        for (int i = 0; i < Runners; i++)
        {
            var obj = Make($"Character{i}", new Vector3(Lateral(rng), 0, (float)(rng.NextDouble() * 2 - 1) * FieldHalfLength), character);
            obj.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2f, Center = new Vector3(0, 1f, 0) });
            runners[i] = obj.AddComponent(new RigidBody { IsKinematic = true });
        }
        RigidBody? previous = null;
        for (int i = 0; i < Loose; i++)
        {
            var obj = Make($"Node{i}", new Vector3(Lateral(rng), 0.25f, (float)(rng.NextDouble() * 2 - 1) * 6f), ropeNode);
            obj.AddComponent(new SphereCollider { Radius = 0.25f });
            var body = obj.AddComponent(new RigidBody { Drag = 1f });
            // Every fifteenth body starts a new chain: 150 bodies make 10 chains of 15, with 14
            // joints each, 140 in all.
            if (i % 15 != 0 && previous != null)
                obj.AddComponent(new SpringJoint { ConnectedBody = previous, MaxDistance = 1.5f, Spring = 50f, Damper = 1f });
            previous = body;
        }
        // Settle the field so the measured steps are the steady state.
        for (int i = 0; i < 240; i++) Step();
    }

    static float Lateral(Random rng) => (float)(rng.NextDouble() * 12 - 6);

    static SceneObject Make(string name, Vector3 position, int layer)
    {
        var obj = SceneObject.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        return obj;
    }

    [Benchmark]
    public int Step()
    {
        for (int i = 0; i < runners.Length; i++)
        {
            var p = runners[i].Position;
            // A runner gains 3 / 60 = 0.05 units a step and, once past 13, restarts at -13.
            p.Z = p.Z > FieldHalfLength ? -FieldHalfLength : p.Z + 3f * Dt;
            runners[i].MovePosition(p);
        }
        world.Physics.Step(Dt);
        world.Physics.DispatchTriggers();
        int found = 0;
        for (int i = 0; i < runners.Length; i++)
        {
            var p = runners[i].Position;
            found += Physics.OverlapSphereNonAlloc(p, 3f, overlaps, searchMask);
            found += Physics.RaycastNonAlloc(new Ray(p + Vector3.UnitY, Vector3.UnitZ), hits, 4f, characterMask);
        }
        // Returning the sum keeps the query results in use, so the compiler cannot discard that
        // work.
        return found;
    }
}
