using System.Numerics;
using RlColor = Raylib_cs.Color;
using Raylib_cs;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// This frame's copies of one primitive, merged into one vertex buffer in world space and drawn in one call per
/// 65536 vertices. Software rasterisers pay per draw and per instance far more than for a few thousand transformed
/// vertices, so merging on the CPU beats both one draw per shape and instancing. The arrays only grow, so a steady
/// frame allocates nothing.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    static readonly int Stride = LitVertex.Stride;

    readonly Vector3[] shapePositions, shapeNormals;
    readonly float[] shapeSides;
    readonly ushort[] shapeIndices;
    readonly int shapesPerDraw;
    readonly uint vao;
    uint vertexBuffer, indexBuffer;
    int bufferShapes, indexShapes;
    LitVertex[] vertices;
    int count;

    public ShapeBatch(PrimitiveGeometry geometry, LitShader shader)
    {
        int n = geometry.Vertices.Count / 6;
        shapePositions = new Vector3[n];
        shapeNormals = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var v = geometry.Vertices;
            shapePositions[i] = new Vector3(v[6 * i], v[6 * i + 1], v[6 * i + 2]);
            shapeNormals[i] = new Vector3(v[6 * i + 3], v[6 * i + 4], v[6 * i + 5]);
        }
        shapeSides = geometry.Sides.ToArray();
        shapeIndices = geometry.Indices.ToArray();
        // Indices are 16-bit, so one draw reaches at most 65536 vertices.
        shapesPerDraw = 65536 / n;
        vertices = new LitVertex[16 * n];

        vao = LitVertex.NewVertexArray(shader);
    }

    public void Clear() => count = 0;

    /// <inheritdoc cref="Fill"/>
    public void Add(in Matrix4x4 model, RlColor color, Vector3 lift = default) => Fill(Reserve(), model, color, lift);

    /// <summary>Makes room for one more copy and gives its place, which <see cref="Fill"/> may then write from any thread.</summary>
    public int Reserve()
    {
        int n = shapePositions.Length;
        if ((count + 1) * n > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        return count++;
    }

    /// <param name="index">A place given by <see cref="Reserve"/> in this frame.</param>
    /// <param name="model">A row-vector model matrix in Raylib's space (see <see cref="Handedness"/>).</param>
    /// <param name="lift">How far each vertex moves for each unit of its side (a capsule's halves), in Raylib's space.</param>
    public void Fill(int index, in Matrix4x4 model, RlColor color, Vector3 lift = default)
    {
        int n = shapePositions.Length;
        // Normals turn by the cofactor matrix, the inverse transpose up to a scale the shader normalises away.
        var r0 = new Vector3(model.M11, model.M12, model.M13);
        var r1 = new Vector3(model.M21, model.M22, model.M23);
        var r2 = new Vector3(model.M31, model.M32, model.M33);
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        if (Vector3.Dot(r0, c0) < 0f) (c0, c1, c2) = (-c0, -c1, -c2);
        var span = vertices.AsSpan(index * n, n);
        for (int i = 0; i < span.Length; i++)
        {
            ref var v = ref span[i];
            var p = shapePositions[i];
            var m = shapeNormals[i];
            v.Position = Vector3.Transform(p, model) + lift * shapeSides[i];
            v.Normal = c0 * m.X + c1 * m.Y + c2 * m.Z;
            v.Color = color;
        }
    }

    /// <summary>Draws every copy, counted to the feed; the lit shader's batch program must be enabled with its view-projection set.</summary>
    public void Draw(LitShader shader, RasteriserFeed feed)
    {
        if (count == 0) return;
        Upload();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vertexBuffer);
        for (int first = 0; first < count; first += shapesPerDraw)
        {
            int shapes = Math.Min(shapesPerDraw, count - first);
            LitVertex.Bind(shader, first * shapePositions.Length);
            Rlgl.DrawVertexArrayElements(0, shapes * shapeIndices.Length, null);
            feed.Sent(shapes * shapeIndices.Length / 3);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    void Upload()
    {
        int vertexCount = count * shapePositions.Length;
        fixed (LitVertex* data = vertices)
        {
            if (bufferShapes < count)
            {
                if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
                bufferShapes = vertices.Length / shapePositions.Length;
                vertexBuffer = Rlgl.LoadVertexBuffer(data, vertices.Length * Stride, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(vertexBuffer, data, vertexCount * Stride, 0);
            }
        }
        if (indexShapes < Math.Min(count, shapesPerDraw)) LoadIndices(Math.Min(bufferShapes, shapesPerDraw));
    }

    // The same triangles for every copy, each copy's vertices following the last.
    void LoadIndices(int shapes)
    {
        var indices = new ushort[shapes * shapeIndices.Length];
        for (int s = 0; s < shapes; s++)
            for (int i = 0; i < shapeIndices.Length; i++)
                indices[s * shapeIndices.Length + i] = (ushort)(s * shapePositions.Length + shapeIndices[i]);
        Rlgl.EnableVertexArray(vao);
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
        fixed (ushort* data = indices) indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        indexShapes = shapes;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
