/*
 * Answers closest-point, overlap, push-out and ray queries by branching on the collider's kind and
 * reading its cached world-space centre, rotation, half extents, segment and radius. Nothing here
 * refreshes those fields, so the caller must do it first, as Collider.ClosestPoint does through
 * RefreshShape. A capsule is handled as a segment thickened by its radius, and point and ray tests
 * move into a box's own frame, where its faces line up with the axes. Overlap turns pairs with a
 * sphere into a closest-point distance, capsule pairs into a segment distance and box pairs into a
 * search for a separating axis.
 */
using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Shape tests on the world-space shapes the colliders cached at their last refresh.</summary>
internal static class Geometry
{
    const float Epsilon = 1e-6f;

    public static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        switch (c.Kind)
        {
            case ShapeKind.Sphere: return ClosestOnBall(c.worldCenter, c.worldRadius, p);
            case ShapeKind.Capsule: return ClosestOnBall(ClosestOnSegment(c.segmentA, c.segmentB, p), c.worldRadius, p);
            default:
            {
                var local = ToLocal(c, p);
                var clamped = Vector3.Clamp(local, -c.halfExtents, c.halfExtents);
                // An inside point comes back as p itself, not rotated to local space and back, so
                // it stays bit-for-bit equal; CapsuleBox relies on that when it compares q with p.
                return clamped == local ? p : c.worldCenter + Vector3.Transform(clamped, c.worldRotation);
            }
        }
    }

    /// <summary>
    /// A centre inside the shape is its own closest point, so the distance is 0 and it overlaps at
    /// any radius.
    /// </summary>
    public static bool OverlapsSphere(Collider c, Vector3 center, float radius)
        => Vector3.DistanceSquared(ClosestPoint(c, center), center) <= radius * radius;

    /// <summary>
    /// Compares only the cached axis-aligned boxes: false rules contact out, while true still needs
    /// Overlap to decide.
    /// </summary>
    public static bool BoundsOverlap(Collider a, Collider b)
        => a.boundsMin.X <= b.boundsMax.X && a.boundsMax.X >= b.boundsMin.X
        && a.boundsMin.Y <= b.boundsMax.Y && a.boundsMax.Y >= b.boundsMin.Y
        && a.boundsMin.Z <= b.boundsMax.Z && a.boundsMax.Z >= b.boundsMin.Z;

    /// <summary>Whether the ray passes through the box from <paramref name="min"/> to <paramref name="max"/> within <paramref name="maxDistance"/>.</summary>
    public static bool RayMeetsBounds(Vector3 min, Vector3 max, Vector3 o, Vector3 d, float maxDistance)
    {
        // Starting at 0 rejects boxes behind the origin and accepts a ray that starts inside one.
        // The limits are multiples of d, so maxDistance is a true distance only when d has unit
        // length.
        float tMin = 0f, tMax = maxDistance;
        return Slab(o.X, d.X, min.X, max.X, ref tMin, ref tMax)
            && Slab(o.Y, d.Y, min.Y, max.Y, ref tMin, ref tMax)
            && Slab(o.Z, d.Z, min.Z, max.Z, ref tMin, ref tMax);
    }

    /// <summary>Narrows [tMin, tMax] to where the ray lies between <paramref name="min"/> and <paramref name="max"/> on one axis.</summary>
    public static bool Slab(float origin, float dir, float min, float max, ref float tMin, ref float tMax)
    {
        // A ray almost parallel to the slab keeps its coordinate on this axis, so it is inside for
        // its whole length or not at all; returning here also avoids dividing by nearly zero.
        if (MathF.Abs(dir) < 1e-9f) return origin >= min && origin <= max;
        float t1 = (min - origin) / dir, t2 = (max - origin) / dir;
        // A negative direction meets the max face first. From 5 with direction -1 and a slab of 0
        // to 2, the values are 5 and 3, swapped to enter at 3 and leave at 5.
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>Whether the two shapes touch or overlap.</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        // Spheres are dealt with first, so only capsules and boxes reach the tests below.
        if (a.Kind == ShapeKind.Sphere) return OverlapsSphere(b, a.worldCenter, a.worldRadius);
        if (b.Kind == ShapeKind.Sphere) return OverlapsSphere(a, b.worldCenter, b.worldRadius);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            SegmentSegment(a.segmentA, a.segmentB, b.segmentA, b.segmentB, out var ca, out var cb);
            float r = a.worldRadius + b.worldRadius;
            return Vector3.DistanceSquared(ca, cb) <= r * r;
        }
        if (a.Kind == ShapeKind.Capsule) return CapsuleBox(a, b);
        if (b.Kind == ShapeKind.Capsule) return CapsuleBox(b, a);
        return BoxBox(a, b);
    }

    /// <summary>
    /// How far, and along which world normal, a ball at <paramref name="p"/> must move to leave the shape.
    /// </summary>
    public static bool PushOut(Collider c, Vector3 p, float radius, out Vector3 normal, out float depth)
    {
        if (c.Kind != ShapeKind.Box)
        {
            var core = c.Kind == ShapeKind.Sphere ? c.worldCenter : ClosestOnSegment(c.segmentA, c.segmentB, p);
            var d = p - core;
            float dist = d.Length();
            // Depth is how far the two radii together exceed the distance: radii 1 and 0.5 at
            // distance 1.2 give 0.3. A negative depth means a gap, and the method then returns
            // false.
            depth = c.worldRadius + radius - dist;
            // At the core itself no direction is defined, so the ball is pushed straight up.
            normal = dist > Epsilon ? d / dist : Vector3.UnitY;
            return depth > 0f;
        }
        var local = ToLocal(c, p);
        var h = c.halfExtents;
        // Clamping changes the point only when the ball's centre is outside the box; the offset
        // then gives the direction and the gap to compare with the radius.
        var clamped = Vector3.Clamp(local, -h, h);
        if (clamped != local)
        {
            var d = local - clamped;
            float dist = d.Length();
            depth = radius - dist;
            normal = Vector3.Transform(d / dist, c.worldRotation);
            return depth > 0f;
        }
        // Inside: leave through the nearest face.
        float px = h.X - MathF.Abs(local.X), py = h.Y - MathF.Abs(local.Y), pz = h.Z - MathF.Abs(local.Z);
        Vector3 axis;
        // Ties prefer y, then x. With half extents of 1 and a local centre of (0.2, 0.9, 0), the
        // face distances are 0.8, 0.1 and 1, so the ball leaves along +y.
        if (py <= px && py <= pz) { depth = py; axis = new Vector3(0, local.Y < 0 ? -1 : 1, 0); }
        else if (px <= pz) { depth = px; axis = new Vector3(local.X < 0 ? -1 : 1, 0, 0); }
        else { depth = pz; axis = new Vector3(0, 0, local.Z < 0 ? -1 : 1); }
        // Reaching the face only brings the centre out; the radius is added so that the whole ball
        // clears it.
        depth += radius;
        normal = Vector3.Transform(axis, c.worldRotation);
        return true;
    }

    /// <summary>The first entry of a ray into the shape; a ray that starts inside the shape does not hit it.</summary>
    public static bool Raycast(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must have unit length, because RayBall solves its quadratic on that
        // assumption. Read the outputs only when the result is true: a miss leaves distance at 0
        // for balls and boxes but at infinity for capsules.
        bool hit = c.Kind switch
        {
            ShapeKind.Sphere => RayBall(origin, dir, c.worldCenter, c.worldRadius, out distance, out normal),
            ShapeKind.Capsule => RayCapsule(c, origin, dir, out distance, out normal),
            _ => RayBox(c, origin, dir, out distance, out normal),
        };
        return hit && distance <= maxDistance;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A capsule shrunk to a ball has equal ends, and dividing by its squared length would
        // fail.
        if (len2 < Epsilon * Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Here Epsilon is compared with squared lengths, so a segment shorter than about 0.001 is
        // treated as a point.
        if (a <= Epsilon && e <= Epsilon) { s = 0; t = 0; }
        else if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator falls to zero for parallel segments, where no single closest
                // pair need exist; s then starts at 0 and t is fitted to it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t runs past an end of the second segment it is pinned there, and s is
                // solved again for that end point; keeping the old s could give a pair that is not
                // the closest.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The conjugate undoes the rotation only for a unit quaternion, which RefreshShape ensures by
    /// normalizing.
    /// </summary>
    static Vector3 ToLocal(Collider c, Vector3 p) => Vector3.Transform(p - c.worldCenter, Quaternion.Conjugate(c.worldRotation));

    static Vector3 ClosestOnBall(Vector3 center, float radius, Vector3 p)
    {
        var d = p - center;
        float len2 = d.LengthSquared();
        return len2 <= radius * radius ? p : center + d * (radius / MathF.Sqrt(len2));
    }

    static bool CapsuleBox(Collider capsule, Collider box)
    {
        // Alternate projections between the segment and the box converge on the closest pair of two convex sets.
        var p = ClosestOnSegment(capsule.segmentA, capsule.segmentB, box.worldCenter);
        var q = ClosestPoint(box, p);
        for (int i = 0; i < 4; i++)
        {
            // Equality means that p lies in the box, so the capsule's core already touches it and
            // the radius does not matter.
            if (q == p) return true;
            var next = ClosestOnSegment(capsule.segmentA, capsule.segmentB, q);
            // A step shorter than 0.00001 counts as converged, and the last pair is then measured
            // against the radius.
            if (Vector3.DistanceSquared(next, p) < 1e-10f) break;
            p = next;
            q = ClosestPoint(box, p);
        }
        return Vector3.DistanceSquared(p, q) <= capsule.worldRadius * capsule.worldRadius;
    }

    static bool BoxBox(Collider a, Collider b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        axesA[0] = Vector3.Transform(Vector3.UnitX, a.worldRotation);
        axesA[1] = Vector3.Transform(Vector3.UnitY, a.worldRotation);
        axesA[2] = Vector3.Transform(Vector3.UnitZ, a.worldRotation);
        axesB[0] = Vector3.Transform(Vector3.UnitX, b.worldRotation);
        axesB[1] = Vector3.Transform(Vector3.UnitY, b.worldRotation);
        axesB[2] = Vector3.Transform(Vector3.UnitZ, b.worldRotation);
        var offset = b.worldCenter - a.worldCenter;
        // Two boxes are apart exactly when a gap shows on one of 15 axes: three face normals from
        // each box and nine cross products of their edges. One gap ends the search.
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], offset, a.halfExtents, axesA, b.halfExtents, axesB)) return false;
            if (Separated(axesB[i], offset, a.halfExtents, axesA, b.halfExtents, axesB)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: the face axes already decide
                if (Separated(axis, offset, a.halfExtents, axesA, b.halfExtents, axesB)) return false;
            }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 offset, Vector3 ha, ReadOnlySpan<Vector3> axesA, Vector3 hb, ReadOnlySpan<Vector3> axesB)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        // The axis need not be normalized, since both sides grow with its length. The strict
        // comparison makes touching boxes overlap: half extents of 1 with centres 2 apart compare
        // 2 > 2, which is no gap.
        return MathF.Abs(Vector3.Dot(offset, axis)) > ra + rb;
    }

    static bool RayBall(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        // An origin inside or on the ball gives no hit, and neither does a ray heading away from
        // the centre.
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root is the entry point. From 5 units away, aimed at the centre of a ball of
        // radius 1, c is 24, b is -5 and disc is 1, so the distance is 4.
        distance = -b - MathF.Sqrt(disc);
        normal = (origin + dir * distance - center) / radius;
        return true;
    }

    static bool RayCapsule(Collider c, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        // Infinity stands for no hit yet, so the side and the two end balls can compete for the
        // smallest distance.
        distance = float.PositiveInfinity; normal = default;
        float r = c.worldRadius;
        var a = c.segmentA; var ab = c.segmentB - a;
        // Starting inside must be ruled out for the whole capsule here, or a ray from within its
        // middle could report entering an end ball.
        if (Vector3.DistanceSquared(ClosestOnSegment(a, c.segmentB, origin), origin) <= r * r) return false;
        float len = ab.Length();
        if (len > Epsilon)
        {
            var u = ab / len;
            var m = origin - a;
            // Removing the parts along the axis leaves a ray against a circle. A ray nearly
            // parallel to the axis leaves qa close to 0 and can enter only through the end balls.
            var mPerp = m - u * Vector3.Dot(m, u);
            var dPerp = dir - u * Vector3.Dot(dir, u);
            float qa = dPerp.LengthSquared(), qb = Vector3.Dot(mPerp, dPerp), qc = mPerp.LengthSquared() - r * r;
            if (qa > Epsilon)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float s = Vector3.Dot(m + dir * t, u);
                    // The side is an endless cylinder to the quadratic, so a hit counts only
                    // between the segment's ends.
                    if (t >= 0f && s >= 0f && s <= len)
                    {
                        distance = t;
                        normal = (origin + dir * t - (a + u * s)) / r;
                    }
                }
            }
        }
        if (RayBall(origin, dir, a, r, out float ta, out var na) && ta < distance) { distance = ta; normal = na; }
        if (RayBall(origin, dir, c.segmentB, r, out float tb, out var nb) && tb < distance) { distance = tb; normal = nb; }
        return !float.IsPositiveInfinity(distance);
    }

    static bool RayBox(Collider c, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var inv = Quaternion.Conjugate(c.worldRotation);
        var o = Vector3.Transform(origin - c.worldCenter, inv);
        var d = Vector3.Transform(dir, inv);
        var h = c.halfExtents;
        // tNear keeps the latest entry and tFar the earliest exit over the three axes; the ray
        // misses once entry comes after exit.
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float faceSign = -1f;
            // Swapping means the ray travels in the negative direction and enters by the positive
            // face. From 5 with direction -1 and half extent 1, the times 6 and 4 swap, giving
            // entry at 4 and sign 1.
            if (t1 > t2) { (t1, t2) = (t2, t1); faceSign = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = faceSign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // A negative entry means the ray starts inside the box or has it behind; an axis still at
        // -1 means that the direction was close to zero on all three axes.
        if (axis < 0 || tNear < 0f) return false;
        distance = tNear;
        var local = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(local, c.worldRotation);
        return true;
    }
}
