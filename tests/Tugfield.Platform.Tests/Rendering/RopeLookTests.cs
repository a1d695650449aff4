/*
 * Poses a rope through RopeLook and checks the drawn path against the particles it was given, then
 * checks the tint on its own. Posed does the shared work: it sets tension and sink, steps a world
 * so the look can settle, and has Pose fill a path of equal length.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Platform.Tests.Rendering;

public class RopeLookTests
{
    // A rope of nine particles along z at hand height, held at both ends, its middle particle pushed 0.2 aside.
    static readonly Vector3[] Particles = Enumerable.Range(0, 9).Select(i => new Vector3(i == 4 ? 0.2f : 0f, 0.5f, i * 0.5f)).ToArray();
    /// <summary>
    /// Indexes into Particles, so they must follow its first and last entry if its length changes.
    /// </summary>
    static readonly int[] HeldAtEnds = [0, 8];

    static List<Vector3> Posed(float tension, float sink = 0f, float time = 0.37f)
    {
        var world = new World();
        var look = SceneObject.Create("Rope").AddComponent(new RopeLook { Tension = tension, Sink = sink });
        // Two seconds of steps come before the pose, so it shows the settled tension and sink.
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        var path = new Vector3[Particles.Length];
        look.Pose(Particles, HeldAtEnds, time, path);
        return path.ToList();
    }

    [Fact]
    public void A_taut_rope_runs_nearly_straight_between_its_holds_and_trembles_across_them()
    {
        var early = Posed(1f, time: 0.37f);
        var later = Posed(1f, time: 0.41f);

        Assert.Equal(Particles[0], early[0]);
        Assert.Equal(Particles[8], early[8]);
        // The middle particle's 0.2 offset must shrink to 0.08 or less, tremble included.
        Assert.InRange(MathF.Abs(early[4].X), 0f, 0.08f);
        Assert.Equal(0.5f, early[4].Y, 3);
        Assert.NotEqual(early[3].X, later[3].X);
    }

    [Fact]
    public void A_slack_rope_sags_between_its_holds_and_keeps_its_own_bends()
    {
        var path = Posed(0f);

        Assert.Equal(Particles[0], path[0]);
        Assert.Equal(0.2f, path[4].X, 4);
        // With no tension the middle hangs the full SagDepth below the holds' 0.5, while its
        // sideways 0.2 is left alone.
        Assert.Equal(0.5f - new RopeLook().SagDepth, path[4].Y, 3);
        Assert.True(path[2].Y < 0.5f && path[2].Y > path[4].Y, "the sag is deepest halfway");
    }

    [Fact]
    public void A_sunk_rope_is_drawn_below_its_path_end_to_end()
    {
        var path = Posed(0.5f, sink: 2f);
        // Height 0.5 less a sink of 2 gives -1.5, so -1.4 leaves 0.1 to spare. The held ends must
        // sink too.
        Assert.All(path, p => Assert.True(p.Y < -1.4f, $"{p} is not sunk"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_colour_deepens_with_the_intensity(float intensity)
    {
        var blue = new Color(0.2f, 0.45f, 0.95f);
        var look = new RopeLook { Intensity = intensity };
        var tint = look.Tint(blue);
        float fromFull = MathF.Abs(tint.R - blue.R) + MathF.Abs(tint.G - blue.G) + MathF.Abs(tint.B - blue.B);
        // The summed channel difference must exceed 0.2 at intensity 0 and 0.1 at 0.5, and vanish
        // at 1.
        if (intensity == 1f) Assert.Equal(0f, fromFull, 4);
        else Assert.True(fromFull > 0.2f * (1f - intensity), $"intensity {intensity} should wash the colour out: {tint}");
        Assert.True(tint.B > tint.R, "it stays the team's colour");
    }
}
