using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Simulates its rope actors with position-based dynamics in the physics step, after bodies and joints: each step is
/// split into substeps of prediction under gravity and damping, constraint iterations (stretch, bending, attachments)
/// and ground contact. Works in world space.
/// </summary>
public sealed class RopeSolver : Component, IPhysicsStepper
{
    readonly List<RopeActor> actors = new(16);

    public int Substeps = 4;

    /// <summary>Constraint passes per substep.</summary>
    public int Iterations = 2;
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Particles rest on the plane y = GroundHeight plus their radius.</summary>
    public float GroundHeight;

    /// <summary>Share (0..1) of a particle's sideways motion the ground takes away at each contact.</summary>
    public float GroundFriction = 0.3f;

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

    void IPhysicsStepper.Step(float dt)
    {
        if (dt <= 0f) return;
        int substeps = Math.Max(1, Substeps);
        int iterations = Math.Max(1, Iterations);
        float h = dt / substeps;
        for (int a = 0; a < actors.Count; a++)
            if (actors[a].ParticleCount > 0) actors[a].BeginStep();
        for (int s = 0; s < substeps; s++)
        {
            for (int a = 0; a < actors.Count; a++)
                if (actors[a].ParticleCount > 0) actors[a].Predict(h, Gravity, Damping);
            for (int it = 0; it < iterations; it++)
                for (int a = 0; a < actors.Count; a++)
                    if (actors[a].ParticleCount > 0) actors[a].SolveConstraints(h, dt);
            for (int a = 0; a < actors.Count; a++)
            {
                if (actors[a].ParticleCount == 0) continue;
                actors[a].SolveGround(GroundHeight, GroundFriction);
                actors[a].UpdateVelocities(h);
            }
        }
    }
}
