using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A springy kick away from the start value and back: <c>vibrato</c> oscillations over the duration, each smaller than
/// the one before. Every oscillation swings out by the punch (scaled by the decay) and then back past the start by
/// <c>elasticity</c> of that swing; the tween ends exactly on the start value. It runs on linear time unless eased otherwise.
/// </summary>
internal sealed class PunchTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 punch;
    readonly int vibrato;
    readonly float elasticity;
    Vector3 start;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        UseEase(Ease.Linear);
    }

    private protected override void Capture() => start = getter();

    private protected override void Apply(float eased, int loopIndex) => setter(start + punch * Shape(eased, vibrato, elasticity));

    /// <summary>The punch's offset, as a fraction of the punch, at progress <paramref name="t"/>.</summary>
    internal static float Shape(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float x = t * vibrato;
        int swing = Math.Min((int)x, vibrato - 1);
        float phase = x - swing;
        float decay = (vibrato - swing) / (float)vibrato;
        float wave = MathF.Sin(phase * MathF.PI * 2f);
        return decay * (phase < 0.5f ? wave : wave * elasticity);
    }
}
