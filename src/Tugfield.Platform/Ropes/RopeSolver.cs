using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Simulates its rope actors with position-based dynamics in the physics step, after bodies and joints. Each step is
/// split into small substeps, each a prediction under gravity and damping, one pass over the constraints (attachments,
/// stretch, bending) and ground contact: many small steps hold a rope to its length better than many passes over one
/// big step. Works in world space.
/// </summary>
public sealed class RopeSolver : Component, IPhysicsStepper
{
    readonly List<RopeActor> actors = new(16);
    readonly RopeBodies bodies = new();

    public int Substeps = 4;
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Particles rest on the plane y = GroundHeight plus their radius.</summary>
    public float GroundHeight;

    /// <summary>How quickly (per second) the ground takes away the sideways motion of a particle resting on it.</summary>
    public float GroundFriction = 85f;

    /// <summary>Velocity damping per second.</summary>
    public float Damping = 0.2f;

    public IReadOnlyList<RopeActor> Actors => actors;

    public void AddActor(RopeActor actor)
    {
        if (!actors.Contains(actor)) actors.Add(actor);
    }

    public void RemoveActor(RopeActor actor) => actors.Remove(actor);

    protected internal override void OnEnable() => SceneObject.World!.Physics.AddStepper(this);

    protected internal override void OnDisable() => SceneObject.World!.Physics.RemoveStepper(this);

    bool Simulates(RopeActor actor) => actor.Simulated && actor.ParticleCount > 0;

    void IPhysicsStepper.Step(float dt)
    {
        if (dt <= 0f) return;
        int substeps = Math.Max(1, Substeps);
        float h = dt / substeps;
        float friction = 1f - MathF.Exp(-MathF.Max(0f, GroundFriction) * h);
        for (int a = 0; a < actors.Count; a++)
        {
            var actor = actors[a];
            if (actor.ParticleCount > 0) actor.KeepStepStart();
            if (Simulates(actor)) actor.BeginStep(bodies, h);
            else if (actor.ParticleCount > 0) actor.Carry(dt);
        }
        for (int s = 0; s < substeps; s++)
        {
            // Bodies moved over the whole step before the ropes; the substeps follow them there a little at a time.
            float t = (s + 1) / (float)substeps;
            // Each rope's substep in one go: only its constraint pass touches the bodies, so the ropes still meet them in order.
            for (int a = 0; a < actors.Count; a++)
            {
                var actor = actors[a];
                if (!Simulates(actor)) continue;
                actor.Predict(h, t, Gravity, Damping);
                actor.SolveConstraints(t, bodies);
                actor.EndSubstep(h, GroundHeight, friction);
            }
        }
        for (int a = 0; a < actors.Count; a++)
            if (Simulates(actors[a])) actors[a].EndStep(bodies);
        bodies.Commit(dt);
    }
}
