using System.Numerics;

namespace Tugfield.Game.Tests.Layout;

/// <summary>
/// Where the letters of a label land, as the window draws them with the widest of the fonts the game may find,
/// DejaVu Sans Bold (Linux's bold sans): each character's advance as a share of the font size, the spacing the
/// renderer adds between characters, and the band of the line that capitals and descenders fill. A label measured
/// here is at least as wide as with Arial, so a layout that fits here fits on every desktop.
/// </summary>
public static class TextInk
{
    // Advances of the printable ASCII characters, from the space on, in shares of the font size (the line's height).
    static readonly float[] Advances =
    [
        0.299f, 0.392f, 0.448f, 0.720f, 0.598f, 0.861f, 0.749f, 0.263f, 0.393f, 0.393f, 0.449f, 0.720f,
        0.326f, 0.357f, 0.326f, 0.314f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f,
        0.598f, 0.598f, 0.344f, 0.344f, 0.720f, 0.720f, 0.720f, 0.498f, 0.859f, 0.665f, 0.655f, 0.630f,
        0.713f, 0.587f, 0.587f, 0.705f, 0.719f, 0.320f, 0.320f, 0.666f, 0.547f, 0.855f, 0.719f, 0.730f,
        0.630f, 0.730f, 0.661f, 0.619f, 0.586f, 0.698f, 0.665f, 0.948f, 0.662f, 0.622f, 0.623f, 0.393f,
        0.314f, 0.393f, 0.720f, 0.430f, 0.430f, 0.580f, 0.615f, 0.509f, 0.615f, 0.583f, 0.374f, 0.615f,
        0.612f, 0.294f, 0.294f, 0.571f, 0.294f, 0.895f, 0.612f, 0.590f, 0.615f, 0.615f, 0.424f, 0.511f,
        0.411f, 0.612f, 0.560f, 0.794f, 0.554f, 0.560f, 0.500f, 0.612f, 0.314f, 0.612f, 0.720f,
    ];
    const float WideGlyph = 0.75f;
    /// <summary>What the renderer puts between two characters, in shares of the font size.</summary>
    const float Spacing = 1f / 24f;
    const float LineHeight = 1.1f;
    /// <summary>From the top of the line: where capitals start, where the baseline lies, and how far descenders go.</summary>
    const float CapTop = 0.17f, Baseline = 0.8f, DescenderBottom = 0.98f;

    public static float Width(string line, float size)
    {
        if (line.Length == 0) return 0f;
        float sum = 0f;
        foreach (char c in line) sum += c >= ' ' && c <= '~' ? Advances[c - ' '] : WideGlyph;
        return (sum + Spacing * (line.Length - 1)) * size;
    }

    static bool Descends(string line) => line.IndexOfAny(['g', 'j', 'p', 'q', 'y', ',', '(', ')']) >= 0;

    /// <summary>
    /// The box the ink of <paramref name="text"/> covers, in pixels from the top left, laid out in the box from
    /// <paramref name="boxMin"/> to <paramref name="boxMax"/> (also from the top left) by <paramref name="column"/>
    /// (0 left, 1 centre, 2 right) and <paramref name="row"/> (0 top, 1 middle, 2 bottom) as the renderer lays it, with
    /// its outline around it.
    /// </summary>
    public static (Vector2 min, Vector2 max) Box(string text, float size, float outline, Vector2 boxMin, Vector2 boxMax, int column, int row)
    {
        var lines = text.Split('\n');
        float block = size * LineHeight * (lines.Length - 1) + size;
        float top = row switch
        {
            0 => boxMin.Y,
            1 => (boxMin.Y + boxMax.Y - block) * 0.5f,
            _ => boxMax.Y - block,
        };
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            float width = Width(lines[i], size);
            float left = column switch
            {
                0 => boxMin.X,
                1 => (boxMin.X + boxMax.X - width) * 0.5f,
                _ => boxMax.X - width,
            };
            float lineTop = top + size * LineHeight * i;
            min = Vector2.Min(min, new Vector2(left, lineTop + size * CapTop));
            max = Vector2.Max(max, new Vector2(left + width, lineTop + size * (Descends(lines[i]) ? DescenderBottom : Baseline)));
        }
        return (min - new Vector2(outline), max + new Vector2(outline));
    }
}
