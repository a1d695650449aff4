using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The engine's random generator, seedable so a match replays exactly. What decides the match draws from here; what
/// only shows (particles, shakes, names on the HUD) draws from <see cref="Looks"/>, so that drawing more or fewer
/// frames never changes the numbers the match gets. Integer draws exclude the upper bound; float draws include both.
/// </summary>
public static class Rng
{
    static readonly RandomStream play = new(Environment.TickCount);

    /// <summary>The stream of what only shows, drawn from per drawn frame.</summary>
    public static RandomStream Looks { get; } = new(Environment.TickCount ^ LooksSalt);

    const int LooksSalt = 0x5EED;

    /// <summary>Seeds both streams from one number.</summary>
    public static void Seed(int seed)
    {
        play.Seed(seed);
        Looks.Seed(seed ^ LooksSalt);
    }

    /// <summary>Seeds the stream of play alone, as a match begins.</summary>
    public static void SeedPlay(int seed) => play.Seed(seed);

    public static uint NextUInt() => play.NextUInt();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => play.Range(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => play.Range(min, max);

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public static float Value => play.Value;

    public static Vector2 InsideUnitCircle => play.InsideUnitCircle;
    public static Vector3 OnUnitSphere => play.OnUnitSphere;
    public static Vector3 InsideUnitSphere => play.InsideUnitSphere;
}
