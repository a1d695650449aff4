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
    // OpenGL's blend factors and equations, for the merged marks' passes.
    const int Zero = 0, One = 1, DstAlpha = 0x0304, OneMinusDstAlpha = 0x0305, Add = 0x8006, Max = 0x8008;

    public static void DrawParticles(ReadOnlySpan<Particle> particles, ParticleLook? look, Vector3 right, Vector3 up, SpriteTextures textures)
    {
        if (particles.Length == 0) return;
        if (look is { MergeSameColor: true, OnGround: true })
        {
            DrawMerged(particles, textures.Id(look.Shape));
            return;
        }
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

    /// <summary>
    /// Ground marks of one colour drawn as one: the picture's alpha channel, which nothing shows, gathers the strongest
    /// cover of the colour's marks at each pixel, then the colour is laid over the ground once by that cover. Each
    /// colour takes three passes over its marks: clearing the cover under them, gathering it, and laying the colour
    /// (which clears the cover again, so overlapping marks lay it once).
    /// </summary>
    static void DrawMerged(ReadOnlySpan<Particle> particles, uint texture)
    {
        for (int first = 0; first < particles.Length; first++)
        {
            if (!Shown(particles[first]) || SeenBefore(particles, first)) continue;
            var color = particles[first].Color;
            Pass(particles, first, color, texture, Zero, One, Zero, Zero, Add, Add);
            Pass(particles, first, color, texture, Zero, One, One, One, Add, Max);
            Pass(particles, first, color, texture, DstAlpha, OneMinusDstAlpha, Zero, Zero, Add, Add);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    static bool Shown(in Particle p) => p.Size > 0f && p.Color.A > 0f;

    static bool SameColor(Tugfield.Platform.Color a, Tugfield.Platform.Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    static bool SeenBefore(ReadOnlySpan<Particle> particles, int index)
    {
        for (int i = 0; i < index; i++)
            if (Shown(particles[i]) && SameColor(particles[i].Color, particles[index].Color)) return true;
        return false;
    }

    /// <summary>The quads of every mark of <paramref name="color"/> from <paramref name="first"/> on, under one blending.</summary>
    static void Pass(ReadOnlySpan<Particle> particles, int first, Tugfield.Platform.Color color, uint texture,
        int sourceRgb, int destinationRgb, int sourceAlpha, int destinationAlpha, int equationRgb, int equationAlpha)
    {
        // Setting the blend mode draws what Raylib's batch holds under the previous one first.
        Rlgl.SetBlendFactorsSeparate(sourceRgb, destinationRgb, sourceAlpha, destinationAlpha, equationRgb, equationAlpha);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = first; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!Shown(p) || !SameColor(p.Color, color)) continue;
            Rlgl.CheckRenderBatchLimit(4);
            var c = RenderColors.ToRaylib(p.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            GroundQuad(p.Position, p.Size * 0.5f);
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
