using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The engine's random generator (xoshiro128**), seedable so a match replays exactly. Each world draws from streams of
/// its own, seeded when the world is made, so one world's draws never shift another's; with no world the draws come
/// from streams of the process. What decides the match draws from here; what only shows (particles, shakes, names on
/// the HUD) draws from <see cref="Looks"/>, so that drawing more or fewer frames never changes the numbers the match
/// gets. Integer draws exclude the upper bound; float draws include both bounds.
/// </summary>
public static class Rng
{
    static readonly RandomStream processStream = new(Environment.TickCount);
    static readonly RandomStream processLooks = new(Environment.TickCount ^ World.LooksSalt);

    static RandomStream Stream => World.CurrentOrNull?.random ?? processStream;

    /// <summary>The stream of what only shows, drawn from per drawn frame.</summary>
    public static RandomStream Looks => World.CurrentOrNull?.looks ?? processLooks;

    /// <summary>Starts the current world's streams again from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        Stream.Seed(seed);
        Looks.Seed(seed ^ World.LooksSalt);
    }

    /// <summary>Starts the stream of play alone again, as a match begins.</summary>
    public static void SeedPlay(int seed) => Stream.Seed(seed);

    public static uint NextUInt() => Stream.NextUInt();

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public static float Value => Stream.Value;

    public static Vector2 InsideUnitCircle => Stream.InsideUnitCircle;
    public static Vector3 OnUnitSphere => Stream.OnUnitSphere;
    public static Vector3 InsideUnitSphere => Stream.InsideUnitSphere;
}
