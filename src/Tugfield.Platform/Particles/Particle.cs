using System.Numerics;

namespace Tugfield.Platform;

/// <summary>One live particle as the renderer draws it. Positions are in world space; rotation is in degrees about the view axis.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Rotation;
    public float RotationSpeed;
    public float StartSize;
    public Color StartColor;
    public float Age;
    public float Lifetime;
    /// <summary>Seconds left of a fade that ends the particle early, counting down from <see cref="FadeTime"/>; both 0 while it lives its whole life.</summary>
    public float FadeLeft;
    public float FadeTime;
}
