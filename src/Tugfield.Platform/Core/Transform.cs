using System.Numerics;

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
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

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
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? LocalRotation : Quaternion.Normalize(parent.Rotation * LocalRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    /// <summary>Scale in world space, ignoring any skew a rotated parent would add.</summary>
    public Vector3 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;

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
            p = t.OnlyOffsets ? p + t.LocalPosition : Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        return OnlyOffsets ? p - LocalPosition : SafeDivide(Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation)), LocalScale);
    }

    /// <summary>
    /// Unrotated and unscaled, as most containers are: rotating by the identity and scaling by one give back the very
    /// same floats, so the point transforms skip them.
    /// </summary>
    bool OnlyOffsets => LocalRotation == Quaternion.Identity && LocalScale == Vector3.One;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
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
