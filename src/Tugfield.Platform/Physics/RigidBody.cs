using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Which axes a dynamic body may not move or turn along, with the engine's flag values.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// A physics body on its object. Kinematic bodies are moved by <see cref="MovePosition"/> and report the last move as
/// their velocity; dynamic bodies integrate velocity, gravity and drag under their constraints.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool IsKinematic;
    public bool UseGravity = true;
    public BodyConstraints Constraints;
    public Vector3 Velocity;
    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity;

    PhysicsWorld? physicsWorld;
    internal int physicsIndex = -1;
    bool hasMove, hasTurn;
    Vector3 movePosition;
    Quaternion moveRotation;
    Vector3 pendingAcceleration, pendingVelocityChange;
    Vector3 lastStepPosition;
    internal bool pushedByContact;
    // The body's place among the bodies a rope solver pulls in its current step (see RopeBodies).
    internal int ropeStep, ropeSlot;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Moves the body at the next physics step; a body outside the physics moves at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (physicsIndex < 0) { Position = position; return; }
        hasMove = true;
        movePosition = position;
    }

    /// <summary>Turns the body at the next physics step; a body outside the physics turns at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (physicsIndex < 0) { Rotation = rotation; return; }
        hasTurn = true;
        moveRotation = rotation;
    }

    /// <summary>Queues a push for the next step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force * InverseMass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force * InverseMass; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
    }

    /// <summary>0 for kinematic bodies, else 1 / mass.</summary>
    public float InverseMass => IsKinematic || Mass <= 0f ? 0f : 1f / Mass;

    /// <summary>Moves a dynamic body by a solver's correction, honouring its frozen axes, and adds the matching velocity.</summary>
    internal void ApplyPositionCorrection(Vector3 delta, float dt)
    {
        if (IsKinematic) return;
        if ((Constraints & BodyConstraints.FreezePositionX) != 0) delta.X = 0;
        if ((Constraints & BodyConstraints.FreezePositionY) != 0) delta.Y = 0;
        if ((Constraints & BodyConstraints.FreezePositionZ) != 0) delta.Z = 0;
        Position += delta;
        if (dt > 0) Velocity += delta / dt;
    }

    /// <summary>Moves a dynamic body along its free axes without touching its velocity.</summary>
    internal void Displace(Vector3 delta)
    {
        if (IsKinematic) return;
        delta *= LinearFreedom;
        if (delta != Vector3.Zero) Position += delta;
    }

    /// <summary>Changes a dynamic body's velocity by an impulse along its free axes.</summary>
    internal void ApplyImpulse(Vector3 impulse)
    {
        if (IsKinematic) return;
        Velocity += impulse * InverseMass * LinearFreedom;
    }

    /// <summary>Turns a dynamic body by a rotation vector (axis × radians) about its free axes.</summary>
    internal void RotateBy(Vector3 rotation)
    {
        if (IsKinematic) return;
        rotation *= AngularFreedom;
        float angle = rotation.Length();
        if (angle < 1e-9f) return;
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(rotation / angle, angle) * Rotation);
    }

    /// <summary>1 on each world axis the body may move along, 0 on frozen ones.</summary>
    internal Vector3 LinearFreedom => new(
        (Constraints & BodyConstraints.FreezePositionX) != 0 ? 0 : 1,
        (Constraints & BodyConstraints.FreezePositionY) != 0 ? 0 : 1,
        (Constraints & BodyConstraints.FreezePositionZ) != 0 ? 0 : 1);

    Vector3 AngularFreedom => new(
        (Constraints & BodyConstraints.FreezeRotationX) != 0 ? 0 : 1,
        (Constraints & BodyConstraints.FreezeRotationY) != 0 ? 0 : 1,
        (Constraints & BodyConstraints.FreezeRotationZ) != 0 ? 0 : 1);

    /// <summary>Applies the queued moves and, for a dynamic body, forces, gravity and drag, then advances it by <paramref name="dt"/>.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (hasMove) { Position = movePosition; hasMove = false; }
        if (hasTurn) { Rotation = moveRotation; hasTurn = false; }
        if (IsKinematic)
        {
            var now = Position;
            Velocity = dt > 0 ? (now - lastStepPosition) / dt : Vector3.Zero;
            lastStepPosition = now;
            pendingAcceleration = pendingVelocityChange = Vector3.Zero;
            return;
        }
        var accel = pendingAcceleration + (UseGravity ? gravity : Vector3.Zero);
        var v = (Velocity + pendingVelocityChange + accel * dt) * (1f / (1f + Drag * dt));
        pendingAcceleration = pendingVelocityChange = Vector3.Zero;
        v *= LinearFreedom;
        Velocity = v;
        if (v != Vector3.Zero) Position += v * dt;

        var w = AngularVelocity * (1f / (1f + AngularDrag * dt)) * AngularFreedom;
        AngularVelocity = w;
        if (w != Vector3.Zero) RotateBy(w * dt);
        lastStepPosition = Position;
    }

    protected internal override void OnEnable()
    {
        physicsWorld = sceneObject.World?.Physics;
        Transform.ReserveStepPose();
        lastStepPosition = Position;
        physicsWorld?.Register(this);
    }

    protected internal override void OnDisable() => Leave();
    protected internal override void OnDestroy() => Leave();

    void Leave()
    {
        physicsWorld?.Unregister(this);
        hasMove = hasTurn = false;
    }
}
