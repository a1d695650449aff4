using System.Numerics;
using System.Runtime.InteropServices;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// The hooked characters of one team, binned by where the physics queries see them, so that a runner's avoidance ray
/// asks only the few that stand in its way how near it meets one. The bins are laid once per physics step, when the
/// first ray of the step asks, from the characters that hooked on and the team's list; a character that hooks on later
/// in the step is kept beside them until the next. One is
/// kept for each side and handed to whichever team of that side asks, so that a new level's teams reuse the bins the
/// last one grew and play allocates nothing.
/// </summary>
internal sealed class HookedTeammates
{
    // Narrow strips across the field and longer rows along it: the rays run along the field.
    const float StripWidth = 0.5f;
    const float RowLength = 2f;
    const int MinBuckets = 64;
    // A shape wider than this many bins is not binned but asked by every ray, as one hooked since the bins were laid.
    const int MaxCells = 16;
    // A character's body is listed in two strips and one or two rows.
    const int ListingsPerCharacter = 3;
    // Below this many rays in the last step, laying the bins costs more than the rays they would spare: the rays are
    // walked whole, as the query would. Tests that look at the bins in a small scene lower it.
    internal static int RaysWorthLaying = 24;

    readonly struct Entry
    {
        public readonly Character Character;
        public readonly Collider Collider;
        public readonly Vector3 Min, Max;
        public readonly int X0, X1, Z0, Z1;

        public Entry(Character character, Collider collider)
        {
            Character = character;
            Collider = collider;
            (Min, Max) = collider.QueriedBox;
            X0 = Strip(Min.X);
            X1 = Strip(Max.X);
            Z0 = Row(Min.Z);
            Z1 = Row(Max.Z);
        }

        public int Cells => (int)Math.Min(int.MaxValue, (long)(X1 - X0 + 1) * (Z1 - Z0 + 1));
    }

    static readonly HookedTeammates?[] bySide = new HookedTeammates?[3];

    static long lays;

    TeamController? team;
    long laidAt = -1;
    World? laidIn;
    long countedAt = -1;
    World? countedIn;
    int asked, askedLastStep;
    // Every character that hooked on for this team and still holds.
    readonly List<Character> holding = new(64);
    readonly List<Entry> hooked = new(64);
    readonly List<Character> since = new(16);
    Entry[] binned = new Entry[64];
    int[] bucketStart = new int[MinBuckets + 1];
    int[] bucketCursor = new int[MinBuckets];
    int bucketMask = MinBuckets - 1;
    int used;

    /// <summary>The hooked characters of <paramref name="team"/>.</summary>
    public static HookedTeammates Of(TeamController team)
    {
        int side = Math.Clamp((int)team.team + 1, 0, bySide.Length - 1);
        var hooked = bySide[side] ??= new HookedTeammates();
        if (hooked.team != team)
        {
            hooked.team = team;
            hooked.laidAt = -1;
            hooked.holding.Clear();
            // Characters the team holds already, hooked before it first asked.
            foreach (var character in team.m_characters)
                if (character.m_attachedNode != null) hooked.holding.Add(character);
        }
        return hooked;
    }

    /// <summary>A character of the team has just hooked on: rays cast later in this step must meet it.</summary>
    public void Hooked(Character character)
    {
        holding.Add(character);
        if (IsLaid) since.Add(character);
    }

    bool IsLaid => laidAt == Physics.StepCount && laidIn == World.Current;

    /// <summary>
    /// The distance at which the ray first meets a character of the team that is hooked now, as a ray query along it
    /// would measure it, or +infinity when it meets none within <paramref name="maxDistance"/>; or
    /// <paramref name="maxDistance"/> itself, to walk the whole ray, in a step too quiet to be worth laying the bins.
    /// </summary>
    public float NearestHit(Ray ray, float maxDistance)
    {
        long step = Physics.StepCount;
        if (countedAt != step || countedIn != World.Current)
        {
            askedLastStep = countedAt == step - 1 && countedIn == World.Current ? asked : 0;
            asked = 0;
            countedAt = step;
            countedIn = World.Current;
        }
        asked++;
        if (!IsLaid)
        {
            if (askedLastStep < RaysWorthLaying) return maxDistance;
            Lay();
        }
        float nearest = float.PositiveInfinity;
        var end = ray.Origin + ray.Direction * maxDistance;
        var min = Vector3.Min(ray.Origin, end);
        var max = Vector3.Max(ray.Origin, end);
        int x0 = Strip(min.X), x1 = Strip(max.X), z0 = Row(min.Z), z1 = Row(max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int b = Bucket(x, z);
                for (int k = bucketStart[b]; k < bucketStart[b + 1]; k++)
                {
                    ref readonly var e = ref binned[k];
                    if (e.Min.X > max.X || e.Max.X < min.X || e.Min.Y > max.Y || e.Max.Y < min.Y || e.Min.Z > max.Z || e.Max.Z < min.Z) continue;
                    Meet(e.Character, e.Collider, ray, maxDistance, ref nearest);
                }
            }
        for (int i = 0; i < since.Count; i++)
        {
            var character = since[i];
            if (character.m_collider != null) Meet(character, character.m_collider, ray, maxDistance, ref nearest);
        }
        return nearest;
    }

    void Meet(Character character, Collider collider, Ray ray, float maxDistance, ref float nearest)
    {
        if (character.m_attachedNode == null || character.m_team != team) return;
        if (collider.Raycast(ray, out var hit, maxDistance) && hit.Distance < nearest) nearest = hit.Distance;
    }

    static int Strip(float x) => (int)Math.Clamp(MathF.Floor(x / StripWidth), -1_000_000f, 1_000_000f);
    static int Row(float z) => (int)Math.Clamp(MathF.Floor(z / RowLength), -1_000_000f, 1_000_000f);
    int Bucket(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & bucketMask;

    /// <summary>Bins every hooked character of the team where the queries see it, counting them into place.</summary>
    void Lay()
    {
        laidAt = Physics.StepCount;
        laidIn = World.Current;
        since.Clear();
        hooked.Clear();
        long lay = ++lays;
        int listings = 0;
        int kept = 0;
        for (int i = 0; i < holding.Count; i++)
        {
            var character = holding[i];
            if (character.m_attachedNode == null || character.m_team != team || character.m_hookedLay == lay) continue;
            character.m_hookedLay = lay;
            holding[kept++] = character;
            var collider = character.m_collider;
            if (collider == null || !collider.InQueries) continue;
            var entry = new Entry(character, collider);
            int cells = entry.Cells;
            if (cells > MaxCells || cells <= 0)
            {
                since.Add(character);
                continue;
            }
            hooked.Add(entry);
            listings += cells;
        }
        holding.RemoveRange(kept, holding.Count - kept);
        int buckets = (int)Math.Max(MinBuckets, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, listings * 2)));
        // Grown with room for every character of the team hooked at once, so that they grow with the team, not as it hooks on.
        int room = Math.Max(listings, ListingsPerCharacter * team!.m_characters.Count);
        if (buckets > bucketCursor.Length)
        {
            int grown = Math.Max(buckets, (int)BitOperations.RoundUpToPowerOf2((uint)room * 2));
            bucketStart = new int[grown + 1];
            bucketCursor = new int[grown];
        }
        bucketMask = buckets - 1;
        if (binned.Length < listings) binned = new Entry[BitOperations.RoundUpToPowerOf2((uint)room)];
        Array.Clear(bucketCursor, 0, buckets);
        var entries = CollectionsMarshal.AsSpan(hooked);
        foreach (ref readonly var e in entries)
            for (int x = e.X0; x <= e.X1; x++)
                for (int z = e.Z0; z <= e.Z1; z++) bucketCursor[Bucket(x, z)]++;
        bucketStart[0] = 0;
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] = bucketStart[b] + bucketCursor[b];
            bucketCursor[b] = bucketStart[b];
        }
        foreach (ref readonly var e in entries)
            for (int x = e.X0; x <= e.X1; x++)
                for (int z = e.Z0; z <= e.Z1; z++) binned[bucketCursor[Bucket(x, z)]++] = e;
        // Drop what the last lay left beyond this one's, so that the bins keep no character alive.
        if (listings < used) Array.Clear(binned, listings, used - listings);
        used = listings;
    }
}
