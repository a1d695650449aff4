using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Holds the anchor on the connected anchor per axis of this object's frame: locked axes exactly, limited axes within
/// <see cref="LinearLimit"/> of it (measured over all limited axes together), free axes not at all. Locked angular axes
/// keep the bodies' relative rotation from when the joint was first solved.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    public JointMotion XMotion = JointMotion.Free;
    public JointMotion YMotion = JointMotion.Free;
    public JointMotion ZMotion = JointMotion.Free;
    public JointMotion AngularXMotion = JointMotion.Free;
    public JointMotion AngularYMotion = JointMotion.Free;
    public JointMotion AngularZMotion = JointMotion.Free;
    public float LinearLimit;

    Quaternion restRotation = Quaternion.Identity;

    internal override void OnConfigured(RigidBody body)
    {
        var other = ConnectedBody?.Rotation ?? Quaternion.Identity;
        restRotation = Quaternion.Conjugate(other) * body.Rotation;
    }

    internal override void SolveJoint(RigidBody body, float dt)
    {
        var other = ConnectedBody;
        float wa = body.InverseMass, wb = other?.InverseMass ?? 0f;
        float w = wa + wb;
        if (w == 0f) return;
        var frame = body.Rotation;
        var error = Vector3.Transform(WorldConnectedAnchor - WorldAnchor, Quaternion.Conjugate(frame));
        var limited = new Vector3(
            XMotion == JointMotion.Limited ? error.X : 0f,
            YMotion == JointMotion.Limited ? error.Y : 0f,
            ZMotion == JointMotion.Limited ? error.Z : 0f);
        var fix = new Vector3(
            XMotion == JointMotion.Locked ? error.X : 0f,
            YMotion == JointMotion.Locked ? error.Y : 0f,
            ZMotion == JointMotion.Locked ? error.Z : 0f);
        float reach = limited.Length();
        if (reach > LinearLimit) fix += limited * ((reach - LinearLimit) / reach);
        if (fix != Vector3.Zero)
        {
            var worldFix = Vector3.Transform(fix, frame);
            body.ApplyPositionCorrection(worldFix * (wa / w), dt);
            other?.ApplyPositionCorrection(-worldFix * (wb / w), dt);
        }
        SolveRotation(body, other, wa / w, wb / w);
    }

    void SolveRotation(RigidBody body, RigidBody? other, float shareA, float shareB)
    {
        if (AngularXMotion != JointMotion.Locked && AngularYMotion != JointMotion.Locked && AngularZMotion != JointMotion.Locked) return;
        var current = body.Rotation;
        var target = (other?.Rotation ?? Quaternion.Identity) * restRotation;
        var delta = target * Quaternion.Conjugate(current);
        if (delta.W < 0) delta = -delta;
        // Twice the vector part is the rotation vector for the small corrections a step needs.
        var local = Vector3.Transform(new Vector3(delta.X, delta.Y, delta.Z) * 2f, Quaternion.Conjugate(current));
        local = new Vector3(
            AngularXMotion == JointMotion.Locked ? local.X : 0f,
            AngularYMotion == JointMotion.Locked ? local.Y : 0f,
            AngularZMotion == JointMotion.Locked ? local.Z : 0f);
        if (local == Vector3.Zero) return;
        var world = Vector3.Transform(local, current);
        body.RotateBy(world * shareA);
        other?.RotateBy(-world * shareB);
    }
}
