using System.Numerics;
using Tugfield.Desktop.Rendering;

namespace Tugfield.Desktop.Tests.Rendering;

public class PrimitiveGeometryTests
{
    public static TheoryData<string> Shapes => new() { "cube", "plane", "sphere", "capsule", "cylinder", "cone", "tetrahedron", "prism" };

    static PrimitiveGeometry Make(string shape) => shape switch
    {
        "cube" => PrimitiveGeometry.Cube(),
        "plane" => PrimitiveGeometry.Plane(),
        "sphere" => PrimitiveGeometry.Sphere(8, 12),
        "capsule" => PrimitiveGeometry.Capsule(3, 12),
        "cylinder" => PrimitiveGeometry.Cylinder(12),
        "tetrahedron" => PrimitiveGeometry.Tetrahedron(),
        "prism" => PrimitiveGeometry.Prism(3),
        _ => PrimitiveGeometry.Cone(12),
    };

    // Positions with a capsule's halves pushed apart, as the renderer draws it.
    static Vector3 At(PrimitiveGeometry g, int i, int offset)
        => new Vector3(g.Vertices[i * 6 + offset], g.Vertices[i * 6 + offset + 1], g.Vertices[i * 6 + offset + 2])
           + (offset == 0 ? new Vector3(0f, 0.5f * g.Sides[i], 0f) : Vector3.Zero);

    /// <summary>
    /// Every triangle's face agrees with its vertices' normals, and those lean out of the shape: a flipped triangle is
    /// culled away or lit from behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesWindOneWayAndNormalsPointOut(string shape)
    {
        var g = Make(shape);
        Assert.True(g.Indices.Count > 0 && g.Indices.Count % 3 == 0);
        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            float w = Winding(g, t);
            if (MathF.Abs(w) < 1e-9f) continue; // a degenerate sliver at a pole
            Assert.True(w > 0f, $"{shape}: triangle {t / 3} winds the wrong way");
            for (int k = 0; k < 3; k++)
            {
                int v = g.Indices[t + k];
                Assert.True(Vector3.Dot(At(g, v, 3), At(g, v, 0)) >= -1e-4f, $"{shape}: vertex {v}'s normal points inwards");
            }
        }
    }

    /// <summary>
    /// A sphere or capsule at every level of detail the renderer uses is one closed skin: each edge is walked once each
    /// way, so it has no crack at its seam, poles or waist for the background to show through, and no triangle turned
    /// against its neighbours.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(3, 6)]
    [InlineData(4, 8)]
    [InlineData(6, 12)]
    [InlineData(12, 20)]
    public void RoundPiecesAreClosed(int stacks, int slices)
    {
        AssertClosed(PrimitiveGeometry.Tetrahedron());
        AssertClosed(PrimitiveGeometry.Sphere(stacks, slices));
        AssertClosed(PrimitiveGeometry.Capsule((stacks + 1) / 2, slices));
        AssertClosed(PrimitiveGeometry.Prism(slices));
        Assert.Equal(2 + (stacks - 1) * slices, PrimitiveGeometry.Sphere(stacks, slices).Vertices.Count / 6);
    }

    static void AssertClosed(PrimitiveGeometry g)
    {
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < g.Indices.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = g.Indices[t + k], b = g.Indices[t + (k + 1) % 3];
                Assert.True(a != b, $"triangle {t / 3} has a repeated corner");
                Assert.True(edges.Add((a, b)), $"edge {a}-{b} is walked twice the same way");
            }
        foreach (var (a, b) in edges) Assert.True(edges.Contains((b, a)), $"edge {a}-{b} borders one triangle only");
    }

    // Positive when the triangle's face normal agrees with its vertices' normals.
    static float Winding(PrimitiveGeometry g, int t)
    {
        int a = g.Indices[t], b = g.Indices[t + 1], c = g.Indices[t + 2];
        var face = Vector3.Cross(At(g, b, 0) - At(g, a, 0), At(g, c, 0) - At(g, a, 0));
        return Vector3.Dot(face, At(g, a, 3) + At(g, b, 3) + At(g, c, 3));
    }
}
