using System.Numerics;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Indexed geometry of the primitives, each filling the unit box centred on the origin, front faces counter-clockwise
/// as OpenGL expects. Shared vertices keep the vertex work low, which is most of a frame under software rendering.
/// </summary>
internal sealed class PrimitiveGeometry
{
    /// <summary>Position then normal, six floats a vertex.</summary>
    public readonly List<float> Vertices = new();
    /// <summary>Each vertex's side along y: 0, or +1 and -1 for the two halves of a capsule.</summary>
    public readonly List<float> Sides = new();
    public readonly List<ushort> Indices = new();

    int VertexCount => Vertices.Count / 6;

    int Vertex(Vector3 p, Vector3 n, float side = 0f)
    {
        Sides.Add(side);
        Vertices.Add(p.X); Vertices.Add(p.Y); Vertices.Add(p.Z);
        Vertices.Add(n.X); Vertices.Add(n.Y); Vertices.Add(n.Z);
        return VertexCount - 1;
    }

    void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c);
    }

    // A square facing n at the given distance from the origin, spanned by u and v with u × v = n.
    void Face(Vector3 n, Vector3 u, Vector3 v, float distance = 0.5f)
    {
        var c = n * distance;
        u *= 0.5f;
        v *= 0.5f;
        int a = Vertex(c - u - v, n), b = Vertex(c + u - v, n), d = Vertex(c + u + v, n), e = Vertex(c - u + v, n);
        Triangle(a, b, d);
        Triangle(a, d, e);
    }

    public static PrimitiveGeometry Cube()
    {
        var g = new PrimitiveGeometry();
        g.Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        g.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        g.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        g.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        g.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        g.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return g;
    }

    /// <summary>The unit square in x and z, facing +y.</summary>
    public static PrimitiveGeometry Plane()
    {
        var g = new PrimitiveGeometry();
        g.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 0f);
        return g;
    }

    public static PrimitiveGeometry Sphere(int stacks, int slices)
    {
        var latitudes = new (float, float)[stacks + 1];
        for (int i = 0; i <= stacks; i++) latitudes[i] = (MathF.PI * i / stacks, 0f);
        return Globe(latitudes, slices);
    }

    /// <summary>
    /// A capsule: a sphere of <paramref name="stacks"/> stacks a half cut at its equator, the upper half's vertices of
    /// side +1 and the lower's of side -1, so that moving each half along y by its side opens the side between them.
    /// </summary>
    public static PrimitiveGeometry Capsule(int stacks, int slices)
    {
        var latitudes = new (float, float)[2 * stacks + 2];
        for (int i = 0; i <= stacks; i++)
        {
            latitudes[i] = (MathF.PI * 0.5f * i / stacks, 1f);
            latitudes[stacks + 1 + i] = (MathF.PI * 0.5f * (stacks + i) / stacks, -1f);
        }
        return Globe(latitudes, slices);
    }

    /// <summary>
    /// The coarsest sphere: a tetrahedron on the corners of a cube, reaching a little past the unit box so that it
    /// covers about as much of the screen as the finer levels do.
    /// </summary>
    public static PrimitiveGeometry Tetrahedron()
    {
        var g = new PrimitiveGeometry();
        Vector3[] corners = { new(1f, 1f, 1f), new(1f, -1f, -1f), new(-1f, 1f, -1f), new(-1f, -1f, 1f) };
        foreach (var corner in corners)
        {
            var n = Vector3.Normalize(corner);
            g.Vertex(n * 0.6f, n);
        }
        for (int skip = 0; skip < 4; skip++)
        {
            int a = (skip + 1) % 4, b = (skip + 2) % 4, c = (skip + 3) % 4;
            // Wound so that the face turns away from the corner it leaves out.
            if (Vector3.Dot(Vector3.Cross(corners[b] - corners[a], corners[c] - corners[a]), corners[skip]) > 0f) (b, c) = (c, b);
            g.Triangle(a, b, c);
        }
        return g;
    }

    /// <summary>
    /// The coarsest capsule: a prism with flat ends, its top ring of side +1 and its bottom ring of side -1 as a
    /// capsule's halves, so that it stretches to the same length.
    /// </summary>
    public static PrimitiveGeometry Prism(int slices)
    {
        var g = new PrimitiveGeometry();
        for (int j = 0; j < slices; j++)
        {
            var around = Around(j, slices);
            // Leaning the normals toward the ends shades it as the rounded piece it stands for.
            g.Vertex(around * 0.5f - new Vector3(0f, 0.5f, 0f), Vector3.Normalize(around - new Vector3(0f, 0.5f, 0f)), -1f);
            g.Vertex(around * 0.5f + new Vector3(0f, 0.5f, 0f), Vector3.Normalize(around + new Vector3(0f, 0.5f, 0f)), 1f);
        }
        for (int j = 0; j < slices; j++)
        {
            int a = 2 * j, b = a + 1, c = 2 * ((j + 1) % slices), d = c + 1;
            g.Triangle(a, b, c);
            g.Triangle(b, d, c);
        }
        for (int j = 1; j + 1 < slices; j++)
        {
            g.Triangle(1, 2 * (j + 1) + 1, 2 * j + 1);
            g.Triangle(0, 2 * j, 2 * (j + 1));
        }
        return g;
    }

    // Rings at the polar angles given, from the top pole down to the bottom one. A pole is one vertex and each ring
    // closes on its first, since nothing on a primitive needs the seam a texture would.
    static PrimitiveGeometry Globe((float Theta, float Side)[] latitudes, int slices)
    {
        var g = new PrimitiveGeometry();
        var first = new int[latitudes.Length];
        for (int i = 0; i < latitudes.Length; i++)
        {
            var (theta, side) = latitudes[i];
            first[i] = g.VertexCount;
            bool pole = i == 0 || i == latitudes.Length - 1;
            for (int j = 0; j < (pole ? 1 : slices); j++)
            {
                var n = pole ? new Vector3(0f, i == 0 ? 1f : -1f, 0f) : Around(j, slices) * MathF.Sin(theta) + new Vector3(0f, MathF.Cos(theta), 0f);
                g.Vertex(n * 0.5f, n, side);
            }
        }
        int last = latitudes.Length - 1;
        int At(int i, int j) => i == 0 || i == last ? first[i] : first[i] + j % slices;
        for (int i = 0; i < last; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = At(i, j), b = At(i + 1, j), c = At(i, j + 1), d = At(i + 1, j + 1);
                if (i > 0) g.Triangle(a, c, b);
                if (i < last - 1) g.Triangle(b, c, d);
            }
        return g;
    }

    public static PrimitiveGeometry Cylinder(int slices)
    {
        var g = new PrimitiveGeometry();
        g.Side(slices, 0.5f, j => Around(j, slices));
        g.Cap(slices, 0.5f);
        g.Cap(slices, -0.5f);
        return g;
    }

    /// <summary>Standing on its base at y = -0.5 with the tip at +0.5.</summary>
    public static PrimitiveGeometry Cone(int slices)
    {
        var g = new PrimitiveGeometry();
        // A cone of radius 0.5 and height 1 leans its side normals up by half their outward part.
        g.Side(slices, 0f, j => Vector3.Normalize(Around(j, slices) + new Vector3(0f, 0.5f, 0f)));
        g.Cap(slices, -0.5f);
        return g;
    }

    void Side(int slices, float topRadius, Func<float, Vector3> normal)
    {
        int start = VertexCount;
        for (int j = 0; j < slices; j++)
        {
            var around = Around(j, slices);
            Vertex(around * 0.5f - new Vector3(0f, 0.5f, 0f), normal(j));
            // The top ring takes the normal halfway to the next slice, so a cone's tip shades smoothly.
            Vertex(around * topRadius + new Vector3(0f, 0.5f, 0f), normal(topRadius > 0f ? j : j + 0.5f));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = start + 2 * j, b = a + 1, c = start + 2 * ((j + 1) % slices), d = c + 1;
            Triangle(a, b, c);
            if (topRadius > 0f) Triangle(b, d, c);
        }
    }

    void Cap(int slices, float y)
    {
        var n = new Vector3(0f, MathF.Sign(y), 0f);
        int centre = Vertex(new Vector3(0f, y, 0f), n);
        for (int j = 0; j < slices; j++) Vertex(Around(j, slices) * 0.5f + new Vector3(0f, y, 0f), n);
        for (int j = 0; j < slices; j++)
        {
            int a = centre + 1 + j, b = centre + 1 + (j + 1) % slices;
            if (y > 0f) Triangle(centre, b, a);
            else Triangle(centre, a, b);
        }
    }

    static Vector3 Around(float j, int slices)
    {
        float phi = MathF.Tau * j / slices;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }
}
