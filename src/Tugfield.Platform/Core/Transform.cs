using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tugfield.Platform;

/// <summary>
/// Position, rotation and scale relative to the parent. The world is left-handed like the game's field:
/// +x to the right, +y up, +z forward (from the player's camp toward the opponent's).
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    Transform? parent;

    public SceneObject SceneObject { get; }
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    // For a transform a step has moved: its pose as that step began, for drawing between steps. Kept aside, so that
    // the many transforms no step moves (limbs, the UI) stay small.
    StepPose? stepPose;

    sealed class StepPose
    {
        // The step whose starting pose is kept, and the step the transform was built or jumped in (drawn as it stands).
        public long Kept, Snapped;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    /// <summary>The fixed step the world is running now, 0 between steps.</summary>
    internal static long steppingNow;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        if (steppingNow != 0) stepPose = new StepPose { Kept = steppingNow, Snapped = steppingNow };
    }

    public Vector3 LocalPosition
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => localPosition;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            if (steppingNow != 0 && (stepPose == null || stepPose.Kept != steppingNow)) KeepStepStart();
            localPosition = value;
        }
    }

    public Quaternion LocalRotation
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => localRotation;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            if (steppingNow != 0 && (stepPose == null || stepPose.Kept != steppingNow)) KeepStepStart();
            localRotation = value;
        }
    }

    public Vector3 LocalScale
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => localScale;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            if (steppingNow != 0 && (stepPose == null || stepPose.Kept != steppingNow)) KeepStepStart();
            localScale = value;
        }
    }

    /// <summary>
    /// Makes room now for the pose a step starts from, for a transform the steps will move (a body's, an effect that
    /// is placed when something happens in play), so that the first step to move it, in play, allocates nothing.
    /// </summary>
    public void ReserveStepPose() => stepPose ??= new StepPose { Kept = -1, Snapped = -1 };

    /// <summary>At the first change in a step, keeps the pose the step found.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void KeepStepStart()
    {
        var pose = stepPose ??= new StepPose();
        pose.Kept = steppingNow;
        pose.Position = localPosition;
        pose.Rotation = localRotation;
        pose.Scale = localScale;
    }

    /// <summary>
    /// The local pose to draw at <paramref name="blend"/>: between the pose the last step began with and the one it
    /// left, when that step moved this transform; else the pose as it stands.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void GetDrawnPose(in StepBlend blend, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var pose = stepPose;
        if (pose == null || pose.Kept != blend.Step || pose.Snapped == blend.Step || blend.Fraction >= 1f)
        {
            position = localPosition;
            rotation = localRotation;
            scale = localScale;
            return;
        }
        Blend(pose, blend.Fraction, out position, out rotation, out scale);
    }

    // A step turns a transform by little: a normalised straight blend of the two rotations looks the same as the arc.
    void Blend(StepPose pose, float t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = Vector3.Lerp(pose.Position, localPosition, t);
        rotation = pose.Rotation == localRotation ? localRotation : Quaternion.Lerp(pose.Rotation, localRotation, t);
        scale = pose.Scale == localScale ? localScale : Vector3.Lerp(pose.Scale, localScale, t);
    }

    /// <summary>
    /// This transform and everything under it jumped rather than moved (a pooled object handed out again): drawing
    /// shows where they are now, with no glide from where they were.
    /// </summary>
    public void Snap()
    {
        if (stepPose != null)
        {
            if (steppingNow != 0) stepPose.Snapped = steppingNow;
            else stepPose.Kept = -1;
        }
        for (int i = 0; i < children.Count; i++) children[i].Snap();
    }

    static int lastStructureStamp;

    /// <summary>
    /// Set afresh, higher than any before, whenever this object gains or loses a component or a parent: what was looked
    /// up the hierarchy (a collider's body) stays right as long as no transform on the way up has a newer stamp.
    /// </summary>
    internal int StructureStamp { get; private set; }

    internal void StructureChanged() => StructureStamp = Interlocked.Increment(ref lastStructureStamp);

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    /// <summary>Makes room for <paramref name="count"/> children in all, so that children known to join later cost nothing then.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>Scale in world space, ignoring any skew a rotated parent would add.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.parent)
            p = t.OnlyOffsets ? p + t.localPosition : Vector3.Transform(p * t.localScale, t.localRotation) + t.localPosition;
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        return OnlyOffsets ? p - localPosition : SafeDivide(Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    /// <summary>
    /// Unrotated and unscaled, as most containers are: rotating by the identity and scaling by one give back the very
    /// same floats, so the point transforms skip them.
    /// </summary>
    bool OnlyOffsets => localRotation == Quaternion.Identity && localScale == Vector3.One;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? m : m * parent.LocalToWorld;
        }
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * MathUtil.FromEuler(eulerDegrees));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (or to the roots with null). With <paramref name="keepWorldPose"/>
    /// the object stays where it is in the world; otherwise its local values are kept. Joining a live parent brings the
    /// object into the world and activates it when the parent is active.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = false)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"Transform - {SceneObject.Name} cannot be its own ancestor");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }
        var oldWorld = SceneObject.world;
        // Searched from the end: a child that joined last, as pooled objects do, is found at once.
        if (parent != null) parent.children.RemoveAt(LastIndexIn(parent.children));
        else oldWorld?.RemoveRoot(SceneObject);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        StructureChanged();
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            LocalScale = newParent == null ? scale : SafeDivide(scale, newParent.LossyScale);
        }
        var targetWorld = newParent != null ? newParent.SceneObject.world : oldWorld;
        if (newParent == null && oldWorld != null) oldWorld.AddRootInternal(SceneObject);
        if (targetWorld != null) targetWorld.Attach(SceneObject);
    }

    /// <summary>Where this transform last stands in <paramref name="list"/>, found by reference without a call per entry.</summary>
    int LastIndexIn(List<Transform> list)
    {
        int i = list.Count - 1;
        while (i >= 0 && !ReferenceEquals(list[i], this)) i--;
        return i;
    }

    public void SetAsFirstSibling() => MoveSibling(0);
    public void SetAsLastSibling() => MoveSibling(int.MaxValue);
    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    void MoveSibling(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i];
        return null;
    }

    static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
