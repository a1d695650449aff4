using System.Numerics;

namespace Tugfield.Platform.Tests.Ropes;

/// <summary>A world with one rope solver and one rope actor under it, plus helpers to add bodies and attachments.</summary>
sealed class RopeRig
{
    public const float Dt = 1f / 60f;

    public readonly World World = new();
    public readonly RopeSolver Solver;
    public readonly RopeActor Actor;

    public RopeRig(RopeBlueprint blueprint)
    {
        var solverObject = SceneObject.Create("solver");
        Solver = solverObject.AddComponent<RopeSolver>();
        var ropeObject = SceneObject.Create("rope", solverObject.Transform);
        Actor = ropeObject.AddComponent<RopeActor>();
        Actor.Blueprint = blueprint;
    }

    /// <summary>A straight 5-unit rope of 21 particles with 6 groups.</summary>
    public static RopeBlueprint Line(Vector3 from, Vector3 to) => RopeBlueprint.Straight(from, to, 6, 0.25f, 0.05f, 0.1f);

    public RigidBody Body(string name, Vector3 position, float mass, bool kinematic)
    {
        var body = SceneObject.Create(name).AddComponent<RigidBody>();
        body.Position = position;
        body.Mass = mass;
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        return body;
    }

    public RopeAttachment Attach(int group, Transform target, RopeAttachmentKind kind)
    {
        var attachment = Actor.SceneObject.AddComponent<RopeAttachment>();
        attachment.Target = target;
        attachment.Group = Actor.Blueprint!.Groups[group];
        attachment.Kind = kind;
        return attachment;
    }

    public void Step(int frames, Action? afterEach = null)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Dt);
            afterEach?.Invoke();
        }
    }

    public bool AllFiniteWithin(float bound)
    {
        foreach (var p in Actor.Positions)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Length() > bound) return false;
        return true;
    }
}

/// <summary>Moves a body by a fixed velocity before each physics step, standing in for a character's pull.</summary>
sealed class Puller : Behaviour
{
    public RigidBody Body = null!;
    public Vector3 Velocity;

    protected internal override void FixedUpdate()
    {
        // The rope's own corrections leave velocity on the body; clearing it keeps the push the only drive.
        Body.Velocity = Vector3.Zero;
        Body.Position += Velocity * Time.DeltaTime;
    }
}

/// <summary>Eases a body's velocity toward a pull before each physics step, as a team pulling on a rope does.</summary>
sealed class Tugger : Behaviour
{
    public RigidBody Body = null!;
    public Vector3 Velocity;

    protected internal override void FixedUpdate() => Body.Velocity += (Velocity - Body.Velocity) * 0.15f;
}
