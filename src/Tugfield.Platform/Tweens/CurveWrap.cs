namespace Tugfield.Platform;

/// <summary>What a <see cref="Curve"/> does before its first key and after its last.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first and last values.</summary>
    Clamp,
    /// <summary>Repeats the keys' span.</summary>
    Loop,
    /// <summary>Repeats the keys' span, every other time backwards.</summary>
    PingPong,
}
