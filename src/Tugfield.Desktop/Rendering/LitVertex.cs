using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>A world-space vertex of the lit shader: position, normal and colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct LitVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public RlColor Color;

    public static unsafe int Stride => sizeof(LitVertex);

    public LitVertex(Vector3 position, Vector3 normal, RlColor color)
    {
        Position = position;
        Normal = normal;
        Color = color;
    }

    /// <summary>Points the lit shader's inputs at the bound vertex buffer, from the vertex at <paramref name="first"/> on.</summary>
    public static void Bind(LitShader shader, int first)
    {
        int offset = first * Stride;
        Rlgl.SetVertexAttribute((uint)shader.PositionLocation, 3, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.SetVertexAttribute((uint)shader.NormalLocation, 3, Rlgl.FLOAT, false, Stride, offset + 12);
        Rlgl.SetVertexAttribute((uint)shader.ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, Stride, offset + 24);
    }

    /// <summary>A vertex array whose lit inputs are switched on; <see cref="Bind"/> points them at data.</summary>
    public static uint NewVertexArray(LitShader shader)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexAttribute((uint)shader.PositionLocation);
        Rlgl.EnableVertexAttribute((uint)shader.NormalLocation);
        Rlgl.EnableVertexAttribute((uint)shader.ColorLocation);
        Rlgl.DisableVertexArray();
        return vao;
    }
}
