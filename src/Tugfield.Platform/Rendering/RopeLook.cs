using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// How the rope on the same object shows its pull: slack, it sags between the points that hold it; taut, it runs
/// straight from hold to hold and trembles; its colour is washed out at a small lead and full at a large one. It can
/// also be drawn sunk below its path, to bury a rope that is leaving the field.
/// </summary>
public sealed class RopeLook : Behaviour
{
    static int ropesMade;

    /// <summary>0 slack to 1 taut; the tension shown follows it within a fraction of a second.</summary>
    public float Tension;
    /// <summary>0 for a washed-out colour, 1 for the rope's full colour.</summary>
    public float Intensity = 1f;
    /// <summary>How far below its path the rope is drawn.</summary>
    public float Sink;
    /// <summary>Depth of the sag halfway between two holds of a slack rope.</summary>
    public float SagDepth = 0.3f;
    public float TrembleAmplitude = 0.035f;
    /// <summary>Lowest height a sagging rope is drawn at, so it rests on the ground rather than through it.</summary>
    public float RestHeight = 0.06f;

    static readonly Color Washed = new(0.88f, 0.88f, 0.86f);
    // Each rope trembles out of step with the others.
    readonly float phase = ropesMade++ * 2.399f;

    public float ShownTension { get; private set; }

    protected internal override void Update()
        => ShownTension += (Tension - ShownTension) * (1f - MathF.Exp(-6f * Time.DeltaTime));

    /// <summary>The rope's colour at this look's intensity.</summary>
    public Color Tint(Color full)
    {
        float k = 0.45f + 0.55f * Math.Clamp(Intensity, 0f, 1f);
        return new Color(Washed.R + (full.R - Washed.R) * k, Washed.G + (full.G - Washed.G) * k, Washed.B + (full.B - Washed.B) * k, full.A);
    }

    /// <summary>
    /// Bends a smoothed path through <paramref name="particles"/> (<paramref name="subdivisions"/> points per particle
    /// segment) into this look's shape. <paramref name="held"/> lists the held particles in ascending order; the path
    /// between two of them is pulled toward the straight line joining them as the rope tightens, sags as it slackens,
    /// and trembles across it, at game time <paramref name="time"/>.
    /// </summary>
    public void Pose(List<Vector3> path, int subdivisions, ReadOnlySpan<Vector3> particles, ReadOnlySpan<int> held, float time)
    {
        float tension = Math.Clamp(ShownTension, 0f, 1f);
        int span = 0;
        for (int k = 0; k < path.Count; k++)
        {
            float u = (float)k / Math.Max(1, subdivisions);
            var p = path[k];
            while (span + 2 < held.Length && u > held[span + 1]) span++;
            if (held.Length >= 2 && u >= held[span] && u <= held[span + 1] && held[span + 1] > held[span])
            {
                var a = particles[held[span]];
                var b = particles[held[span + 1]];
                float s = (u - held[span]) / (held[span + 1] - held[span]);
                var chord = Vector3.Lerp(a, b, s);
                float bulge = 4f * s * (1f - s);
                var along = b - a;
                along.Y = 0f;
                var side = along.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) : Vector3.UnitX;
                float reach = Math.Clamp(along.Length() * 0.5f, 0f, 1f);
                p = chord + (p - chord) * (1f - 0.9f * tension);
                p.Y -= SagDepth * (1f - tension) * bulge * reach;
                float tremble = MathF.Sin(time * 71f + u * 2.3f + phase) + 0.5f * MathF.Sin(time * 113f + u * 4.1f + phase);
                p += side * (TrembleAmplitude * tension * tension * bulge * tremble);
                p.Y = MathF.Max(p.Y, MathF.Min(path[k].Y, RestHeight));
            }
            p.Y -= Sink;
            path[k] = p;
        }
    }
}
