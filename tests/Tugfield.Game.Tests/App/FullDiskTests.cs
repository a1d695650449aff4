using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

/// <summary>A disk that runs out under the data folder: the analytics journal gives way to the save, and the save keeps what it could not write.</summary>
public sealed class FullDiskTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly LogCapture log = Log.Capture();
    readonly World world = new();

    public void Dispose()
    {
        DiskSpace.FreeBytesOverride = null;
        AtomicFile.BeforeReplace = null;
        // A save that works again ends the failure, so that the next test's first one is reported at once.
        SavedDatas.SaveDatas(new SavedDatas());
        log.Dispose();
        folder.Dispose();
    }

    string Journal => Path.Combine(folder.Path, AnalyticsFileService.FileName);

    [Theory]
    [InlineData(1L << 30, true)]
    [InlineData(4 * DiskSpace.BlockBytes + DiskSpace.BlockBytes, true)] // two saves and two preference files of one block, and the line's
    [InlineData(4 * DiskSpace.BlockBytes + DiskSpace.BlockBytes - 1, false)]
    [InlineData(0L, false)]
    public void The_journal_appends_only_while_the_disk_keeps_room_for_two_saves(long free, bool written)
    {
        SavedDatas.SaveDatas(new SavedDatas());
        Prefs.SetInt("k", 1);
        Prefs.Save();
        DiskSpace.FreeBytesOverride = _ => free;
        var journal = new AnalyticsFileService("key");

        journal.Design("Tap", "clicked");

        Assert.Equal(written, File.Exists(Journal));
        Assert.Equal(written ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("AnalyticsFileService")));
    }

    [Fact]
    public void A_journal_stopped_for_space_stays_stopped_for_the_run_with_one_warning()
    {
        var journal = new AnalyticsFileService("key");
        journal.Design("First", "");
        DiskSpace.FreeBytesOverride = _ => 0;
        journal.Design("Second", "");
        DiskSpace.FreeBytesOverride = null;

        journal.Design("Third", "");
        journal.Progression("Start", "1", "", null);

        var line = Assert.Single(File.ReadAllLines(Journal));
        Assert.Contains("First", line);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("AnalyticsFileService"));
    }

    static IOException DiskFull() => new("No space left on device", 28);

    [Fact]
    public void A_level_won_while_the_disk_is_full_is_written_by_the_next_save_that_succeeds()
    {
        var datas = new GameDatas();
        datas.LoadDatas();
        datas.level = 4;
        datas.SaveDatas();
        AtomicFile.BeforeReplace = _ => throw DiskFull();

        datas.level = 5;
        datas.SaveDatas();
        datas.SaveDatas();
        Assert.True(datas.dirty);
        Assert.Equal(4, SavedDatas.LoadDatas().level);

        AtomicFile.BeforeReplace = null;
        datas.SaveDatas();
        Assert.False(datas.dirty);
        Assert.Equal(5, SavedDatas.LoadDatas().level);
        Assert.Contains(log.Lines, l => l.Message == "SavedDatas - product.sav is written again");
    }

    [Fact]
    public void A_save_that_keeps_failing_for_space_says_so_once_a_minute_with_the_attempts_in_between()
    {
        var datas = new GameDatas();
        datas.LoadDatas();
        AtomicFile.BeforeReplace = _ => throw DiskFull();
        var failures = new List<string>();
        // A save a second, as play asks for them, for two and a half minutes of the game's real time.
        for (int second = 0; second < 150; second++)
        {
            datas.level = second;
            datas.SaveDatas();
            world.Step(1f);
        }

        var lines = log.Lines.Where(l => l.Message.StartsWith("SavedDatas - could not write")).Select(l => l.Message).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains("the disk is full", lines[0]);
        Assert.EndsWith("(59 more attempts failed since the last line)", lines[1]);
    }
}
