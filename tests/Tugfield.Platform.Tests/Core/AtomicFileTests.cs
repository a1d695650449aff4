/*
 * Checks the recovery side of atomic file writes on real files in a temporary folder: clearing up
 * after an interrupted write, and flushing a folder, where the returned bool tells whether it was
 * done.
 */
namespace Tugfield.Platform.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-atomic-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TheTemporaryFileOfAnInterruptedWriteIsRemovedAndTheTargetKept()
    {
        var target = Path.Combine(dir, "product.sav");
        AtomicFile.WriteAllText(target, "old");
        // RemoveLeftover gets only the target's path, so it depends on this naming: a dot, the
        // target's name, then .tmp.
        var temp = Path.Combine(dir, ".product.sav.tmp");
        File.WriteAllText(temp, "half of the n");

        AtomicFile.RemoveLeftover(target);
        AtomicFile.RemoveLeftover(target); // nothing left: a no-op

        Assert.False(File.Exists(temp));
        Assert.Equal("old", File.ReadAllText(target));
    }

    [Fact]
    public void TheFolderIsFlushedWhereTheSystemAllowsAndAMissingFolderDoesNotThrow()
    {
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), AtomicFile.FlushFolder(dir));
        Assert.False(AtomicFile.FlushFolder(Path.Combine(dir, "missing")));
    }
}
