using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Draws flat tinted sprites in the 3D pass: particles as squares or soft discs facing the camera, turned by each
/// particle's rotation, or lying on the ground under it; and the ground decals. The caller has turned depth writes off.
/// </summary>
internal static class SpriteDrawer
{
    /// <summary>Marks on the ground sit above the blob shadows, so a splash is not darkened by the shadow it lies in.</summary>
    const float GroundLift = 0.02f;

    /// <param name="right">The camera's right in Raylib's space.</param>
    /// <param name="up">The camera's up in Raylib's space.</param>
    public static void DrawParticles(ReadOnlySpan<Particle> particles, ParticleLook? look, Vector3 right, Vector3 up, SpriteTextures textures)
    {
        if (particles.Length == 0) return;
        bool onGround = look is { OnGround: true };
        Rlgl.SetTexture(textures.Id(look?.Shape ?? SpriteShape.Square));
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            Rlgl.CheckRenderBatchLimit(4);
            var color = RenderColors.ToRaylib(p.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            float half = p.Size * 0.5f;
            if (onGround)
            {
                GroundQuad(p.Position, half);
                continue;
            }
            float a = p.Rotation * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            var c = Handedness.ToRaylib(p.Position);
            // Bottom left, bottom right, top right, top left: counter-clockwise as the camera sees it.
            Vertex(c - r - u, 0f, 1f); Vertex(c + r - u, 1f, 1f); Vertex(c + r + u, 1f, 0f); Vertex(c - r + u, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void DrawDecals(List<(GroundDecal Decal, Vector3 At)> decals, SpriteTextures textures)
    {
        for (int i = 0; i < decals.Count; i++)
        {
            var (d, at) = decals[i];
            Rlgl.SetTexture(textures.Id(d.Shape));
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.CheckRenderBatchLimit(4);
            var color = RenderColors.ToRaylib(d.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            GroundQuad(at, d.Radius);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    static void GroundQuad(Vector3 position, float half)
    {
        var c = Handedness.ToRaylib(new Vector3(position.X, GroundLift, position.Z));
        // Counter-clockwise seen from above.
        Vertex(new Vector3(c.X - half, c.Y, c.Z - half), 0f, 0f);
        Vertex(new Vector3(c.X - half, c.Y, c.Z + half), 0f, 1f);
        Vertex(new Vector3(c.X + half, c.Y, c.Z + half), 1f, 1f);
        Vertex(new Vector3(c.X + half, c.Y, c.Z - half), 1f, 0f);
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
