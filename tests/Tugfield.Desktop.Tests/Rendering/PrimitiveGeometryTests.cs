using System.Numerics;
using Tugfield.Desktop.Rendering;

namespace Tugfield.Desktop.Tests.Rendering;

public class PrimitiveGeometryTests
{
    public static TheoryData<string> Shapes => new() { "cube", "plane", "sphere", "hemisphere", "tube", "cylinder", "cone" };

    static PrimitiveGeometry Make(string shape) => shape switch
    {
        "cube" => PrimitiveGeometry.Cube(),
        "plane" => PrimitiveGeometry.Plane(),
        "sphere" => PrimitiveGeometry.Sphere(8, 12),
        "hemisphere" => PrimitiveGeometry.Hemisphere(4, 12),
        "tube" => PrimitiveGeometry.Tube(12),
        "cylinder" => PrimitiveGeometry.Cylinder(12),
        _ => PrimitiveGeometry.Cone(12),
    };

    static Vector3 At(PrimitiveGeometry g, int i, int offset) => new(g.Vertices[i * 6 + offset], g.Vertices[i * 6 + offset + 1], g.Vertices[i * 6 + offset + 2]);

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

    // Positive when the triangle's face normal agrees with its vertices' normals.
    static float Winding(PrimitiveGeometry g, int t)
    {
        int a = g.Indices[t], b = g.Indices[t + 1], c = g.Indices[t + 2];
        var face = Vector3.Cross(At(g, b, 0) - At(g, a, 0), At(g, c, 0) - At(g, a, 0));
        return Vector3.Dot(face, At(g, a, 3) + At(g, b, 3) + At(g, c, 3));
    }
}
