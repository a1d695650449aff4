using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The engine's random generator (xoshiro128**), seedable so a headless match replays exactly.
/// Integer draws exclude the upper bound; float draws include both bounds.
/// </summary>
public static class Rng
{
    static readonly RandomStream shared = new(Environment.TickCount);

    public static void Seed(int seed) => shared.Seed(seed);

    public static uint NextUInt() => shared.NextUInt();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => shared.Range(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => shared.Range(min, max);

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public static float Value => shared.Value;

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}
