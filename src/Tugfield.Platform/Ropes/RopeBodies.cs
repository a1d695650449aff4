using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The bodies a solver's ropes pull during one step, with a working copy of each one's position. A rope's corrections
/// to a body are summed over its pass and applied to the copy once, before the next rope's pass sees the body; the
/// transform and velocity are written once at the end of the step, so the hierarchy is walked once per body rather
/// than once per correction.
/// </summary>
internal sealed class RopeBodies
{
    // Marks the bodies slotted in the current step, so a body finds its slot without a lookup.
    static int lastStep;
    int step = Interlocked.Increment(ref lastStep);
    RigidBody?[] bodies = new RigidBody?[16];
    Vector3[] start = new Vector3[16];
    Vector3[] at = new Vector3[16];
    Vector3[] pending = new Vector3[16];
    Vector3[] freedom = new Vector3[16];
    int count;

    /// <summary>The body's slot for this step, taking its position now when it is new to the step.</summary>
    public int Slot(RigidBody body)
    {
        if (body.ropeStep == step) return body.ropeSlot;
        if (count == bodies.Length)
        {
            int size = count * 2;
            Array.Resize(ref bodies, size);
            Array.Resize(ref start, size);
            Array.Resize(ref at, size);
            Array.Resize(ref pending, size);
            Array.Resize(ref freedom, size);
        }
        int slot = count++;
        bodies[slot] = body;
        start[slot] = at[slot] = body.Position;
        pending[slot] = Vector3.Zero;
        freedom[slot] = body.LinearFreedom;
        body.ropeStep = step;
        body.ropeSlot = slot;
        return slot;
    }

    /// <summary>How far the solver has moved the body so far this step.</summary>
    public Vector3 Moved(int slot) => at[slot] - start[slot];

    public void Push(int slot, Vector3 delta) => pending[slot] += delta;

    /// <summary>Moves the body by the sum of the corrections pushed since the last apply, along its free axes.</summary>
    public void Apply(int slot)
    {
        at[slot] += pending[slot] * freedom[slot];
        pending[slot] = Vector3.Zero;
    }

    /// <summary>Writes each moved body back and adds the move over the step to its velocity, then forgets them all.</summary>
    public void Commit(float dt)
    {
        for (int i = 0; i < count; i++)
        {
            var body = bodies[i]!;
            var moved = at[i] - start[i];
            if (moved != Vector3.Zero)
            {
                body.Position = at[i];
                body.Velocity += moved / dt;
            }
            bodies[i] = null;
        }
        count = 0;
        step = Interlocked.Increment(ref lastStep);
    }
}
