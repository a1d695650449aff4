/*
 * Checks the curve that PathSmoother.Smooth lays through a row of points: that it meets the points
 * in order, adds detail where the row bends, turns gently and does not swing out past a hairpin.
 * The tests share the sagging rope from Slack and read results through Smoothed, which hands over
 * a fresh list, while SharpestTurn reduces a path to its worst corner. The allocation test calls
 * the smoother directly because it must reuse one list.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Ropes;

public class PathSmootherTests
{
    // A slack rope as the solver leaves it: held at hand height by nodes at particles 0, 7, 14 and 21, sagging to the
    // ground between them, so it turns sharply at every node.
    static readonly float[] SlackHeights =
        [0.5f, 0.279f, 0.147f, 0.132f, 0.228f, 0.416f, 0.512f, 0.5f, 0.372f, 0.17f, 0.06f, 0.08f, 0.206f, 0.407f, 0.5f, 0.46f, 0.315f, 0.135f, 0.06f, 0.102f, 0.264f, 0.5f];
    static readonly int[] SlackHolds = [0, 7, 14, 21];
    static Vector3[] Slack() => SlackHeights.Select((y, i) => new Vector3(0f, y, -5.7f + 0.26f * i)).ToArray();

    static List<Vector3> Smoothed(Vector3[] points, int subdivisions = 8)
    {
        var path = new List<Vector3>();
        PathSmoother.Smooth(points, subdivisions, path);
        return path;
    }

    /// <summary>The largest turn, in radians, between two consecutive stretches of a path.</summary>
    static float SharpestTurn(List<Vector3> path)
    {
        float worst = 0f;
        for (int i = 1; i + 1 < path.Count; i++)
        {
            // Two equal neighbouring points would normalize a zero vector to NaN, which MathF.Max
            // carries through, so a path with repeated points fails the limit on the turn.
            var a = Vector3.Normalize(path[i] - path[i - 1]);
            var b = Vector3.Normalize(path[i + 1] - path[i]);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp.
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)));
        }
        return worst;
    }

    public static TheoryData<string, Vector3[]> Shapes => new()
    {
        { "slack between nodes", Slack() },
        { "straight", Enumerable.Range(0, 9).Select(i => new Vector3(0f, 0.5f, i * 0.3f)).ToArray() },
        { "bunched at a hairpin", [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1.02f, 0f, 0.02f), new(1f, 0f, 0.04f), new(0f, 0f, 0.3f)] },
        { "two points", [new(0f, 0f, 0f), new(1f, 2f, 3f)] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_curve_runs_through_every_point_in_order_and_ends_on_the_last(string shape, Vector3[] points)
    {
        var path = Smoothed(points);

        // The index never goes back, so a point met out of order counts as missed.
        int at = 0;
        foreach (var p in points)
        {
            while (at < path.Count && Vector3.Distance(path[at], p) > 1e-5f) at++;
            Assert.True(at < path.Count, $"{shape}: the curve misses {p}");
        }
        Assert.Equal(points[^1], path[^1]);
        Assert.Equal(points[0], path[0]);
    }

    [Fact]
    public void A_straight_rope_takes_one_point_per_particle_and_a_bent_one_more()
    {
        var straight = Enumerable.Range(0, 9).Select(i => new Vector3(0f, 0.5f, i * 0.3f)).ToArray();
        Assert.Equal(straight.Length, Smoothed(straight).Count);
        // The 22 particles must give between 44 and 176 points.
        Assert.InRange(Smoothed(Slack()).Count, 2 * SlackHeights.Length, 8 * SlackHeights.Length);
    }

    [Fact]
    public void A_slack_rope_posed_and_smoothed_shows_no_corner_at_its_nodes()
    {
        var world = new World();
        var look = SceneObject.Create("Rope").AddComponent(new RopeLook { Tension = 0f });
        world.Step(1f / 60f);
        var particles = Slack();
        var posed = new Vector3[particles.Length];
        look.Pose(particles, SlackHolds, 0.5f, posed);

        var path = Smoothed(posed);

        float turn = SharpestTurn(path);
        Assert.True(turn < 0.3f, $"the path turns {turn * 180f / MathF.PI:0} degrees at once");
        // Exact equality: neither the pose nor the smoothing may shift a held particle at all.
        foreach (int hold in SlackHolds) Assert.Contains(particles[hold], path);
    }

    [Fact]
    public void Bunched_points_do_not_throw_the_curve_out_past_them()
    {
        Vector3[] points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1.02f, 0f, 0.02f), new(1f, 0f, 0.04f), new(0f, 0f, 0.3f)];
        var path = Smoothed(points);
        Assert.All(path, p => Assert.True(p.X < 1.05f && p.Z > -0.03f && p.Z < 0.31f, $"{p} overshoots the hairpin"));
    }

    [Fact]
    public void Refilling_a_list_with_enough_capacity_allocates_nothing()
    {
        var points = Slack();
        var path = new List<Vector3>(512);
        // This first fill keeps one-time costs out of the measurement. The list must also be
        // emptied on each call: 50 more fills of at least 44 points would outgrow 512 and
        // allocate.
        PathSmoother.Smooth(points, 8, path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) PathSmoother.Smooth(points, 8, path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
