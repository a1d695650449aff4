namespace Tugfield.Platform;

/// <summary>A tween from a start value (read through the getter when it starts, or given) to an end value, written through the setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : struct, ITweenMath<T>
{
    readonly Func<T>? getter;
    readonly Action<T> setter;
    T start, end, change;
    // The end as given, an offset when relative: every run works out its own end from it.
    T endSetting;
    bool startKnown;

    /// <summary>Without a getter, <paramref name="start"/> is the start value.</summary>
    internal ValueTween(Func<T>? getter, Action<T> setter, T start, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.start = start;
        this.end = end;
        endSetting = end;
        startKnown = getter == null;
        change = default!;
    }

    internal void SetEnd(T value)
    {
        endSetting = value;
        startKnown = getter == null;
    }

    public override Tween From()
    {
        if (started)
        {
            Log.Error("Tween - From() must be called before the tween starts");
            return this;
        }
        T current = getter != null ? getter() : start;
        start = relative ? TMath.Add(current, end) : end;
        end = current;
        endSetting = current;
        startKnown = true;
        relative = false;
        setter(start);
        return this;
    }

    private protected override void Capture()
    {
        if (!startKnown) start = getter!();
        end = relative ? TMath.Add(start, endSetting) : endSetting;
        change = TMath.Subtract(end, start);
    }

    private protected override void Apply(float eased, int loopIndex)
    {
        if (LoopType == LoopType.Incremental && loopIndex > 0)
        {
            var offset = TMath.Scale(change, loopIndex);
            setter(TMath.Lerp(TMath.Add(start, offset), TMath.Add(end, offset), eased));
        }
        else setter(TMath.Lerp(start, end, eased));
    }
}
