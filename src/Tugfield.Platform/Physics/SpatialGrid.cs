using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A uniform grid over the field's x and z: each collider is listed in the cells its bounds cover, under its layer,
/// hashed into a table of buckets sized to the listing. A search for some layers visits only their lists, so a crowd
/// on one layer costs nothing to a search for another. Colliders covering many cells (ground, zones) go to a short
/// list every search scans. Rebuilt from scratch without allocating once its arrays have grown.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    const float InverseCell = 1f / CellSize;
    const int MinBuckets = 64;
    const long MaxCellsPerCollider = 64;
    const float CellLimit = 1_000_000f;

    int[] bucketStart = new int[MinBuckets + 1];
    int[] bucketCursor = new int[MinBuckets];
    int bucketMask = MinBuckets - 1;
    GridEntry[] entries = new GridEntry[256];
    int used;

    public readonly List<Collider> Large = new();
    /// <summary>Cell range holding every gridded collider; empty when <see cref="HasCells"/> is false.</summary>
    public int MinX, MaxX, MinZ, MaxZ;
    public bool HasCells;
    /// <summary>Bit set of the layers that have gridded colliders, and of those that have gridded solid (not trigger) ones.</summary>
    public int Layers, SolidLayers;

    public static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * InverseCell), -CellLimit, CellLimit);

    int Bucket(int ix, int iz, int layer) => unchecked((ix * 73856093) ^ (iz * 19349663) ^ (layer * 83492791)) & bucketMask;

    /// <summary>
    /// The colliders of that layer listed in that cell's bucket; other cells and layers sharing the bucket come along,
    /// so the caller tests bounds and layers as it would anyway.
    /// </summary>
    public ReadOnlySpan<GridEntry> CellEntries(int ix, int iz, int layer)
    {
        int b = Bucket(ix, iz, layer);
        return new ReadOnlySpan<GridEntry>(entries, bucketStart[b], bucketStart[b + 1] - bucketStart[b]);
    }

    static bool IsLarge(int x0, int x1, int z0, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;

    /// <summary>Whether the collider's bounds now cover other cells than those it is listed in.</summary>
    public static bool LeftItsCells(Collider c)
        => Cell(c.boundsMin.X) != c.cellX0 || Cell(c.boundsMax.X) != c.cellX1 || Cell(c.boundsMin.Z) != c.cellZ0 || Cell(c.boundsMax.Z) != c.cellZ1;

    public void Build(List<Collider> colliders)
    {
        Large.Clear();
        HasCells = false;
        Layers = SolidLayers = 0;
        MinX = MinZ = int.MaxValue; MaxX = MaxZ = int.MinValue;
        int total = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int x0 = c.cellX0 = Cell(c.boundsMin.X), x1 = c.cellX1 = Cell(c.boundsMax.X);
            int z0 = c.cellZ0 = Cell(c.boundsMin.Z), z1 = c.cellZ1 = Cell(c.boundsMax.Z);
            c.large = IsLarge(x0, x1, z0, z1);
            if (c.large) { Large.Add(c); continue; }
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
            HasCells = true;
            Layers |= c.layerBit;
            if (!c.IsTrigger) SolidLayers |= c.layerBit;
            MinX = Math.Min(MinX, x0); MaxX = Math.Max(MaxX, x1);
            MinZ = Math.Min(MinZ, z0); MaxZ = Math.Max(MaxZ, z1);
        }
        SizeFor(total);
        Array.Clear(bucketCursor, 0, bucketMask + 1);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.large) continue;
            for (int x = c.cellX0; x <= c.cellX1; x++)
                for (int z = c.cellZ0; z <= c.cellZ1; z++) bucketCursor[Bucket(x, z, c.layer)]++;
        }
        bucketStart[0] = 0;
        for (int b = 0; b <= bucketMask; b++)
        {
            bucketStart[b + 1] = bucketStart[b] + bucketCursor[b];
            bucketCursor[b] = bucketStart[b];
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.large) continue;
            for (int x = c.cellX0; x <= c.cellX1; x++)
                for (int z = c.cellZ0; z <= c.cellZ1; z++) entries[bucketCursor[Bucket(x, z, c.layer)]++] = new GridEntry(c);
        }
        // Drop references to colliders that left, so the grid does not keep dead objects alive.
        if (total < used) Array.Clear(entries, total, used - total);
        used = total;
    }

    /// <summary>About two buckets per listing, so a bucket rarely holds more than its own cell's colliders.</summary>
    void SizeFor(int total)
    {
        if (entries.Length < total) Array.Resize(ref entries, (int)BitOperations.RoundUpToPowerOf2((uint)total));
        int buckets = (int)Math.Max(MinBuckets, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, total * 2)));
        if (buckets <= bucketCursor.Length) return;
        bucketStart = new int[buckets + 1];
        bucketCursor = new int[buckets];
        bucketMask = buckets - 1;
    }
}

/// <summary>
/// A collider with a copy of its bounds and layer, so that most candidates are rejected without touching the collider,
/// and the registration it was listed under, so that one disabled since is passed over.
/// </summary>
internal readonly struct GridEntry
{
    public readonly Collider Collider;
    public readonly Vector3 Min, Max;
    public readonly int Id;

    public GridEntry(Collider c)
    {
        Collider = c;
        Min = c.boundsMin;
        Max = c.boundsMax;
        Id = c.id;
    }

    /// <summary>Still registered as it was when listed.</summary>
    public bool Current => Collider.id == Id;

    public bool Overlaps(Vector3 min, Vector3 max)
        => Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
