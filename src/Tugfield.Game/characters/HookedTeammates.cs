using System.Numerics;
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

    readonly struct Entry
    {
        public readonly Character Character;
        public readonly Collider Collider;
        public readonly Vector3 Min, Max;

        public Entry(Character character, Collider collider)
        {
            Character = character;
            Collider = collider;
            (Min, Max) = collider.QueriedBox;
        }
    }

    static readonly HookedTeammates?[] bySide = new HookedTeammates?[3];

    static long lays;

    TeamController? team;
    long laidAt = -1;
    World? laidIn;
    // Every character that hooked on for this team and still holds, whether or not the team lists it.
    readonly List<Character> holding = new(64);
    readonly List<Entry> hooked = new(64);
    readonly List<Character> since = new(16);
    Entry[] binned = new Entry[64];
    int[] bucketStart = new int[MinBuckets + 1];
    int[] bucketCursor = new int[MinBuckets];
    int bucketMask = MinBuckets - 1;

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
    /// would measure it, or +infinity when it meets none within <paramref name="maxDistance"/>.
    /// </summary>
    public float NearestHit(Ray ray, float maxDistance)
    {
        if (!IsLaid) Lay();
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
            holding[kept++] = character;
            Take(character, lay, ref listings);
        }
        holding.RemoveRange(kept, holding.Count - kept);
        var characters = team!.m_characters;
        for (int i = 0; i < characters.Count; i++) Take(characters[i], lay, ref listings);
        int buckets = (int)Math.Max(MinBuckets, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, listings * 2)));
        // Grown with room for every character of the team hooked at once, so that they grow with the team, not as it hooks on.
        int room = Math.Max(listings, ListingsPerCharacter * characters.Count);
        if (buckets > bucketCursor.Length)
        {
            int grown = Math.Max(buckets, (int)BitOperations.RoundUpToPowerOf2((uint)room * 2));
            bucketStart = new int[grown + 1];
            bucketCursor = new int[grown];
        }
        bucketMask = buckets - 1;
        if (binned.Length < listings) binned = new Entry[BitOperations.RoundUpToPowerOf2((uint)room)];
        Array.Clear(bucketCursor, 0, buckets);
        foreach (var e in hooked)
            for (int x = Strip(e.Min.X), x1 = Strip(e.Max.X); x <= x1; x++)
                for (int z = Row(e.Min.Z), z1 = Row(e.Max.Z); z <= z1; z++) bucketCursor[Bucket(x, z)]++;
        bucketStart[0] = 0;
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] = bucketStart[b] + bucketCursor[b];
            bucketCursor[b] = bucketStart[b];
        }
        foreach (var e in hooked)
            for (int x = Strip(e.Min.X), x1 = Strip(e.Max.X); x <= x1; x++)
                for (int z = Row(e.Min.Z), z1 = Row(e.Max.Z); z <= z1; z++) binned[bucketCursor[Bucket(x, z)]++] = e;
        Array.Clear(binned, listings, binned.Length - listings);
    }

    /// <summary>Bins a hooked character once per lay, or keeps it beside the bins when its shape spans too many.</summary>
    void Take(Character character, long lay, ref int listings)
    {
        var collider = character.m_collider;
        if (character.m_attachedNode == null || character.m_team != team || character.m_hookedLay == lay || collider == null || !collider.InQueries) return;
        character.m_hookedLay = lay;
        var entry = new Entry(character, collider);
        int cells = Cells(entry);
        if (cells > MaxCells || cells <= 0)
        {
            since.Add(character);
            return;
        }
        hooked.Add(entry);
        listings += cells;
    }

    static int Cells(in Entry e) => (int)Math.Min(int.MaxValue, (long)(Strip(e.Max.X) - Strip(e.Min.X) + 1) * (Row(e.Max.Z) - Row(e.Min.Z) + 1));
}
