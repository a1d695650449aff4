using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>One of the game's sans fonts (a system font found by <see cref="FontFinder"/>), or Raylib's built-in font without one.</summary>
internal sealed class FontSet : IDisposable
{
    // Glyphs are rasterised large once and scaled down, which keeps big numbers crisp.
    const int BaseSize = 72;

    readonly bool owned;
    Font font;
    public Font Font => font;

    public FontSet(string? path)
    {
        if (path != null)
        {
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            owned = font.GlyphCount > 0;
        }
        if (!owned)
        {
            font = Raylib.GetFontDefault();
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    // Latin-1 covers the game's texts in the cultures it formats numbers for; a few symbols are added for the UI.
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public float Spacing(float size) => size / 24f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    /// <summary>Draws text with its top-left corner at <paramref name="topLeft"/> in Raylib's screen space.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color)
        => Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
