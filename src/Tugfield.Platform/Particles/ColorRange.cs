namespace Tugfield.Platform;

/// <summary>A particle colour that is either a constant or a random blend between two colours, drawn per particle.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public ColorRange(Color constant) : this(constant, constant) { }

    public static implicit operator ColorRange(Color constant) => new(constant);

    public Color Draw() => A == B ? A : Color.LerpUnclamped(A, B, Rng.Looks.Value);
}
