namespace Tugfield.Platform;

/// <summary>
/// A uniform grid over the field's x and z: each collider is listed in the cells its bounds cover, hashed into a
/// fixed table of buckets. Colliders covering many cells (ground, zones) go to a short list every query scans.
/// Rebuilt from scratch without allocating once its arrays have grown.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    const float InverseCell = 1f / CellSize;
    const int BucketCount = 4096;
    const int BucketMask = BucketCount - 1;
    const long MaxCellsPerCollider = 64;
    const float CellLimit = 1_000_000f;

    readonly int[] bucketStart = new int[BucketCount + 1];
    readonly int[] bucketCursor = new int[BucketCount];
    GridEntry[] entries = new GridEntry[256];
    int used;

    public readonly List<Collider> Large = new();
    /// <summary>Cell range holding every gridded collider; empty when <see cref="HasCells"/> is false.</summary>
    public int MinX, MaxX, MinZ, MaxZ;
    public bool HasCells;

    public static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * InverseCell), -CellLimit, CellLimit);

    static int Bucket(int ix, int iz) => unchecked((ix * 73856093) ^ (iz * 19349663)) & BucketMask;

    /// <summary>The colliders listed in that cell's bucket; other cells sharing the bucket come along and need a bounds test.</summary>
    public ReadOnlySpan<GridEntry> CellEntries(int ix, int iz)
    {
        int b = Bucket(ix, iz);
        return new ReadOnlySpan<GridEntry>(entries, bucketStart[b], bucketStart[b + 1] - bucketStart[b]);
    }

    static bool IsLarge(int x0, int x1, int z0, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;

    /// <summary>Whether the collider's bounds now cover other cells than those it is listed in.</summary>
    public static bool LeftItsCells(Collider c)
        => Cell(c.boundsMin.X) != c.cellX0 || Cell(c.boundsMax.X) != c.cellX1 || Cell(c.boundsMin.Z) != c.cellZ0 || Cell(c.boundsMax.Z) != c.cellZ1;

    public void Build(List<Collider> colliders)
    {
        Array.Clear(bucketCursor);
        Large.Clear();
        HasCells = false;
        MinX = MinZ = int.MaxValue; MaxX = MaxZ = int.MinValue;
        int total = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int x0 = c.cellX0 = Cell(c.boundsMin.X), x1 = c.cellX1 = Cell(c.boundsMax.X);
            int z0 = c.cellZ0 = Cell(c.boundsMin.Z), z1 = c.cellZ1 = Cell(c.boundsMax.Z);
            if (IsLarge(x0, x1, z0, z1)) { Large.Add(c); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) bucketCursor[Bucket(x, z)]++;
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
            HasCells = true;
            MinX = Math.Min(MinX, x0); MaxX = Math.Max(MaxX, x1);
            MinZ = Math.Min(MinZ, z0); MaxZ = Math.Max(MaxZ, z1);
        }
        if (entries.Length < total) Array.Resize(ref entries, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)total));
        bucketStart[0] = 0;
        for (int b = 0; b < BucketCount; b++)
        {
            bucketStart[b + 1] = bucketStart[b] + bucketCursor[b];
            bucketCursor[b] = bucketStart[b];
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int x0 = c.cellX0, x1 = c.cellX1, z0 = c.cellZ0, z1 = c.cellZ1;
            if (IsLarge(x0, x1, z0, z1)) continue;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) entries[bucketCursor[Bucket(x, z)]++] = new GridEntry(c);
        }
        // Drop references to colliders that left, so the grid does not keep dead objects alive.
        if (total < used) Array.Clear(entries, total, used - total);
        used = total;
    }
}

/// <summary>A collider with a copy of its bounds, so that most candidates are rejected without touching the collider.</summary>
internal readonly struct GridEntry
{
    public readonly Collider Collider;
    public readonly System.Numerics.Vector3 Min, Max;

    public GridEntry(Collider c)
    {
        Collider = c;
        Min = c.boundsMin;
        Max = c.boundsMax;
    }

    public bool Overlaps(System.Numerics.Vector3 min, System.Numerics.Vector3 max)
        => Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
