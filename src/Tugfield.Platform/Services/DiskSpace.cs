namespace Tugfield.Platform;

/// <summary>What the disk under the data folder has left, and whether a failed write ran out of it.</summary>
public static class DiskSpace
{
    /// <summary>Test hook: the free bytes of the disk holding a folder, in place of the system's own figure.</summary>
    internal static Func<string, long>? FreeBytesOverride;

    /// <summary>The unit in which file systems hand out space: a file of a few bytes still takes this much.</summary>
    public const long BlockBytes = 4096;

    /// <summary>Free bytes for this user on the disk that holds <paramref name="folder"/>; unknown counts as plenty.</summary>
    public static long FreeBytes(string folder)
    {
        if (FreeBytesOverride != null) return FreeBytesOverride(folder);
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue;
        }
    }

    /// <summary>The space a file of <paramref name="bytes"/> takes on disk, whole blocks, at least one.</summary>
    public static long OnDisk(long bytes) => Math.Max(1, (bytes + BlockBytes - 1) / BlockBytes) * BlockBytes;

    /// <summary>Whether <paramref name="e"/> says the disk is full (ENOSPC on Linux and macOS, the two disk-full codes on Windows).</summary>
    public static bool IsFull(IOException e) => e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027);
}
