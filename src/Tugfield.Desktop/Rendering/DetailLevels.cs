namespace Tugfield.Desktop.Rendering;

/// <summary>
/// The levels of detail of round pieces, chosen by how wide their round side shows on screen: the hands and feet of a
/// crowd far down the field are a few pixels across, and under software rendering every triangle that faces the camera
/// costs its set-up whatever its size. Each level is as wide as keeps its outline within 0.7 pixels of the true circle;
/// a big crowd allows a larger error, in proportion to its shapes, so that its triangles stay about those of a normal
/// match.
/// </summary>
internal sealed class DetailLevels
{
    public static readonly (float MaxPixels, int Stacks, int Slices)[] Levels =
        { (2.8f, 2, 3), (4.8f, 2, 4), (7.3f, 3, 5), (10.4f, 3, 6), (18f, 4, 8), (41f, 6, 12), (float.MaxValue, 12, 20) };

    /// <summary>The shapes in a frame up to which every piece keeps the finest outline: a match with 150 characters.</summary>
    public const float ShapesAtFullDetail = 2400f;

    /// <summary>How many times the finest outline error this frame allows.</summary>
    public float Tolerance { get; private set; } = 1f;

    /// <summary>
    /// Follows the number of shapes in the frame in half steps, and only once it has moved well past the current one,
    /// so that pieces near a level's edge do not flicker while characters come and go.
    /// </summary>
    public void Follow(int shapes)
    {
        float wanted = MathF.Max(1f, shapes / ShapesAtFullDetail);
        if (MathF.Abs(wanted - Tolerance) > 0.375f) Tolerance = MathF.Max(1f, MathF.Round(wanted * 2f) / 2f);
    }

    /// <summary>The level for a round side <paramref name="pixels"/> wide on screen.</summary>
    public int For(float pixels) => AtFullDetail(pixels / Tolerance);

    /// <summary>The level that keeps the finest outline whatever the crowd: for the few long pieces, as ropes, whose facets would show along their whole length.</summary>
    public static int AtFullDetail(float pixels)
    {
        int d = 0;
        while (pixels > Levels[d].MaxPixels) d++;
        return d;
    }
}
