using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The rest state of a rope: particles along a path (positions local to the rope actor), their orientations, radii and
/// masses, the rest length of each segment, and one particle group per control point of the path, in path order.
/// </summary>
public sealed class RopeBlueprint
{
    internal readonly Vector3[] positions;
    internal readonly Quaternion[] orientations;
    internal readonly float[] radii;
    internal readonly float[] inverseMasses;
    internal readonly float[] restLengths;
    readonly RopeParticleGroup[] groups;

    RopeBlueprint(Vector3[] positions, float radius, float particleMass, RopeParticleGroup[] groups)
    {
        this.positions = positions;
        this.groups = groups;
        int n = positions.Length;
        radii = new float[n];
        inverseMasses = new float[n];
        Array.Fill(radii, radius);
        Array.Fill(inverseMasses, 1f / particleMass);
        restLengths = new float[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            restLengths[i] = Vector3.Distance(positions[i], positions[i + 1]);
            RestLength += restLengths[i];
        }
        orientations = new Quaternion[n];
        var last = Quaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            var tangent = i < n - 1 ? positions[i + 1] - positions[i] : positions[i] - positions[i - 1];
            // A particle on a zero-length segment keeps the orientation of the one before it.
            if (tangent.LengthSquared() > 1e-12f) last = MathUtil.LookRotation(tangent, Vector3.UnitY);
            orientations[i] = last;
        }
    }

    public int ParticleCount => positions.Length;
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Each particle's rotation, forward (+z) along the rope towards the next particle.</summary>
    public IReadOnlyList<Quaternion> Orientations => orientations;
    public IReadOnlyList<float> Radii => radii;
    public IReadOnlyList<float> InverseMasses => inverseMasses;

    /// <summary>Rest distance between particle i and i + 1.</summary>
    public IReadOnlyList<float> RestLengths => restLengths;
    public float RestLength { get; }

    /// <summary>One group per control point, from the first point of the path to the last.</summary>
    public IReadOnlyList<RopeParticleGroup> Groups => groups;

    public RopeParticleGroup? FindGroup(string name)
    {
        for (int i = 0; i < groups.Length; i++)
            if (groups[i].Name == name) return groups[i];
        return null;
    }

    /// <summary>
    /// Lays particles along the polyline through <paramref name="controlPoints"/> about <paramref name="spacing"/> apart,
    /// with a particle exactly on every control point; that particle forms the group "Group k" of control point k.
    /// </summary>
    public static RopeBlueprint FromPath(IReadOnlyList<Vector3> controlPoints, float spacing, float radius, float particleMass)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("RopeBlueprint - a rope path needs at least two control points");
        if (!(spacing > 0f)) throw new ArgumentException($"RopeBlueprint - particle spacing must be positive, not {spacing}");
        if (!(radius >= 0f)) throw new ArgumentException($"RopeBlueprint - particle radius must not be negative, not {radius}");
        if (!(particleMass > 0f)) throw new ArgumentException($"RopeBlueprint - particle mass must be positive, not {particleMass}");

        var points = new List<Vector3>();
        var groups = new RopeParticleGroup[controlPoints.Count];
        for (int k = 0; k < controlPoints.Count - 1; k++)
        {
            var a = controlPoints[k];
            var b = controlPoints[k + 1];
            int segments = Math.Max(1, (int)MathF.Round(Vector3.Distance(a, b) / spacing));
            groups[k] = new RopeParticleGroup($"Group {k}", k, [points.Count]);
            for (int j = 0; j < segments; j++) points.Add(Vector3.Lerp(a, b, (float)j / segments));
        }
        int lastPoint = controlPoints.Count - 1;
        groups[lastPoint] = new RopeParticleGroup($"Group {lastPoint}", lastPoint, [points.Count]);
        points.Add(controlPoints[lastPoint]);
        return new RopeBlueprint(points.ToArray(), radius, particleMass, groups);
    }

    /// <summary>A straight rope from <paramref name="from"/> to <paramref name="to"/> with <paramref name="groupCount"/> evenly spaced groups.</summary>
    public static RopeBlueprint Straight(Vector3 from, Vector3 to, int groupCount, float spacing, float radius, float particleMass)
    {
        if (groupCount < 2) throw new ArgumentException($"RopeBlueprint - a straight rope needs at least two groups, not {groupCount}");
        var points = new Vector3[groupCount];
        for (int k = 0; k < groupCount; k++) points[k] = Vector3.Lerp(from, to, (float)k / (groupCount - 1));
        return FromPath(points, spacing, radius, particleMass);
    }
}
