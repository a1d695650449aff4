using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A rope built from a blueprint and simulated by the <see cref="RopeSolver"/> above it. Particles live in world space:
/// moving the actor's transform afterwards does not move the rope, <see cref="ResetParticles"/> does.
/// </summary>
public sealed class RopeActor : Component
{
    RopeBlueprint? blueprint;
    int count;
    internal Vector3[] positions = [];
    internal Vector3[] previous = [];
    // The particles as the last step began, for drawing between steps, and the blend of both handed to the renderer.
    Vector3[] stepStart = [], drawn = [];
    long stepStartAt = -1;
    internal Vector3[] velocities = [];
    float[] weights = [];
    float[] looseWeights = [];
    // Scratch of the solver passes, sized with the blueprint so that steps allocate nothing.
    Vector3[] chainWeights = [];
    int[] gluedSlot = [];
    bool[] attachedNow = [];
    int[] anchors = [];
    float[] anchorLengths = [];
    int anchorCount;
    Vector3[] particleShare = [];
    Vector3[] pairWeights = [];
    float[] bendScales = [];
    bool twoHeld;
    Vector3[] moves = [];
    Vector3[] normals = [];
    float[] upper = [], rhs = [], targetLengths = [];
    readonly List<RopeAttachment> attachments = new(8);

    /// <summary>How far (world units) a particle may stray from the centre of itself and its two neighbours before the rope resists bending.</summary>
    public float MaxBending = 0.03f;

    /// <summary>Softness of the bending resistance (0 = as stiff as the solver can make it); keeps a slack rope from standing up in loops.</summary>
    public float BendCompliance = 1e-3f;

    public RopeSolver? Solver { get; private set; }

    /// <summary>
    /// When false the solver leaves the rope out: its particles only ride along with their attachments, keeping the
    /// rope's shape. For a rope whose pull no longer matters, such as one being carried off with a decided element.
    /// </summary>
    public bool Simulated = true;

    public RopeBlueprint? Blueprint
    {
        get => blueprint;
        set
        {
            blueprint = value;
            count = value?.ParticleCount ?? 0;
            positions = new Vector3[count];
            previous = new Vector3[count];
            stepStart = new Vector3[count];
            drawn = new Vector3[count];
            stepStartAt = -1;
            velocities = new Vector3[count];
            weights = new float[count];
            looseWeights = new float[count];
            chainWeights = new Vector3[count];
            gluedSlot = new int[count];
            attachedNow = new bool[count];
            anchors = new int[count];
            anchorLengths = new float[count];
            particleShare = new Vector3[count];
            bendScales = new float[count];
            moves = new Vector3[count];
            int segments = Math.Max(0, count - 1);
            normals = new Vector3[segments];
            pairWeights = new Vector3[segments];
            upper = new float[segments];
            rhs = new float[segments];
            targetLengths = new float[segments];
            if (value != null) ResetParticles();
        }
    }

    public int ParticleCount => count;
    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Velocities => velocities;
    public IReadOnlyList<RopeAttachment> Attachments => attachments;

    public float RestLength => blueprint?.RestLength ?? 0f;

    /// <summary>Length of the polyline through the particles as they are now.</summary>
    public float CurrentLength
    {
        get
        {
            float length = 0f;
            for (int i = 0; i + 1 < count; i++) length += Vector3.Distance(positions[i], positions[i + 1]);
            return length;
        }
    }

    /// <summary>The particles of a blueprint group; the actor numbers its particles as its blueprint does.</summary>
    public ReadOnlySpan<int> GetGroupParticles(int groupIndex)
        => blueprint == null ? ReadOnlySpan<int>.Empty : blueprint.Groups[groupIndex].particles;

    /// <summary>Puts every particle back on its blueprint pose under the actor's current transform, at rest, and rebinds the attachments there.</summary>
    public void ResetParticles()
    {
        if (blueprint == null) return;
        for (int i = 0; i < count; i++)
        {
            positions[i] = Transform.TransformPoint(blueprint.positions[i]);
            previous[i] = positions[i];
            velocities[i] = Vector3.Zero;
        }
        for (int i = 0; i < attachments.Count; i++) attachments[i].Rebind();
    }

    /// <summary>Notes where the particles are as a step begins, so that drawing can go from there to where the step leaves them.</summary>
    internal void KeepStepStart()
    {
        Array.Copy(positions, stepStart, count);
        stepStartAt = Transform.steppingNow;
    }

    /// <summary>
    /// The particles to draw at <paramref name="blend"/>: between where the last step found and left them when that
    /// step moved the rope, else where they are.
    /// </summary>
    public ReadOnlySpan<Vector3> DrawnPositions(in StepBlend blend)
    {
        if (stepStartAt != blend.Step) return positions.AsSpan(0, count);
        float t = blend.Fraction;
        for (int i = 0; i < count; i++) drawn[i] = Vector3.Lerp(stepStart[i], positions[i], t);
        return drawn.AsSpan(0, count);
    }

    protected internal override void OnEnable()
    {
        Solver = GetComponentInParent<RopeSolver>();
        if (Solver == null) Log.Warning($"RopeActor - {Name} has no RopeSolver above it and will not move");
        else Solver.AddActor(this);
    }

    protected internal override void OnDisable()
    {
        Solver?.RemoveActor(this);
        Solver = null;
    }

    internal void AddAttachment(RopeAttachment attachment)
    {
        if (!attachments.Contains(attachment)) attachments.Add(attachment);
    }

    internal void RemoveAttachment(RopeAttachment attachment) => attachments.Remove(attachment);

    // ---------------------------------------------------------------- solver passes

    /// <summary>
    /// Binds new attachments, takes their targets' points, pins the particles of static ones, and glues the particles
    /// of dynamic ones to their bodies: a glued particle moves with the combined inverse mass of itself and the body's
    /// free axes. Attached particles are left to their targets by bending and ground contact.
    /// </summary>
    internal void BeginStep(RopeBodies bodies, float h)
    {
        var inverseMasses = blueprint!.inverseMasses;
        for (int i = 0; i < count; i++)
        {
            weights[i] = inverseMasses[i];
            gluedSlot[i] = -1;
        }
        for (int a = 0; a < attachments.Count; a++)
        {
            var att = attachments[a];
            if (!att.bound) att.Bind(this);
            att.bodySlot = -1;
            if (!att.IsLive) continue;
            att.TakeTargetPoints();
            if (att.Kind != RopeAttachmentKind.Static) continue;
            var indices = att.particles;
            for (int k = 0; k < indices.Length; k++) weights[indices[k]] = 0f;
        }
        for (int i = 0; i < count; i++)
        {
            chainWeights[i] = new Vector3(weights[i]);
            looseWeights[i] = weights[i];
        }
        for (int a = 0; a < attachments.Count; a++)
        {
            var att = attachments[a];
            if (att.Kind != RopeAttachmentKind.Dynamic || !att.IsLive) continue;
            var body = att.boundBody;
            var bodyWeight = att.bodyWeight = BodyWeight(body);
            if (bodyWeight != Vector3.Zero)
            {
                att.bodySlot = bodies.Slot(body!);
                att.targetRidesBody = RopeAttachment.RidesOn(att.Target!, body!);
            }
            var indices = att.particles;
            for (int k = 0; k < indices.Length; k++)
            {
                int p = indices[k];
                var wp = new Vector3(weights[p]);
                chainWeights[p] = wp * bodyWeight / Vector3.Max(wp + bodyWeight, new Vector3(1e-12f));
                particleShare[p] = wp / Vector3.Max(wp + bodyWeight, new Vector3(1e-12f));
                gluedSlot[p] = att.bodySlot;
                looseWeights[p] = 0f;
            }
        }
        var rest = blueprint.restLengths;
        anchorCount = 0;
        int heldCount = 0;
        float length = 0f;
        for (int i = 0; i < count; i++)
        {
            if (chainWeights[i] == Vector3.Zero) heldCount++;
            if (looseWeights[i] != 0f) { length += i < count - 1 ? rest[i] : 0f; continue; }
            // The rope's length from the previous attached particle to this one.
            if (anchorCount > 0) anchorLengths[anchorCount - 1] = length;
            anchors[anchorCount++] = i;
            length = i < count - 1 ? rest[i] : 0f;
        }
        twoHeld = heldCount >= 2;
        for (int i = 0; i + 1 < count; i++) pairWeights[i] = chainWeights[i] + chainWeights[i + 1];
        // Attached particles stay on their targets; bending never moves a body. Its softness grows as substeps shrink.
        float compliance = BendCompliance / (h * h);
        for (int i = 1; i + 1 < count; i++)
        {
            float w = looseWeights[i - 1] + 4f * looseWeights[i] + looseWeights[i + 1];
            bendScales[i] = w == 0f ? 0f : 1f / (3f * (w + 9f * compliance));
        }
    }

    /// <summary>Inverse mass of a body along each axis, 0 along frozen ones.</summary>
    static Vector3 BodyWeight(RigidBody? body)
    {
        if (body == null || !body.IsAlive) return Vector3.Zero;
        float w = body.InverseMass;
        var frozen = body.Constraints;
        return new Vector3(
            (frozen & BodyConstraints.FreezePositionX) != 0 ? 0f : w,
            (frozen & BodyConstraints.FreezePositionY) != 0 ? 0f : w,
            (frozen & BodyConstraints.FreezePositionZ) != 0 ? 0f : w);
    }

    /// <summary>Moves the free particles by their velocity and gravity, and static ones to where their targets stand <paramref name="t"/> of the way through the step.</summary>
    internal void Predict(float h, float t, Vector3 gravity, float damping)
    {
        float keep = 1f / (1f + damping * h);
        var positions = this.positions.AsSpan(0, count);
        var previous = this.previous.AsSpan(0, count);
        var velocities = this.velocities.AsSpan(0, count);
        var weights = this.weights.AsSpan(0, count);
        for (int i = 0; i < positions.Length; i++)
        {
            previous[i] = positions[i];
            if (weights[i] == 0f) continue;
            velocities[i] = (velocities[i] + gravity * h) * keep;
            positions[i] += velocities[i] * h;
        }
        for (int a = 0; a < attachments.Count; a++)
        {
            var att = attachments[a];
            if (att.Kind != RopeAttachmentKind.Static || !att.IsLive) continue;
            var indices = att.particles;
            for (int k = 0; k < indices.Length; k++) positions[indices[k]] = att.PointAt(k, t, Vector3.Zero);
        }
    }

    /// <summary>One pass over every constraint of the rope (attachments, stretch, then bending), then the bodies take the pass's pull.</summary>
    internal void SolveConstraints(float t, RopeBodies bodies)
    {
        for (int a = 0; a < attachments.Count; a++)
        {
            var att = attachments[a];
            if (att.Kind == RopeAttachmentKind.Dynamic && att.IsLive) SolveDynamic(att, t, bodies);
        }
        SolveTethers(bodies);
        SolveStretch(bodies);
        SolveBending();
        for (int a = 0; a < attachments.Count; a++)
            if (attachments[a].bodySlot >= 0) bodies.Apply(attachments[a].bodySlot);
    }

    /// <summary>Brings each particle of a dynamic attachment and its body point together, sharing the move by inverse mass.</summary>
    void SolveDynamic(RopeAttachment att, float t, RopeBodies bodies)
    {
        int slot = att.bodySlot;
        var carried = slot >= 0 && att.targetRidesBody ? bodies.Moved(slot) : Vector3.Zero;
        var indices = att.particles;
        for (int k = 0; k < indices.Length; k++)
        {
            int p = indices[k];
            if (weights[p] == 0f) continue;
            var delta = att.PointAt(k, t, carried) - positions[p];
            var share = particleShare[p];
            positions[p] += delta * share;
            if (slot >= 0) bodies.Push(slot, -delta * (Vector3.One - share));
        }
    }

    /// <summary>
    /// Keeps each two neighbouring attached particles no further apart than the rope between them is long, by moving
    /// them (and their bodies) straight towards each other. A rope pulled taut at both ends is thus held by its
    /// attachments rather than by straightening its sag, which the stretch solve would overdo sideways.
    /// </summary>
    void SolveTethers(RopeBodies bodies)
    {
        for (int k = 0; k + 1 < anchorCount; k++)
        {
            int a = anchors[k], b = anchors[k + 1];
            float length = anchorLengths[k];
            var d = positions[b] - positions[a];
            float span = d.Length();
            if (span <= length) continue;
            var n = d / span;
            float w = Vector3.Dot(n, (chainWeights[a] + chainWeights[b]) * n);
            if (w < 1e-12f) continue;
            float lambda = (span - length) / w;
            var moveA = chainWeights[a] * n * lambda;
            var moveB = -chainWeights[b] * n * lambda;
            positions[a] += moveA;
            positions[b] += moveB;
            if (gluedSlot[a] >= 0) bodies.Push(gluedSlot[a], moveA);
            if (gluedSlot[b] >= 0) bodies.Push(gluedSlot[b], moveB);
        }
    }

    /// <summary>
    /// Solves every segment's length at once: the segments of a chain form a tridiagonal system, so a pull at one end
    /// reaches the other within one pass instead of creeping along particle by particle.
    /// </summary>
    void SolveStretch(RopeBodies bodies)
    {
        int m = count - 1;
        if (m <= 0) return;
        var rest = blueprint!.restLengths;
        if (twoHeld)
        {
            FitHeldStretches();
            rest = targetLengths;
        }
        // Each segment's row of the symmetric tridiagonal system goes straight into the elimination (Thomas); the back
        // substitution then moves each particle as soon as both its rows are done.
        var positions = this.positions.AsSpan(0, m + 1);
        var pairWeights = this.pairWeights.AsSpan(0, m);
        var chainWeights = this.chainWeights.AsSpan(0, m + 1);
        var rhs = this.rhs.AsSpan(0, m);
        var restLengths = rest.AsSpan(0, m);
        var normals = this.normals.AsSpan(0, m);
        var upper = this.upper.AsSpan(0, m);
        var previousNormal = Vector3.Zero;
        var here = positions[0];
        float pivot = 0f, solved = 0f;
        for (int i = 0; i < m; i++)
        {
            var next = positions[i + 1];
            var d = next - here;
            here = next;
            float lenSq = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
            var n = Vector3.Zero;
            float residual = 0f;
            if (lenSq > 1e-18f)
            {
                float len = MathF.Sqrt(lenSq);
                n = d * (1f / len);
                residual = restLengths[i] - len;
            }
            var both = pairWeights[i] * n;
            float diag = n.X * both.X + n.Y * both.Y + n.Z * both.Z;
            var shared = chainWeights[i] * n;
            float coupling = -(previousNormal.X * shared.X + previousNormal.Y * shared.Y + previousNormal.Z * shared.Z);
            if (diag < 1e-12f)
            {
                // Both ends held along the segment (its couplings vanish with it), or it has no direction.
                diag = 1f; residual = 0f; coupling = 0f;
            }
            else diag *= 1f + StretchRegularisation; // keeps a rope stretched between two held points from blowing up
            normals[i] = n;
            previousNormal = n;
            if (i == 0)
            {
                pivot = 1f / diag;
                solved = rhs[0] = residual * pivot;
                continue;
            }
            float u = upper[i - 1] = coupling * pivot;
            pivot = 1f / (diag - coupling * u);
            solved = rhs[i] = (residual - coupling * solved) * pivot;
        }
        Move(m, solved * normals[m - 1], bodies);
        for (int i = m - 2; i >= 0; i--)
        {
            float below = solved;
            solved = rhs[i] -= upper[i] * below;
            Move(i + 1, solved * normals[i] - below * normals[i + 1], bodies);
        }
        Move(0, -solved * normals[0], bodies);
    }

    /// <summary>Moves a particle by the push of its segments, as far as its weight lets it, and its body with it.</summary>
    void Move(int j, Vector3 push, RopeBodies bodies)
    {
        var move = chainWeights[j] * push;
        if (move == Vector3.Zero) return;
        positions[j] += move;
        if (gluedSlot[j] >= 0) bodies.Push(gluedSlot[j], move);
    }

    /// <summary>
    /// A stretch between two held particles that are further apart than its rest length cannot be met; it is given
    /// the held distance instead, spread evenly, so that the solve pulls it straight rather than fighting the holds.
    /// </summary>
    void FitHeldStretches()
    {
        var rest = blueprint!.restLengths;
        rest.AsSpan(0, count - 1).CopyTo(targetLengths);
        int held = -1;
        float restSum = 0f;
        for (int i = 0; i < count; i++)
        {
            if (chainWeights[i] != Vector3.Zero) { if (held >= 0) restSum += rest[i - 1]; continue; }
            if (held >= 0)
            {
                restSum += rest[i - 1];
                float span = Vector3.Distance(positions[held], positions[i]);
                if (span > restSum && restSum > 0f)
                {
                    float scale = span / restSum;
                    for (int k = held; k < i; k++) targetLengths[k] = rest[k] * scale;
                }
            }
            held = i;
            restSum = 0f;
        }
    }

    /// <summary>
    /// Lets each particle stray up to <see cref="MaxBending"/> from the centre of itself and its neighbours, then pushes
    /// it back. Each third of the particles is taken in one sweep: their triples share no particle, so the sweep's
    /// pushes do not wait on one another.
    /// </summary>
    void SolveBending()
    {
        // Three times a particle's offset from the centre of the three is 2b - a - c: compared and scaled as such.
        float slack = MathF.Max(0f, MaxBending), limit = 9f * slack * slack;
        var positions = this.positions.AsSpan(0, count);
        var bendScales = this.bendScales.AsSpan(0, count);
        var looseWeights = this.looseWeights.AsSpan(0, count);
        for (int first = 1; first <= 3; first++)
        {
            for (int i = first; i + 1 < count; i += 3)
            {
                float scale = bendScales[i];
                if (scale == 0f) continue;
                var e = 2f * positions[i] - positions[i - 1] - positions[i + 1];
                float eSq = e.LengthSquared();
                if (eSq <= limit) continue;
                float eLen = MathF.Sqrt(eSq);
                var n = e * ((eLen - 3f * slack) * scale / eLen);
                positions[i - 1] += n * (3f * looseWeights[i - 1]);
                positions[i] -= n * (6f * looseWeights[i]);
                positions[i + 1] += n * (3f * looseWeights[i + 1]);
            }
        }
    }

    /// <summary>
    /// Lifts loose particles out of the ground, taking away <paramref name="friction"/> of their sideways slide, then
    /// sets every particle's velocity from its move over the substep.
    /// </summary>
    internal void EndSubstep(float h, float groundHeight, float friction)
    {
        var radii = blueprint!.radii.AsSpan(0, count);
        var positions = this.positions.AsSpan(0, count);
        var previous = this.previous.AsSpan(0, count);
        var velocities = this.velocities.AsSpan(0, count);
        var looseWeights = this.looseWeights.AsSpan(0, count);
        float inv = 1f / h;
        for (int i = 0; i < positions.Length; i++)
        {
            ref var p = ref positions[i];
            float floor = groundHeight + radii[i];
            if (p.Y < floor && looseWeights[i] != 0f)
            {
                p.Y = floor;
                var slide = p - previous[i];
                p.X -= slide.X * friction;
                p.Z -= slide.Z * friction;
            }
            velocities[i] = (p - previous[i]) * inv;
        }
    }

    /// <summary>Lets each attachment remember where its targets ended the step, for the next step to start from.</summary>
    internal void EndStep(RopeBodies bodies)
    {
        for (int a = 0; a < attachments.Count; a++)
        {
            var att = attachments[a];
            if (!att.IsLive) continue;
            att.Settle(att.bodySlot >= 0 && att.targetRidesBody ? bodies.Moved(att.bodySlot) : Vector3.Zero);
        }
    }

    /// <summary>
    /// The step of a rope left out of the simulation: each attached particle goes where its target now holds it, and
    /// the particles between two attached ones move by a blend of their two moves, so the rope keeps its shape.
    /// </summary>
    internal void Carry(float dt)
    {
        Array.Clear(attachedNow);
        for (int a = 0; a < attachments.Count; a++)
        {
            var att = attachments[a];
            if (!att.bound) att.Bind(this);
            if (!att.IsLive) continue;
            att.TakeTargetPoints();
            att.Settle(Vector3.Zero);
            var indices = att.particles;
            for (int k = 0; k < indices.Length; k++)
            {
                int p = indices[k];
                attachedNow[p] = true;
                moves[p] = att.to[k] - positions[p];
            }
        }
        int before = -1;
        for (int i = 0; i <= count; i++)
        {
            if (i < count && !attachedNow[i]) continue;
            // Particles before, between or after attached ones, from the last attached one (before) to this one (i).
            for (int j = before + 1; j < i; j++)
            {
                if (before < 0 && i == count) moves[j] = Vector3.Zero;
                else if (before < 0) moves[j] = moves[i];
                else if (i == count) moves[j] = moves[before];
                else moves[j] = Vector3.Lerp(moves[before], moves[i], (j - before) / (float)(i - before));
            }
            before = i;
        }
        float inv = dt > 0f ? 1f / dt : 0f;
        for (int i = 0; i < count; i++)
        {
            previous[i] = positions[i];
            positions[i] += moves[i];
            velocities[i] = moves[i] * inv;
        }
    }

    const float StretchRegularisation = 0.0005f;
}
