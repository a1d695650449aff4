using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Binds a particle group of the rope actor on the same object to a target transform. The particles keep the offset
/// they had from the target when the attachment was set up (or last changed, or the rope was reset).
/// A dynamic attachment also moves the target's rigid body (or <see cref="Body"/>), so rope and body drag each other.
/// Disable or destroy the attachment to let go.
/// </summary>
public sealed class RopeAttachment : Component
{
    Transform? target;
    RopeParticleGroup? group;
    RopeAttachmentKind kind;
    RigidBody? body;
    RopeActor? actor;

    internal bool bound;
    internal bool usable;
    internal int[] particles = [];
    internal Vector3[] offsets = [];
    internal RigidBody? boundBody;
    // Taken by the solver at the start of each step: where the particles' targets stood at the end of the last step
    // and where they stand now, so that the substeps can move them along the way in between; the body's slot in the
    // step when the attachment moves one (-1 otherwise), its inverse mass along each axis, and whether that body
    // carries the target along when it moves.
    internal Vector3[] from = [], to = [];
    Vector3[] settled = [];
    bool hasSettled;
    internal int bodySlot = -1;
    internal Vector3 bodyWeight;
    internal bool targetRidesBody;

    public RopeActor? Actor => actor;

    public Transform? Target { get => target; set { target = value; Rebind(); } }
    public RopeParticleGroup? Group { get => group; set { group = value; Rebind(); } }
    public RopeAttachmentKind Kind { get => kind; set { kind = value; Rebind(); } }

    /// <summary>The body a dynamic attachment moves; when null, the rigid body on the target's object, if any.</summary>
    public RigidBody? Body { get => body; set { body = value; Rebind(); } }

    protected internal override void OnEnable()
    {
        actor = GetComponent<RopeActor>();
        if (actor == null)
        {
            Log.Warning($"RopeAttachment - {Name} has no RopeActor to attach");
            return;
        }
        actor.AddAttachment(this);
        Rebind();
    }

    protected internal override void OnDisable()
    {
        actor?.RemoveAttachment(this);
        actor = null;
    }

    /// <summary>Binds now when the attachment is complete, else leaves it to the next solver step, which reports what is missing.</summary>
    internal void Rebind()
    {
        bound = false;
        if (actor != null && target != null && group != null && actor.ParticleCount > 0) Bind(actor);
    }

    /// <summary>Resolves the group against the actor's particles and records their offsets from the target.</summary>
    internal void Bind(RopeActor owner)
    {
        bound = true;
        usable = false;
        if (target == null || group == null)
        {
            Log.Warning($"RopeAttachment - {Name} needs a target and a particle group");
            return;
        }
        var indices = group.particles;
        for (int k = 0; k < indices.Length; k++)
        {
            if (indices[k] >= owner.ParticleCount)
            {
                Log.Warning($"RopeAttachment - group {group.Name} does not belong to the rope of {Name}");
                return;
            }
        }
        particles = indices;
        if (offsets.Length != indices.Length)
        {
            offsets = new Vector3[indices.Length];
            from = new Vector3[indices.Length];
            to = new Vector3[indices.Length];
            settled = new Vector3[indices.Length];
        }
        hasSettled = false;
        for (int k = 0; k < indices.Length; k++) offsets[k] = target.InverseTransformPoint(owner.positions[indices[k]]);
        boundBody = kind == RopeAttachmentKind.Dynamic ? body ?? target.SceneObject.GetComponent<RigidBody>() : null;
        usable = true;
    }

    internal bool IsLive => usable && target!.SceneObject.IsAlive;

    /// <summary>Where the particles' targets stand now and where they stood when the last step ended (the same for a new binding).</summary>
    internal void TakeTargetPoints()
    {
        for (int k = 0; k < offsets.Length; k++)
        {
            to[k] = target!.TransformPoint(offsets[k]);
            from[k] = hasSettled ? settled[k] : to[k];
        }
    }

    /// <summary>A target's point at <paramref name="t"/> (0..1) of the way through the step, plus what the solver moved its body by.</summary>
    internal Vector3 PointAt(int k, float t, Vector3 carried) => Vector3.Lerp(from[k], to[k], t) + carried;

    /// <summary>Remembers where the targets stand once the step's moves of the body are in.</summary>
    internal void Settle(Vector3 carried)
    {
        for (int k = 0; k < offsets.Length; k++) settled[k] = to[k] + carried;
        hasSettled = true;
    }

    /// <summary>Whether moving the body moves the target: the target is the body's own transform or hangs below it.</summary>
    internal static bool RidesOn(Transform target, RigidBody body)
    {
        for (var t = target; t != null; t = t.Parent)
            if (t == body.Transform) return true;
        return false;
    }
}
