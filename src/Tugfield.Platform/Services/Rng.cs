using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The engine's random generator (xoshiro128**), seedable so a headless match replays exactly. Each world draws from a
/// stream of its own, seeded when the world is made, so one world's draws never shift another's; with no world the
/// draws come from a stream of the process.
/// Integer draws exclude the upper bound; float draws include both bounds.
/// </summary>
public static class Rng
{
    static readonly RandomStream processStream = new(Environment.TickCount);

    static RandomStream Stream => World.CurrentOrNull?.random ?? processStream;

    /// <summary>Starts the current world's stream again from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Stream.Seed(seed);

    public static uint NextUInt() => Stream.NextUInt();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public static float Value => Stream.Value;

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
