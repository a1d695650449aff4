/*
 * Supplies ValueTween with arithmetic chosen by type argument and called statically, so no
 * instance or state is involved. Capture uses Add to turn a relative end into an absolute one and
 * Subtract to get the change; Apply then writes Lerp's result, first shifting both ends by
 * Scale(change, loopIndex) on incremental loops. Each type must keep Add(b, Subtract(a, b)) equal
 * to a, within rounding.
 */
using System.Numerics;

namespace Tugfield.Platform;

/// <summary>The arithmetic a value tween needs for its value type; interpolation does not clamp, so eases may overshoot.</summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float k);
}

internal struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
}

/// <summary>Rotations compose instead of adding: an offset is a rotation applied in the start rotation's own frame.</summary>
internal struct QuaternionMath : ITweenMath<Quaternion>
{
    /// <summary>
    /// Slerp takes the shorter way round, so a 270 degree turn plays as 90 degrees the other way.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    /// <summary>
    /// The inverse goes on the left because Add multiplies the offset on the right: b * (inverse(b)
    /// * a) gives a.
    /// </summary>
    public static Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(b) * a);

    public static Quaternion Scale(Quaternion a, float k)
    {
        a = Quaternion.Normalize(a);
        // q and -q are the same rotation; a non-negative W keeps the angle within 180 degrees,
        // matching Slerp's path.
        if (a.W < 0f) a = -a;
        // Rounding can push W just past 1, where Acos returns NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(a.W, -1f, 1f));
        var axis = new Vector3(a.X, a.Y, a.Z);
        // A near-zero turn has no usable axis to normalize.
        if (angle < 1e-6f || axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * k);
    }
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Alpha is subtracted too: fading from 1 to 0.25 passes -0.75.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float k) => a * k;
}
