using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Extrudes lit tubes along ropes' smoothed paths into one indexed mesh, drawn in as few calls as its 16-bit indices
/// allow. Rings follow the path with a parallel-transported frame so the tube never twists where the rope bends, and
/// have as many sides as the rope's width on screen needs.
/// </summary>
internal sealed unsafe class RopeTubeDrawer : IDisposable
{
    const int MaxVertices = 65536;
    public const int MaxSides = 32;

    readonly List<Vector3> path = new(512);
    // The ring of each number of sides asked for so far, by that number.
    readonly Vector2[]?[] circles = new Vector2[MaxSides + 1][];
    readonly uint vao;
    uint vertexBuffer, indexBuffer;
    int vertexCapacity, indexCapacity;
    LitVertex[] vertices = new LitVertex[4096];
    ushort[] indices = new ushort[4096 * 6];
    int vertexCount, indexCount;

    public RopeTubeDrawer(LitShader shader) => vao = LitVertex.NewVertexArray(shader);

    Vector2[] Circle(int sides)
    {
        if (circles[sides] is { } known) return known;
        var c = new Vector2[sides];
        for (int j = 0; j < sides; j++)
        {
            float a = j * MathF.Tau / sides;
            c[j] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return circles[sides] = c;
    }

    /// <summary>The path in Raylib's space of the last tube added; the caller caps the ends from it.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>
    /// Adds a tube of <paramref name="sides"/> sides (3 to <see cref="MaxSides"/>) along a path in the game's space;
    /// draws what came before first if it would not fit. The lit shader must be enabled.
    /// </summary>
    public void Add(List<Vector3> gamePath, float radius, int sides, RlColor color, LitShader shader)
    {
        path.Clear();
        for (int i = 0; i < gamePath.Count; i++) path.Add(Handedness.ToRaylib(gamePath[i]));
        if (path.Count < 2 || radius <= 0f) return;
        sides = Math.Clamp(sides, 3, MaxSides);
        var circle = Circle(sides);
        int rings = Math.Min(path.Count, MaxVertices / sides);
        if (vertexCount + rings * sides > MaxVertices) Draw(shader);
        Reserve(rings * sides, (rings - 1) * sides * 6);

        var tangent = Tangent(0, Vector3.UnitZ);
        var normal = AnyPerpendicular(tangent);
        int previous = Ring(path[0], tangent, normal, radius, circle, color);
        for (int i = 1; i < rings; i++)
        {
            tangent = Tangent(i, tangent);
            normal -= tangent * Vector3.Dot(normal, tangent);
            normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : AnyPerpendicular(tangent);
            int ring = Ring(path[i], tangent, normal, radius, circle, color);
            for (int j = 0; j < sides; j++)
            {
                int k = (j + 1) % sides;
                Triangle(previous + j, previous + k, ring + k);
                Triangle(previous + j, ring + k, ring + j);
            }
            previous = ring;
        }
    }

    /// <summary>Draws the tubes added since the last draw.</summary>
    public void Draw(LitShader shader)
    {
        if (indexCount == 0)
        {
            vertexCount = 0;
            return;
        }
        Rlgl.EnableVertexArray(vao);
        fixed (LitVertex* v = vertices)
        {
            if (vertexCapacity < vertexCount)
            {
                if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
                vertexCapacity = vertices.Length;
                vertexBuffer = Rlgl.LoadVertexBuffer(v, vertexCapacity * LitVertex.Stride, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(vertexBuffer, v, vertexCount * LitVertex.Stride, 0);
            }
        }
        fixed (ushort* i = indices)
        {
            if (indexCapacity < indexCount)
            {
                if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
                indexCapacity = indices.Length;
                indexBuffer = Rlgl.LoadVertexBufferElement(i, indexCapacity * sizeof(ushort), true);
            }
            else
            {
                Rlgl.UpdateVertexBufferElements(indexBuffer, i, indexCount * sizeof(ushort), 0);
            }
        }
        Rlgl.EnableVertexBuffer(vertexBuffer);
        LitVertex.Bind(shader, 0);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        vertexCount = indexCount = 0;
    }

    void Reserve(int moreVertices, int moreIndices)
    {
        while (vertexCount + moreVertices > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        while (indexCount + moreIndices > indices.Length) Array.Resize(ref indices, indices.Length * 2);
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
    int Ring(Vector3 centre, Vector3 tangent, Vector3 normal, float radius, Vector2[] circle, RlColor color)
    {
        int first = vertexCount;
        var binormal = Vector3.Cross(tangent, normal);
        for (int j = 0; j < circle.Length; j++)
        {
            var dir = normal * circle[j].X + binormal * circle[j].Y;
            vertices[vertexCount++] = new LitVertex(centre + dir * radius, dir, color);
        }
        return first;
    }

    void Triangle(int a, int b, int c)
    {
        indices[indexCount++] = (ushort)a;
        indices[indexCount++] = (ushort)b;
        indices[indexCount++] = (ushort)c;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
