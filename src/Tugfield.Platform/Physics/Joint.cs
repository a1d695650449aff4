using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Ties the body on its own object to <see cref="ConnectedBody"/>, or to a fixed world point when there is none.
/// <see cref="Anchor"/> is in this object's local space, <see cref="ConnectedAnchor"/> in the connected body's
/// (in world space without one). Solved in the physics step after the bodies have moved.
/// </summary>
public abstract class Joint : Component
{
    public RigidBody? ConnectedBody;
    public Vector3 Anchor;
    public Vector3 ConnectedAnchor;
    /// <summary>When set, the connected anchor is placed where the anchor stands when the joint is first solved with its current connected body.</summary>
    public bool AutoConfigureConnectedAnchor = true;

    PhysicsWorld? physicsWorld;
    internal int physicsIndex = -1;
    bool configured;
    RigidBody? configuredFor;
    bool reportedNoBody;
    RigidBody? body;

    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    public Vector3 WorldConnectedAnchor => ConnectedBody != null ? ConnectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;

    /// <summary>How many of the step's joint passes this joint takes part in.</summary>
    internal virtual int Iterations => int.MaxValue;

    internal void Solve(float dt, int iteration)
    {
        if (iteration >= Iterations) return;
        if (body == null || !body.IsAlive) body = sceneObject.GetComponent<RigidBody>();
        if (body == null)
        {
            if (!reportedNoBody) Log.Error($"{GetType().Name} - no RigidBody on {Name}, the joint does nothing");
            reportedNoBody = true;
            return;
        }
        // A connected body that was destroyed leaves the joint slack rather than pinning it to the world.
        if (ConnectedBody != null && !ConnectedBody.IsAlive) return;
        if (!configured || configuredFor != ConnectedBody)
        {
            configured = true;
            configuredFor = ConnectedBody;
            if (AutoConfigureConnectedAnchor)
                ConnectedAnchor = ConnectedBody != null ? ConnectedBody.Transform.InverseTransformPoint(WorldAnchor) : WorldAnchor;
            OnConfigured(body);
        }
        SolveJoint(body, dt);
    }

    /// <summary>Called when the joint is first solved with its current connected body.</summary>
    internal virtual void OnConfigured(RigidBody body) { }

    internal abstract void SolveJoint(RigidBody body, float dt);

    protected internal override void OnEnable()
    {
        // Taken up again, as a pooled object's joint is, it is configured anew at its next solve, as a new one is.
        configured = false;
        physicsWorld = sceneObject.World?.Physics;
        physicsWorld?.Register(this);
    }

    protected internal override void OnDisable() => physicsWorld?.Unregister(this);
    protected internal override void OnDestroy() => physicsWorld?.Unregister(this);
}
