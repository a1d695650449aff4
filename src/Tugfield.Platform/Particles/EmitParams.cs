using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Per-call overrides for <see cref="ParticleSystem.Emit(EmitParams, int)"/>; a value left unset comes from the system's settings.</summary>
public struct EmitParams
{
    Vector3 position, velocity;
    Color startColor;
    float startSize, startLifetime;

    public bool HasPosition { get; private set; }
    public bool HasVelocity { get; private set; }
    public bool HasStartColor { get; private set; }
    public bool HasStartSize { get; private set; }
    public bool HasStartLifetime { get; private set; }

    /// <summary>World position every particle of the call starts at, instead of a point of the emitter's shape.</summary>
    public Vector3 Position { readonly get => position; set { position = value; HasPosition = true; } }
    /// <summary>World velocity every particle of the call starts with, instead of the shape's direction times the start speed.</summary>
    public Vector3 Velocity { readonly get => velocity; set { velocity = value; HasVelocity = true; } }
    public Color StartColor { readonly get => startColor; set { startColor = value; HasStartColor = true; } }
    public float StartSize { readonly get => startSize; set { startSize = value; HasStartSize = true; } }
    public float StartLifetime { readonly get => startLifetime; set { startLifetime = value; HasStartLifetime = true; } }
}
