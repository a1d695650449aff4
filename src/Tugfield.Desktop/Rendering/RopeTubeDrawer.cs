using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Extrudes a lit tube along a rope's smoothed path into Raylib's batch. Rings follow the path with a parallel-transported
/// frame so the tube never twists where the rope bends. The lit shader must be active.
/// </summary>
internal sealed class RopeTubeDrawer
{
    const int Sides = 10;

    readonly List<Vector3> path = new(512);
    readonly Vector3[] ringA = new Vector3[Sides], ringB = new Vector3[Sides];
    readonly Vector3[] normalA = new Vector3[Sides], normalB = new Vector3[Sides];
    static readonly Vector2[] circle = MakeCircle();

    static Vector2[] MakeCircle()
    {
        var c = new Vector2[Sides];
        for (int j = 0; j < Sides; j++)
        {
            float a = j * MathF.Tau / Sides;
            c[j] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }

    /// <summary>The path in Raylib's space, filled by <see cref="Draw"/>; the caller caps the ends from it.</summary>
    public IReadOnlyList<Vector3> Path => path;

    public void Draw(RopeActor actor, float radius, Raylib_cs.Color color, int subdivisions)
    {
        actor.GetSmoothedPath(path, subdivisions);
        for (int i = 0; i < path.Count; i++) path[i] = Handedness.ToRaylib(path[i]);
        if (path.Count < 2 || radius <= 0f) return;

        var tangent = Tangent(0, Vector3.UnitZ);
        var normal = AnyPerpendicular(tangent);
        Ring(path[0], tangent, normal, radius, ringA, normalA);

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < path.Count; i++)
        {
            tangent = Tangent(i, tangent);
            normal -= tangent * Vector3.Dot(normal, tangent);
            normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : AnyPerpendicular(tangent);
            Ring(path[i], tangent, normal, radius, ringB, normalB);

            Rlgl.CheckRenderBatchLimit(Sides * 6);
            for (int j = 0; j < Sides; j++)
            {
                int k = (j + 1) % Sides;
                Vertex(ringA[j], normalA[j]); Vertex(ringA[k], normalA[k]); Vertex(ringB[k], normalB[k]);
                Vertex(ringA[j], normalA[j]); Vertex(ringB[k], normalB[k]); Vertex(ringB[j], normalB[j]);
            }
            Array.Copy(ringB, ringA, Sides);
            Array.Copy(normalB, normalA, Sides);
        }
        Rlgl.End();
    }

    Vector3 Tangent(int i, Vector3 fallback)
    {
        var d = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : fallback;
    }

    static Vector3 AnyPerpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }

    // Counter-clockwise around the tangent, so the quads between rings face outward in Raylib's winding.
    static void Ring(Vector3 centre, Vector3 tangent, Vector3 normal, float radius, Vector3[] ring, Vector3[] normals)
    {
        var binormal = Vector3.Cross(tangent, normal);
        for (int j = 0; j < Sides; j++)
        {
            var dir = normal * circle[j].X + binormal * circle[j].Y;
            normals[j] = dir;
            ring[j] = centre + dir * radius;
        }
    }

    static void Vertex(Vector3 p, Vector3 n)
    {
        Rlgl.Normal3f(n.X, n.Y, n.Z);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
