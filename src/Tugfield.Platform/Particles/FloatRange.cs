namespace Tugfield.Platform;

/// <summary>A particle setting that is either a constant or a random value between two bounds, drawn per particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public static implicit operator FloatRange(float constant) => new(constant);

    public float Draw() => Min == Max ? Min : Rng.Looks.Range(Min, Max);
}
