using Raylib_cs;
using Tugfield.Platform;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>White sprites with soft edges, made once, that particles and ground marks are tinted from.</summary>
internal sealed class SpriteTextures : IDisposable
{
    const int Size = 64;
    readonly Texture2D disc, ring;

    public SpriteTextures()
    {
        // A disc solid to 85 % of its radius, a ring from 70 % to 95 %, both with a soft rim.
        disc = Make(r => Smooth(1f, 0.85f, r));
        ring = Make(r => Smooth(0.6f, 0.72f, r) * Smooth(1f, 0.92f, r));
    }

    /// <summary>The texture of a shape; a square uses Raylib's plain white texture.</summary>
    public uint Id(SpriteShape shape) => shape switch
    {
        SpriteShape.Disc => disc.Id,
        SpriteShape.Ring => ring.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    static Texture2D Make(Func<float, float> alphaAtRadius)
    {
        var image = Raylib.GenImageColor(Size, Size, new RlColor(255, 255, 255, 0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float a = Math.Clamp(alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy)), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor(255, 255, 255, (int)(a * 255f + 0.5f)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>1 inside <paramref name="inner"/>, 0 beyond <paramref name="outer"/> (either way round), smooth between.</summary>
    static float Smooth(float outer, float inner, float r)
    {
        float t = Math.Clamp((r - outer) / (inner - outer), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(ring);
    }
}
