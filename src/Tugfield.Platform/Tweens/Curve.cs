namespace Tugfield.Platform;

/// <summary>
/// An authored curve: keys joined by cubic Hermite segments shaped by the keys' tangents. Gauges and speeds sample it
/// directly; as a tween's easing it maps the tween's progress 0..1 to the eased fraction.
/// </summary>
public sealed class Curve
{
    readonly CurveKey[] keys;

    public CurveWrap Wrap { get; }
    public IReadOnlyList<CurveKey> Keys => keys;

    public Curve(params CurveKey[] keys) : this(CurveWrap.Clamp, keys) { }

    public Curve(CurveWrap wrap, params CurveKey[] keys)
    {
        Wrap = wrap;
        // Stable sort, so keys that share a time keep their authored order and make a step.
        this.keys = keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
    }

    /// <summary>
    /// Builds a curve from authored rows: [time, value] gets a smooth tangent from its neighbours (two such keys make a
    /// straight line), [time, value, inTangent, outTangent] keeps its own. Malformed rows are logged and skipped.
    /// </summary>
    public static Curve FromArrays(float[][] rows, CurveWrap wrap = CurveWrap.Clamp)
    {
        var parsed = new List<(CurveKey key, bool auto)>(rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            if (r is { Length: 2 }) parsed.Add((new CurveKey(r[0], r[1]), true));
            else if (r is { Length: 4 }) parsed.Add((new CurveKey(r[0], r[1], r[2], r[3]), false));
            else Log.Error($"Curve - key {i} has {r?.Length ?? 0} numbers; expected 2 (time, value) or 4 (time, value, in tangent, out tangent)");
        }
        var sorted = parsed.Select((p, i) => (p, i)).OrderBy(x => x.p.key.Time).ThenBy(x => x.i).Select(x => x.p).ToArray();
        var keys = new CurveKey[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            var (key, auto) = sorted[i];
            if (auto)
            {
                var before = sorted[Math.Max(i - 1, 0)].key;
                var after = sorted[Math.Min(i + 1, sorted.Length - 1)].key;
                float span = after.Time - before.Time;
                float slope = span > 0f ? (after.Value - before.Value) / span : 0f;
                key = key with { InTangent = slope, OutTangent = slope };
            }
            keys[i] = key;
        }
        return new Curve(wrap, keys);
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        float first = keys[0].Time, last = keys[^1].Time, span = last - first;
        time = Wrapped(time, first, span);
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[^1].Value;

        // The last key at or before the time starts the segment.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float u = (time - a.Time) / dt, u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a.Value
             + (u3 - 2f * u2 + u) * dt * a.OutTangent
             + (-2f * u3 + 3f * u2) * b.Value
             + (u3 - u2) * dt * b.InTangent;
    }

    float Wrapped(float time, float first, float span)
    {
        if (Wrap == CurveWrap.Clamp || span <= 0f) return time;
        float x = time - first;
        if (Wrap == CurveWrap.Loop) return first + Mod(x, span);
        x = Mod(x, 2f * span);
        return first + (x > span ? 2f * span - x : x);
    }

    static float Mod(float x, float m)
    {
        float r = x % m;
        return r < 0f ? r + m : r;
    }
}
