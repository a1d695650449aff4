using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>Draws live particles as flat squares facing the camera, turned by each particle's rotation.</summary>
internal static class ParticleDrawer
{
    /// <param name="right">The camera's right in Raylib's space.</param>
    /// <param name="up">The camera's up in Raylib's space.</param>
    public static void Draw(ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up)
    {
        if (particles.Length == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            Rlgl.CheckRenderBatchLimit(4);
            float a = p.Rotation * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
            float half = p.Size * 0.5f;
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            var c = Handedness.ToRaylib(p.Position);
            var color = RenderColors.ToRaylib(p.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // Bottom left, bottom right, top right, top left: counter-clockwise as the camera sees it.
            Vertex(c - r - u); Vertex(c + r - u); Vertex(c + r + u); Vertex(c - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
