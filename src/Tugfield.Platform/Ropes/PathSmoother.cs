using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The curve a rope is drawn along: a centripetal Catmull-Rom spline through its points. Spacing the knots by the
/// square root of the distance between points keeps the curve from looping or overshooting where the points bunch up
/// or turn sharply, as a slack rope's do around the nodes that hold it, and its direction never jumps at a point.
/// A segment gets as many curve points as its turn needs, so a taut rope costs a ring per particle and a sagging one
/// stays round.
/// </summary>
public static class PathSmoother
{
    /// <summary>Radians the curve may turn between two of its points.</summary>
    const float MaxTurn = 0.2f;
    const float MinKnot = 1e-4f;

    /// <summary>
    /// Fills <paramref name="into"/> with the curve through <paramref name="points"/>, at most
    /// <paramref name="maxSubdivisions"/> curve points per segment, starting on the first point and ending on the last.
    /// Allocates nothing when the list already has the capacity.
    /// </summary>
    public static void Smooth(ReadOnlySpan<Vector3> points, int maxSubdivisions, List<Vector3> into)
    {
        into.Clear();
        int count = points.Length;
        if (count == 0) return;
        into.Add(points[0]);
        maxSubdivisions = Math.Max(1, maxSubdivisions);
        for (int i = 0; i + 1 < count; i++)
        {
            var p1 = points[i];
            var p2 = points[i + 1];
            // Mirrored end points keep the curve straight where the rope ends.
            var p0 = i > 0 ? points[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < count ? points[i + 2] : 2f * p2 - p1;
            float d0 = Knot(p0, p1), d1 = Knot(p1, p2), d2 = Knot(p2, p3);
            // The tangents at both ends of the segment, in the segment's own parameter from 0 to 1.
            var m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
            var m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
            int steps = Steps(m1, p2 - p1, m2, maxSubdivisions);
            for (int j = 1; j < steps; j++)
            {
                float t = (float)j / steps, t2 = t * t, t3 = t2 * t;
                into.Add((2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m1 + (3f * t2 - 2f * t3) * p2 + (t3 - t2) * m2);
            }
            into.Add(p2);
        }
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), MinKnot);

    /// <summary>Curve points for a segment that leaves along <paramref name="start"/>, runs along <paramref name="chord"/> and arrives along <paramref name="end"/>.</summary>
    static int Steps(Vector3 start, Vector3 chord, Vector3 end, int most)
    {
        float turn = Angle(start, chord) + Angle(chord, end);
        return Math.Clamp((int)MathF.Ceiling(turn / MaxTurn), 1, most);
    }

    static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return lengths > 1e-12f ? MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) : 0f;
    }
}
