using System.Numerics;

namespace Tugfield.Game.Characters;

/// <summary>What a search asks of each binned box near it: true to stop at this one.</summary>
internal interface IBoxTest<T>
{
    bool Holds(T item, Vector3 min, Vector3 max);
}

/// <summary>
/// Boxes no wider than a cell across the field, each binned in the cell of its centre and laid out bucket by bucket,
/// so that a search near a point asks only the boxes that can reach it. Laid anew from scratch without allocating once
/// its arrays have grown.
/// </summary>
internal sealed class BoxBins<T> where T : class
{
    public const float CellSize = 2f;
    const int MinBuckets = 256;

    readonly struct Entry(T item, Vector3 min, Vector3 max)
    {
        public readonly T Item = item;
        public readonly Vector3 Min = min, Max = max;
    }

    Entry[] laid = new Entry[256], binned = new Entry[256];
    int[] bucketOf = new int[256];
    int[] bucketStart = new int[MinBuckets + 1];
    int[] bucketCursor = new int[MinBuckets];
    int bucketMask = MinBuckets - 1;
    int count, used;

    public static bool Fits(Vector3 min, Vector3 max) => max.X - min.X <= CellSize && max.Z - min.Z <= CellSize;

    public void Clear() => count = 0;

    /// <summary>Adds a box that <see cref="Fits"/>; the bins see it after <see cref="Seal"/>.</summary>
    public void Add(T item, Vector3 min, Vector3 max)
    {
        if (count == laid.Length)
        {
            Array.Resize(ref laid, count * 2);
            binned = new Entry[count * 2];
            bucketOf = new int[count * 2];
        }
        laid[count++] = new Entry(item, min, max);
    }

    /// <summary>Counts the boxes into their buckets, then lays them out bucket by bucket.</summary>
    public void Seal()
    {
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
        // Drop what the last lay left beyond this one's, so that the bins keep nothing alive.
        if (count < used)
        {
            Array.Clear(laid, count, used - count);
            Array.Clear(binned, count, used - count);
        }
        used = count;
    }

    /// <summary>
    /// Whether <paramref name="test"/> holds for a box no farther than <paramref name="reach"/> from
    /// <paramref name="position"/>; boxes farther off may be asked too, and boxes sharing a bucket with near ones are.
    /// </summary>
    public bool Any<TTest>(Vector3 position, float reach, ref TTest test) where TTest : struct, IBoxTest<T>
    {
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
                    // The box holds the shape, so the shape is no nearer than the box.
                    if (Vector3.DistanceSquared(Vector3.Clamp(position, e.Min, e.Max), position) <= reach2 && test.Holds(e.Item, e.Min, e.Max))
                        return true;
                }
            }
        return false;
    }

    static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);
    int Bucket(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & bucketMask;
}
