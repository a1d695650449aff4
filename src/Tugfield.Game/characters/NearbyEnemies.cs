using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// Every character on an active object, binned once a physics step where the physics queries see its body, so that a
/// runner's target search can tell at a glance that no character of another team stands within fight reach: in a
/// crowd most runners have only team-mates around them, and their query for characters would find no one to fight.
/// The answer is only "none" when it is certain; a character enabled since the step's grid was built, or one without
/// a body, makes every search ask the physics as before.
/// </summary>
internal static class NearbyEnemies
{
    const float CellSize = 2f;
    const int MinBuckets = 256;

    readonly struct Entry
    {
        public readonly Character Character;
        public readonly Vector3 Min, Max;

        public Entry(Character character, Vector3 min, Vector3 max)
        {
            Character = character;
            Min = min;
            Max = max;
        }
    }

    static readonly List<Character> active = new(256);
    static long laidAt = -1;
    static World? laidIn;
    // A character the bins cannot hold: no search may trust them this step.
    static bool unsure;
    static Entry[] laid = new Entry[256], binned = new Entry[256];
    static int[] bucketOf = new int[256];
    static int[] bucketStart = new int[MinBuckets + 1];
    static int[] bucketCursor = new int[MinBuckets];
    static int bucketMask = MinBuckets - 1;
    static int used;

    /// <summary>The character's object has become active: searches from now on must see it.</summary>
    public static void Joined(Character character)
    {
        if (character.m_activeIndex >= 0) return;
        character.m_activeIndex = active.Count;
        active.Add(character);
    }

    public static void Left(Character character)
    {
        int index = character.m_activeIndex;
        if (index < 0) return;
        int last = active.Count - 1;
        if (index != last)
        {
            active[index] = active[last];
            active[index].m_activeIndex = index;
        }
        active.RemoveAt(last);
        character.m_activeIndex = -1;
    }

    /// <summary>
    /// False only when no character of another team than <paramref name="team"/> (or of none) has a body the
    /// queries see within <paramref name="reach"/> of <paramref name="position"/>, on the layers
    /// <paramref name="layerMask"/> a search for characters walks.
    /// </summary>
    public static bool MayBeWithin(Vector3 position, float reach, TeamController? team, int layerMask)
    {
        // A body enabled since the grid was built is seen where it stands at the query, which the bins did not see.
        if (!Physics.FoundBeforeHigherLayers(layerMask)) return true;
        if (laidAt != Physics.StepCount || laidIn != World.Current) Lay();
        if (unsure) return true;
        // A box is binned at its centre and is at most a cell wide, so it reaches half a cell beyond its bin.
        float scan = reach + CellSize * 0.5f;
        int x0 = Cell(position.X - scan), x1 = Cell(position.X + scan);
        int z0 = Cell(position.Z - scan), z1 = Cell(position.Z + scan);
        float reach2 = reach * reach;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int b = Bucket(x, z);
                for (int k = bucketStart[b]; k < bucketStart[b + 1]; k++)
                {
                    ref readonly var e = ref binned[k];
                    var character = e.Character;
                    if (character.m_team == team || ((1 << character.m_collider!.SceneObject.Layer) & layerMask) == 0) continue;
                    // The box holds the body, so the body is no nearer than the box.
                    if (Vector3.DistanceSquared(Vector3.Clamp(position, e.Min, e.Max), position) <= reach2) return true;
                }
            }
        return false;
    }

    static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);
    static int Bucket(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & bucketMask;

    /// <summary>Bins each character once, in the cell of its box's centre; a box wider than a cell makes the bins unsure.</summary>
    static void Lay()
    {
        laidAt = Physics.StepCount;
        laidIn = World.Current;
        unsure = false;
        int count = 0;
        if (laid.Length < active.Count)
        {
            int room = (int)BitOperations.RoundUpToPowerOf2((uint)active.Count);
            laid = new Entry[room];
            binned = new Entry[room];
            bucketOf = new int[room];
        }
        for (int i = 0; i < active.Count; i++)
        {
            var character = active[i];
            if (character.SceneObject.World != laidIn) continue;
            var collider = character.m_collider;
            if (collider == null)
            {
                unsure = true;
                continue;
            }
            if (!collider.InQueries) continue;
            var (min, max) = collider.QueriedBox;
            if (!(max.X - min.X <= CellSize && max.Z - min.Z <= CellSize)) unsure = true;
            laid[count++] = new Entry(character, min, max);
        }
        int buckets = (int)Math.Max(MinBuckets, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count * 2)));
        if (buckets > bucketCursor.Length)
        {
            bucketStart = new int[buckets + 1];
            bucketCursor = new int[buckets];
        }
        bucketMask = buckets - 1;
        Array.Clear(bucketCursor, 0, buckets);
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref laid[i];
            bucketOf[i] = Bucket(Cell((e.Min.X + e.Max.X) * 0.5f), Cell((e.Min.Z + e.Max.Z) * 0.5f));
            bucketCursor[bucketOf[i]]++;
        }
        bucketStart[0] = 0;
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] = bucketStart[b] + bucketCursor[b];
            bucketCursor[b] = bucketStart[b];
        }
        for (int i = 0; i < count; i++) binned[bucketCursor[bucketOf[i]]++] = laid[i];
        // Drop what the last lay left beyond this one's, so that the bins keep no character alive.
        if (count < used)
        {
            Array.Clear(laid, count, used - count);
            Array.Clear(binned, count, used - count);
        }
        used = count;
    }
}
