/*
 * Tests the preference store, atomic file writes and the random generator against a temporary data
 * folder. Prefs, the folder path and the BeforeReplace hook are static, so the constructor points
 * them at a fresh folder and Dispose resets the hook and the store. Reload drops the values held
 * in memory, which makes the next read prove what the file holds.
 */
namespace Tugfield.Platform.Tests.Core;

public sealed class ServicesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-prefs-").FullName;

    public ServicesTests()
    {
        DataFolder.Path = dir;
        Prefs.Reload();
    }

    public void Dispose()
    {
        // A hook left in place would go on counting or throwing in the writes of later tests.
        AtomicFile.BeforeReplace = null;
        Prefs.Reload();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void PrefsRoundTripThroughTheFileAndKeepOneKindPerKey()
    {
        Prefs.SetInt("i", 7);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "hé");
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(7, Prefs.GetInt("i"));
        Assert.Equal(0.5f, Prefs.GetFloat("f"));
        Assert.Equal("hé", Prefs.GetString("s"));
        Assert.Equal(-1, Prefs.GetInt("f", -1)); // a float key read as an int gives the default
        Assert.False(Prefs.HasKey("missing"));
    }

    [Fact]
    public void StoringTheValuesAKeyAlreadyHoldsWritesNothing()
    {
        Prefs.SetInt("i", 7);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "a");
        Prefs.Save();
        int writes = 0;
        // The hook runs each time a file is about to be replaced, so it counts real writes; a Save
        // with nothing to store must not reach it.
        AtomicFile.BeforeReplace = _ => writes++;

        Prefs.SetInt("i", 7);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "a");
        Prefs.Save();
        Assert.Equal(0, writes);

        // The same number of another kind is a change of kind, which the file must hold.
        Prefs.SetFloat("i", 7f);
        Prefs.Save();
        Assert.Equal(1, writes);
        Prefs.Reload();
        Assert.Equal(7f, Prefs.GetFloat("i"));
    }

    [Fact]
    public void ACrashBetweenWriteAndRenameLeavesTheOldFileIntact()
    {
        Prefs.SetInt("level", 1);
        Prefs.Save();
        // Set in memory only. Reload below discards it, so the 1 read at the end comes from the
        // file.
        Prefs.SetInt("level", 2);
        AtomicFile.BeforeReplace = _ => throw new IOException("power cut");
        // The hook throws after the new text is written but before it takes the target's place, so
        // the target must still hold the old JSON.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(DataFolder.File("prefs.json"), "{garbage"));
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("level"));
    }

    [Fact]
    public void TheStoreRemovesTheTemporaryFileOfAnInterruptedSaveWhenItLoads()
    {
        var temp = DataFolder.File(".prefs.json.tmp");
        File.WriteAllText(temp, "{\"level\":{\"t\":\"i\"");
        // HasKey makes the store load, and loading removes the leftover. Its cut-off "level" entry
        // must not be taken over.
        Assert.False(Prefs.HasKey("level"));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void AnUnreadablePrefsFileIsKeptAsideWithAWarningAndNotWrittenOver()
    {
        File.WriteAllText(DataFolder.File("prefs.json"), "not json");
        using var log = Log.Capture();
        Assert.Equal(3, Prefs.GetInt("x", 3));
        Assert.True(log.Contains(LogLevel.Warning, "Prefs - prefs.json is unreadable (JsonReaderException); kept as prefs.json.bad"));

        Prefs.SetInt("x", 4);
        Prefs.Save();
        // The later save makes a new prefs.json and leaves the set-aside copy as it was.
        Assert.Equal("not json", File.ReadAllText(DataFolder.File("prefs.json.bad")));
        Prefs.Reload();
        Assert.Equal(4, Prefs.GetInt("x", 3));
    }

    [Fact]
    public void RandomDrawsRespectTheirBoundsAndReplayFromASeed()
    {
        Rng.Seed(42);
        // ToArray fixes the draws now. A lazy query would draw new numbers at each pass and could
        // not be compared after reseeding.
        var first = Enumerable.Range(0, 1000).Select(_ => Rng.Range(0, 3)).ToArray();
        // The upper bound of the integer range is exclusive: Range(0, 3) gives 0, 1 or 2, and a
        // thousand draws must include all three.
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Equal(3, first.Distinct().Count());
        Rng.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 1000).Select(_ => Rng.Range(0, 3)));
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, Rng.Range(5, 5));
        var floats = Enumerable.Range(0, 10000).Select(_ => Rng.Range(1f, 2f)).ToArray();
        Assert.All(floats, v => Assert.InRange(v, 1f, 2f));
    }
}
