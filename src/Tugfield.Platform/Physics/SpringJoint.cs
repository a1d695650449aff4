using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Keeps the anchors between <see cref="MinDistance"/> and <see cref="MaxDistance"/> apart with a damped spring that
/// acts only outside that range.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float Spring = 10f;
    public float Damper = 0.2f;
    public float MinDistance;
    public float MaxDistance;

    // A spring is one impulse per step; repeating it would stiffen it.
    internal override int Iterations => 1;

    internal override void SolveJoint(RigidBody body, float dt)
    {
        if (dt <= 0f) return;
        var other = ConnectedBody;
        var diff = WorldAnchor - WorldConnectedAnchor;
        float dist = diff.Length();
        if (dist < 1e-6f) return;
        float stretch = dist > MaxDistance ? dist - MaxDistance : dist < MinDistance ? dist - MinDistance : 0f;
        if (stretch == 0f) return;
        float w = body.InverseMass + (other?.InverseMass ?? 0f);
        if (w == 0f) return;
        var n = diff / dist;
        float rate = Vector3.Dot(body.Velocity - (other?.Velocity ?? Vector3.Zero), n);
        // Implicit spring and damper: stable whatever the stiffness and the step.
        float soft = Damper * dt + Spring * dt * dt;
        float impulse = (-Spring * stretch * dt - soft * rate) / (1f + w * soft);
        body.ApplyImpulse(n * impulse);
        other?.ApplyImpulse(-n * impulse);
    }
}
