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
    public Vector3 AngularVelocity;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void MovePosition(Vector3 position) => Position = position;
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }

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
}
