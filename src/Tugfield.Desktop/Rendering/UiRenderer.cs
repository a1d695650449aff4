/*
 * Turns the draw commands collected from a UiSystem into Raylib calls, in list order, so later
 * elements cover earlier ones. Draw moves the matrix to each element's centre and passes on a
 * rectangle around the origin. Images then go to an outline, a sprite or a shape, and a filled
 * shape is drawn whole, cut to a bar or built as a pie of triangles. The command list, line cache
 * and one-line array are reused between calls, so one Draw must finish before the next starts.
 */
using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;
using Color = Tugfield.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list: flat and rounded panels, circles, horizontal, vertical and radial fills, sprites and
/// textures, and text. Every element is drawn about its centre so rotation and the tweens' punches come for free.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// For a full turn; DrawPie takes a share of it by sweep, so 90 degrees gets 16.
    /// </summary>
    const int PieSegments = 64;

    readonly FontSet bold;
    readonly FontSet regular;
    readonly TextureCache textures = new();
    readonly List<UiDrawCommand> commands = new(256);
    readonly Dictionary<string, string[]> lineCache = new();
    /// <summary>
    /// Overwritten by the next text without a line break, so it must not be kept beyond one
    /// DrawText call.
    /// </summary>
    readonly string[] singleLine = new string[1];

    public UiRenderer(FontSet bold)
    {
        this.bold = bold;
        regular = new FontSet(FontFinder.Regular);
    }

    public void Draw(UiSystem ui)
    {
        commands.Clear();
        ui.CollectDrawList(commands);
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // Skipping has to happen before PushMatrix, or the push would be left without its pop.
            if (c.Color.A <= 0f && (c.Kind != UiDrawKind.Text || c.OutlineWidth <= 0f)) continue;
            var centre = c.Rect.Center;
            Rlgl.PushMatrix();
            // Translate comes before rotate because the transform given last reaches the vertices
            // first: the element turns about its own centre and is then moved. Swapped, it would
            // swing around the screen's origin.
            Rlgl.Translatef(centre.X, centre.Y, 0f);
            if (c.Rotation != 0f) Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
            var local = new Rectangle(-c.Rect.Width * 0.5f, -c.Rect.Height * 0.5f, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case UiDrawKind.Image: DrawImage(c, local); break;
                case UiDrawKind.Text: DrawText(c, local); break;
                case UiDrawKind.RawImage: DrawRawImage(c, local); break;
            }
            Rlgl.PopMatrix();
        }
    }

    void DrawImage(in UiDrawCommand c, Rectangle r)
    {
        var color = RenderColors.ToRaylib(c.Color);
        // An outline replaces everything else: shadow, sprite and fill are not looked at once its
        // width is above zero.
        if (c.OutlineWidth > 0f)
        {
            DrawOutline(c, r, color);
            return;
        }
        if (c.Shadow)
        {
            // The raised look: the same shape a little lower and darker, peeking out under the bottom edge.
            float drop = MathF.Max(3f, r.Height * 0.07f);
            var shade = RenderColors.ToRaylib(new Color(c.Color.R * 0.55f, c.Color.G * 0.55f, c.Color.B * 0.55f, c.Color.A));
            // Drawn first so the face covers all but the bottom strip. Going through DrawFilled
            // gives a half-empty bar a half-length shadow. The drop is 7 for a height of 100, and
            // stays at 3 for a height of 20.
            DrawFilled(c, new Rectangle(r.X, r.Y + drop, r.Width, r.Height), shade);
        }
        // A sprite is only drawn whole. With a fill method, or when the cache has no texture for
        // it, the element falls through to its plain coloured shape.
        if (c.Sprite != null && c.FillMethod == FillMethod.None && textures.TryGet(c.Sprite, out var sprite))
        {
            Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, sprite.Width, sprite.Height), r, Vector2.Zero, 0f, color);
            return;
        }
        DrawFilled(c, r, color);
    }

    /// <summary>
    /// Serves both the shadow and the face, so position and colour must come from the arguments and
    /// not from the command's own Rect and Color.
    /// </summary>
    void DrawFilled(in UiDrawCommand c, Rectangle r, RlColor color)
    {
        switch (c.FillMethod)
        {
            case FillMethod.None:
                DrawShape(c, r, color);
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                DrawLinearFill(c, r, color);
                break;
            case FillMethod.Radial360:
                DrawPie(c.Shape, r, c.FillStartDegrees, c.FillSweepDegrees, color);
                break;
        }
    }

    static void DrawShape(in UiDrawCommand c, Rectangle r, RlColor color)
    {
        switch (c.Shape)
        {
            case ImageShape.Rect:
                Raylib.DrawRectangleRec(r, color);
                break;
            case ImageShape.RoundedRect:
                float shortest = MathF.Min(r.Width, r.Height);
                if (shortest <= 0f) return;
                // Raylib wants roundness as a share of half the shorter side: a radius of 20 on
                // 200 by 80 gives 2 * 20 / 80 = 0.5. Larger radii stop at 1, a pill. The return
                // above avoids dividing by zero.
                float roundness = Math.Clamp(2f * c.CornerRadius / shortest, 0f, 1f);
                Raylib.DrawRectangleRounded(r, roundness, 12, color);
                break;
            case ImageShape.Circle:
                DrawPie(ImageShape.Circle, r, 0f, 360f, color);
                break;
        }
    }

    /// <summary>The shape's edge only, <see cref="UiDrawCommand.OutlineWidth"/> wide, inside its rectangle.</summary>
    static void DrawOutline(in UiDrawCommand c, Rectangle r, RlColor color)
    {
        // Capped at half the shorter side, so the ring's inner radius below cannot go negative:
        // 100 by 40 allows at most 20.
        float w = MathF.Min(c.OutlineWidth, MathF.Min(r.Width, r.Height) * 0.5f);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        switch (c.Shape)
        {
            case ImageShape.Circle:
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Raylib.DrawRing(centre, outer - w, outer, 0f, 360f, PieSegments, color);
                break;
            case ImageShape.RoundedRect:
                // The line is drawn about the middle of its width: the rectangle it runs along is inset by half of it.
                var inset = new Rectangle(r.X + w * 0.5f, r.Y + w * 0.5f, r.Width - w, r.Height - w);
                float shortest = MathF.Min(inset.Width, inset.Height);
                // The radius shrinks by the same half width as the rectangle: radius 20 and width
                // 4 on 100 by 60 give 2 * 18 / 56, about 0.64. At the width cap the inset's
                // shorter side is zero, hence the guard.
                float roundness = shortest <= 0f ? 0f : Math.Clamp(2f * (c.CornerRadius - w * 0.5f) / shortest, 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(inset, roundness, 12, w, color);
                break;
            default:
                Raylib.DrawRectangleLinesEx(r, w, color);
                break;
        }
    }

    /// <summary>A bar keeps its full shape and is cut by a scissor, so rounded ends do not squash as it empties.</summary>
    void DrawLinearFill(in UiDrawCommand c, Rectangle r, RlColor color)
    {
        float amount = Math.Clamp(c.FillAmount, 0f, 1f);
        // The origin alone picks the axis; whether the method was Horizontal or Vertical is not
        // checked here. With X at -100, width 200 and amount 0.25, Right keeps 50 to 100 and the
        // default keeps -100 to -50.
        Rectangle kept = c.FillOrigin switch
        {
            FillOrigin.Right => new Rectangle(r.X + r.Width * (1f - amount), r.Y, r.Width * amount, r.Height),
            FillOrigin.Top => new Rectangle(r.X, r.Y, r.Width, r.Height * amount),
            FillOrigin.Bottom => new Rectangle(r.X, r.Y + r.Height * (1f - amount), r.Width, r.Height * amount),
            _ => new Rectangle(r.X, r.Y, r.Width * amount, r.Height),
        };
        if (c.Rotation != 0f || c.Shape == ImageShape.Rect)
        {
            // A scissor cannot turn with the element, so a turned bar draws its kept part as the shape itself.
            DrawShape(c, kept, color);
            return;
        }
        var centre = c.Rect.Center;
        // The scissor takes screen coordinates and ignores the matrix, so the centre that Draw
        // translated by is added back. A further transform set around Draw would move the bar but
        // not its cut.
        Raylib.BeginScissorMode(
            (int)MathF.Floor(centre.X + kept.X), (int)MathF.Floor(centre.Y + kept.Y),
            (int)MathF.Ceiling(kept.Width), (int)MathF.Ceiling(kept.Height));
        DrawShape(c, r, color);
        // This switches scissoring off altogether rather than restoring an earlier area, so a
        // scissor set around Draw would not survive a bar.
        Raylib.EndScissorMode();
    }

    /// <summary>A pie of the shape from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/>, clockwise on screen when positive.</summary>
    static void DrawPie(ImageShape shape, Rectangle r, float startDegrees, float sweepDegrees, RlColor color)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f) return;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        // Rounded up with a floor of two: 10 degrees needs 1.78 and gets 2.
        int segments = Math.Max(2, (int)MathF.Ceiling(PieSegments * MathF.Abs(sweepDegrees) / 360f));
        // The default texture is plain white, so the vertex colour shows unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(shape, centre, half, startDegrees);
        for (int i = 1; i <= segments; i++)
        {
            var next = Edge(shape, centre, half, startDegrees + sweepDegrees * i / segments);
            // Screen y points down, so a clockwise pie is counter-clockwise in Raylib's winding.
            if (sweepDegrees > 0f) { Vertex(centre); Vertex(next); Vertex(previous); }
            else { Vertex(centre); Vertex(previous); Vertex(next); }
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the shape.</summary>
    static Vector2 Edge(ImageShape shape, Vector2 centre, Vector2 half, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Scaling by both halves makes an ellipse in an oblong rectangle. Other shapes, rounded
        // ones included, use the plain rectangle's edge below.
        if (shape == ImageShape.Circle) return centre + dir * half;
        float tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        // The nearer side is the one the ray hits. With halves of 100 and 50 at 45 degrees, the
        // distances are about 141 and 71, giving the point (50, 50). A ray parallel to a side gets
        // MaxValue, so that side cannot win.
        return centre + dir * MathF.Min(tx, ty);
    }

    void DrawText(in UiDrawCommand c, Rectangle r)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f) return;
        var font = c.Bold ? bold : regular;
        string[] lines;
        if (c.Text.Contains('\n')) lines = Lines(c.Text);
        else { singleLine[0] = c.Text; lines = singleLine; }
        float size = c.FontSize;
        float lineHeight = size * 1.1f;
        // The last line adds only its size, without spacing: three lines at size 20 take 22 * 2 +
        // 20 = 64.
        float blockHeight = lineHeight * (lines.Length - 1) + size;
        // Relies on the alignment values running left, centre, right within top, middle, bottom: 5
        // gives column 2 and row 1, right and middle. Reordering the enum would misplace text.
        int column = (int)c.Alignment % 3, row = (int)c.Alignment / 3;
        float top = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) * 0.5f,
            _ => r.Y + r.Height - blockHeight,
        };
        var color = RenderColors.ToRaylib(c.Color);
        // Multiplied by the text's alpha so both fade together: 0.8 at half fade becomes 0.4.
        var outline = RenderColors.ToRaylib(c.OutlineColor with { A = c.OutlineColor.A * c.Color.A });
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // Each line is measured by itself so it aligns on its own. Nothing wraps or clips, so
            // a long centred line spills over both sides equally.
            float width = font.Measure(line, size).X;
            float left = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.X + r.Width - width,
            };
            var at = new Vector2(left, top + lineHeight * i);
            if (c.OutlineWidth > 0f)
            {
                float w = c.OutlineWidth;
                // Eight copies, 45 degrees apart, form the outline. They must precede the text,
                // which covers their middle.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    font.Draw(line, at + new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), size, outline);
                }
            }
            font.Draw(line, at, size, color);
        }
    }

    // Splitting only multi-line texts, and each only once, keeps steady frames free of garbage.
    string[] Lines(string text)
    {
        if (lineCache.TryGetValue(text, out var lines)) return lines;
        // Emptied whole once past 512 entries, so texts that keep changing cannot grow it without
        // end. The arrays handed out are the cached ones and must not be altered.
        if (lineCache.Count > 512) lineCache.Clear();
        lines = text.Split('\n');
        lineCache[text] = lines;
        return lines;
    }

    void DrawRawImage(in UiDrawCommand c, Rectangle r)
    {
        if (c.Texture == null || !textures.TryGet(c.Texture, out var texture)) return;
        // The UV rectangle starts at the texture's bottom left; Raylib's source rectangle at its top left.
        var uv = c.UvRect;
        // For the lower half, uv Y 0 and height 0.5 on a texture 128 high, the source starts at (1
        // - 0 - 0.5) * 128 = 64 and is 64 high.
        var source = new Rectangle(
            uv.X * texture.Width, (1f - uv.Y - uv.Height) * texture.Height,
            uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, r, Vector2.Zero, 0f, RenderColors.ToRaylib(c.Color));
    }

    /// <summary>
    /// The bold font is left alone because the caller passed it in; only what this class created is
    /// released.
    /// </summary>
    public void Dispose()
    {
        textures.Dispose();
        regular.Dispose();
    }
}
