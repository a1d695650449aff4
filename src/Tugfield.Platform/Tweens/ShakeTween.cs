using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Random jolts around the start value: <c>vibrato</c> points drawn from the engine's generator within the strength,
/// each smaller than the one before, joined by straight moves; the tween ends exactly on the start value.
/// It runs on linear time unless eased otherwise.
/// </summary>
internal sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 strength;
    readonly Vector3[] points;
    Vector3 start;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        // The first and last points stay at the start value.
        points = new Vector3[Math.Max(1, vibrato) + 2];
        UseEase(Ease.Linear);
    }

    private protected override void Capture()
    {
        start = getter();
        int jolts = points.Length - 2;
        for (int k = 1; k <= jolts; k++)
            points[k] = Rng.Looks.InsideUnitSphere * strength * (1f - (k - 1) / (float)jolts);
    }

    private protected override void Apply(float eased, int loopIndex)
    {
        float x = Math.Clamp(eased, 0f, 1f) * (points.Length - 1);
        int i = Math.Min((int)x, points.Length - 2);
        setter(start + Vector3.Lerp(points[i], points[i + 1], x - i));
    }
}
