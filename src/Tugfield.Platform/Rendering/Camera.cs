using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A perspective camera placed by its transform. Screen points are in pixels with the origin at the bottom left,
/// the same space as the pointer in <see cref="InputState"/>; the screen size is the world's current one.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> enabledCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color ClearColor = new(0.53f, 0.75f, 0.92f);

    /// <summary>The first enabled camera of the current world, or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!World.HasCurrent) return null;
            var world = World.Current;
            for (int i = 0; i < enabledCameras.Count; i++)
            {
                var c = enabledCameras[i];
                if (c.IsAlive && c.SceneObject.World == world) return c;
            }
            return null;
        }
    }

    protected internal override void OnEnable() => enabledCameras.Add(this);
    protected internal override void OnDisable() => enabledCameras.Remove(this);

    // A world that is simply dropped never disables its cameras, so forget them with their object.
    protected internal override void OnDestroy() => enabledCameras.Remove(this);

    static Vector2 ScreenSize
    {
        get
        {
            var input = World.Current.Input;
            return new Vector2(Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));
        }
    }

    public float Aspect { get { var s = ScreenSize; return s.X / s.Y; } }

    /// <summary>Pixels (bottom-left origin) in x and y, and the distance in front of the camera in z (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 point) => WorldToScreenPoint(point, Transform.Position, Transform.Rotation);

    /// <summary>Where the point would be on screen if the camera stood at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 point, Vector3 position, Quaternion rotation)
    {
        var d = point - position;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        var size = ScreenSize;
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = x / (depth * halfHeight * (size.X / size.Y));
        float ndcY = y / (depth * halfHeight);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, z);
    }

    /// <summary>
    /// Whether the point lies in front of the near plane and inside the screen, seen from the given pose; with a
    /// <paramref name="margin"/>, at least that many pixels inside each edge, and with a <paramref name="bottomInset"/>,
    /// above that many pixels taken from the screen's bottom.
    /// </summary>
    public bool Sees(Vector3 point, Vector3 position, Quaternion rotation, float margin = 0f, float bottomInset = 0f)
    {
        var p = WorldToScreenPoint(point, position, rotation);
        var size = ScreenSize;
        return p.Z > Near && p.X >= margin && p.X <= size.X - margin && p.Y >= bottomInset + margin && p.Y <= size.Y - margin;
    }

    /// <summary>The ray from the near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var size = ScreenSize;
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float ndcX = screenPoint.X / size.X * 2f - 1f;
        float ndcY = screenPoint.Y / size.Y * 2f - 1f;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var local = new Vector3(ndcX * halfHeight * (size.X / size.Y), ndcY * halfHeight, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = t.Position + direction * (Near / Vector3.Dot(direction, forward));
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
}
