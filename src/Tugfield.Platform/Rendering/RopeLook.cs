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
    public float SagDepth = 0.12f;
    public float TrembleAmplitude = 0.035f;
    /// <summary>Lowest height a sagging rope is drawn at, so it rests on the ground rather than through it.</summary>
    public float RestHeight = 0.06f;

    const int RelaxPasses = 3;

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
    /// Writes into <paramref name="into"/> the rope's <paramref name="particles"/> moved into this look's shape, for the
    /// smoothed path to run through. <paramref name="held"/> lists the held particles in ascending order. Between two
    /// holds the rope hangs from the straight line joining them: slack, it sags below the line and keeps the sideways
    /// bends the solver gives it; taut, it runs along the line and trembles across it, at game time
    /// <paramref name="time"/>. Both fade out toward each hold along a curve that leaves it level, so the rope bends
    /// round through a node instead of folding there.
    /// </summary>
    public void Pose(ReadOnlySpan<Vector3> particles, ReadOnlySpan<int> held, float time, Span<Vector3> into)
    {
        float tension = Math.Clamp(ShownTension, 0f, 1f);
        int span = 0;
        for (int k = 0; k < particles.Length; k++)
        {
            var p = particles[k];
            if (held.Length >= 2)
            {
                while (span + 2 < held.Length && k >= held[span + 1]) span++;
                int from = held[span], to = held[span + 1];
                if (k > from && k < to)
                {
                    var a = particles[from];
                    var b = particles[to];
                    float s = (float)(k - from) / (to - from);
                    float arch = MathF.Sin(MathF.PI * s);
                    var chord = Vector3.Lerp(a, b, s);
                    var along = b - a;
                    along.Y = 0f;
                    var side = along.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) : Vector3.UnitX;
                    float reach = Math.Clamp(along.Length() * 0.5f, 0f, 1f);
                    var bend = p - chord;
                    bend.Y = 0f;
                    float sag = MathF.Min(SagDepth * reach * (1f - tension), MathF.Max(chord.Y - RestHeight, 0f));
                    float tremble = MathF.Sin(time * 71f + k * 2.3f + phase) + 0.5f * MathF.Sin(time * 113f + k * 4.1f + phase);
                    p = chord + bend * ((1f - 0.9f * tension) * arch) + side * (TrembleAmplitude * tension * tension * arch * arch * tremble);
                    p.Y -= sag * arch * arch;
                }
            }
            p.Y -= Sink;
            into[k] = p;
        }
    }
}
