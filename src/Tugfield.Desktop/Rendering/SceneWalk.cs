using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// What a walk down the active scene found to draw, in the scene's order: the shapes with the world matrix and scale of
/// their objects (each worked out once down the hierarchy), the labels, ropes, particle systems, ground marks and the
/// first light. Its lists are reused from frame to frame, so a steady walk allocates nothing.
/// </summary>
internal sealed class SceneWalk
{
    public ShapeInView[] Shapes = new ShapeInView[256];
    public int ShapeCount;
    /// <summary>Labels, each with where its object is drawn.</summary>
    public readonly List<(WorldText Text, Vector3 At)> Texts = new(32);
    public readonly List<RopeRenderer> Ropes = new(16);
    public readonly List<ParticleSystem> ParticleSystems = new(16);
    /// <summary>Ground marks, each with where its object is drawn.</summary>
    public readonly List<(GroundDecal Decal, Vector3 At)> Decals = new(8);
    public LightSettings? Light;

    /// <summary>Where drawing stands between the last two steps, for every walk of this frame.</summary>
    public static StepBlend Blend;

    /// <summary>How far each list has come, to hand a stretch of one walk on to another.</summary>
    public readonly record struct Mark(int Shapes, int Texts, int Ropes, int ParticleSystems, int Decals);

    public Mark Here => new(ShapeCount, Texts.Count, Ropes.Count, ParticleSystems.Count, Decals.Count);

    public void Clear()
    {
        ShapeCount = 0;
        Texts.Clear();
        Ropes.Clear();
        ParticleSystems.Clear();
        Decals.Clear();
        Light = null;
    }

    /// <summary>Adds what an object and everything under it draws.</summary>
    public void Walk(SceneObject obj, in Matrix4x4 parentWorld, Vector3 parentScale)
    {
        if (!Place(obj, parentWorld, parentScale, out var world, out var scale)) return;
        AddComponents(obj, world, scale);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, world, scale);
    }

    /// <summary>An active object's world matrix and scale under its parent's; false for an inactive one.</summary>
    public static bool Place(SceneObject obj, in Matrix4x4 parentWorld, Vector3 parentScale, out Matrix4x4 world, out Vector3 scale)
    {
        world = default;
        scale = default;
        if (!obj.ActiveInHierarchy) return false;
        // The pose between the last two steps, for what the steps move; as it stands for the rest.
        obj.Transform.GetDrawnPose(Blend, out var position, out var rotation, out scale);
        // Scale, then rotation, then translation, as the transform's own local-to-world matrix.
        var local = Matrix4x4.CreateFromQuaternion(rotation);
        local.X *= scale.X;
        local.Y *= scale.Y;
        local.Z *= scale.Z;
        local.Translation = position;
        world = local * parentWorld;
        scale *= parentScale;
        return true;
    }

    /// <summary>Adds what an object itself draws, not its children.</summary>
    public void AddComponents(SceneObject obj, in Matrix4x4 world, Vector3 scale)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case ShapeRenderer s when s.Visible: AddShape(new ShapeInView(s, world, scale)); break;
                case WorldText t when t.Visible: Texts.Add((t, world.Translation)); break;
                case RopeRenderer r when r.Visible: Ropes.Add(r); break;
                case ParticleSystem p when p.ParticleCount > 0: ParticleSystems.Add(p); break;
                case GroundDecal d when d.Visible && d.Color.A > 0f: Decals.Add((d, world.Translation)); break;
                case LightSettings l: Light ??= l; break;
            }
        }
    }

    /// <summary>Appends what <paramref name="other"/> found between two of its marks.</summary>
    public void Append(SceneWalk other, in Mark from, in Mark to)
    {
        for (int i = from.Shapes; i < to.Shapes; i++) AddShape(other.Shapes[i]);
        AddRange(Texts, other.Texts, from.Texts, to.Texts);
        AddRange(Ropes, other.Ropes, from.Ropes, to.Ropes);
        AddRange(ParticleSystems, other.ParticleSystems, from.ParticleSystems, to.ParticleSystems);
        AddRange(Decals, other.Decals, from.Decals, to.Decals);
    }

    static void AddRange<T>(List<T> into, List<T> from, int start, int end)
    {
        for (int i = start; i < end; i++) into.Add(from[i]);
    }

    void AddShape(in ShapeInView shape)
    {
        if (ShapeCount == Shapes.Length) Array.Resize(ref Shapes, ShapeCount * 2);
        Shapes[ShapeCount++] = shape;
    }
}
