/*
 * Feeds damaged preference and save files to a full start-up, then checks that the values come out
 * in range and that quitting repairs what is on disk. Each row supplies a preference text, save
 * bytes or both, and null leaves that file absent. The files are put in place before the first
 * frame, the world runs and quits, and a second load must then log nothing above Info. The row's
 * description is passed to several assertions to name the failing case.
 */
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Root;

/// <summary>The nastiest preference files and saves: start-up still runs, values come out in range, and quitting writes files that load cleanly.</summary>
public class DamagedFilesStartupTests
{
    /// <summary>
    /// The entry is inserted as raw JSON, so a row can give a value that contradicts its declared
    /// type.
    /// </summary>
    static string Pref(string key, string entry) => "{\"" + key + "\":" + entry + "}";

    /// <summary>
    /// Encoding the text properly puts the damage in the JSON rather than in the stream around it.
    /// The truncated row does the reverse, cutting a sound stream to its first 30 bytes.
    /// </summary>
    static byte[] Save(string json) => SaveStream.Encode(json);

    public static TheoryData<string, string?, byte[]?> DamagedFiles() => new()
    {
        { "duplicate preference key", "{\"" + PlayerPrefKey.MusicVolume + "\":{\"t\":\"f\",\"v\":0.5},\"" + PlayerPrefKey.MusicVolume + "\":{\"t\":\"f\",\"v\":0.6}}", null },
        { "string where a preference int is stored", Pref(PlayerPrefKey.SoundActive, "{\"t\":\"i\",\"v\":\"abc\"}"), null },
        { "fraction where a preference int is stored", Pref(PlayerPrefKey.VibrationActive, "{\"t\":\"i\",\"v\":1.5}"), null },
        { "object where a preference int is stored", Pref(PlayerPrefKey.EnableOENotifications, "{\"t\":\"i\",\"v\":{}}"), null },
        { "1e39 volume", Pref(PlayerPrefKey.MusicVolume, "{\"t\":\"f\",\"v\":1e39}"), null },
        { "NaN volume", Pref(PlayerPrefKey.SfxVolume, "{\"t\":\"f\",\"v\":\"NaN\"}"), null },
        { "volume of 80", Pref(PlayerPrefKey.SfxVolume, "{\"t\":\"f\",\"v\":80}"), null },
        { "preference file cut short", "{\"" + PlayerPrefKey.SoundActive + "\":{\"t\":", null },
        { "lone surrogate escape in a save key", null, Save("{\"\\ud800\":1,\"level\":3}") },
        { "duplicate save key", null, Save("{\"level\":3,\"level\":9}") },
        { "1e39 in the save", null, Save("{\"softCurrency\":1e39}") },
        { "NaN in the save", null, Save("{\"level\":NaN}") },
        { "string where a saved number goes", null, Save("{\"level\":\"12\"}") },
        { "negative level counters", null, Save("{\"level\":-5,\"levelProgression\":-1}") },
        { "huge upgrade levels", null, Save("{\"upgradeLevelsList\":[2147483647,5000,-3]}") },
        { "counters at their maximum", null, Save("{\"softCurrency\":18446744073709551610,\"sessionCount\":4294967295,\"level\":2147483647}") },
        { "truncated stream", null, Save("{\"level\":3,\"softCurrency\":500}")[..30] },
        { "both files damaged", "{\"" + PlayerPrefKey.SoundActive + "\":{\"t\":\"i\",\"v\":1e39}}", Save("{\"level\":-1,\"\\udc00\":0}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void StartUpRunsAndQuittingLeavesFilesThatLoadCleanly(string why, string? prefs, byte[]? save)
    {
        using var f = new RootFixture();
        var dir = Path.GetDirectoryName(f.SaveFile)!;
        if (prefs != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        if (save != null) File.WriteAllBytes(f.SaveFile, save);
        using var log = Log.Capture();

        f.Step(3);
        var d = ApplicationManager.datas;
        Assert.True(ApplicationManager.utcInitialized, why);
        Assert.True(d.sessionCount >= 1, why);
        Assert.True(d.level >= 0 && d.levelProgression >= 0, why);
        // Covers the three entries of the huge-upgrades row, where 2147483647, 5000 and -3 must
        // all end up within 0 to 20.
        Assert.All(d.upgradeLevelsList.Take(3), l => Assert.InRange(l, 0, 20));
        Assert.InRange(d.musicVolume, 0f, 1f);
        Assert.InRange(d.sfxVolume, 0f, 1f);
        d.softCurrency = d.softCurrency; // something to write at quit
        f.World.Quit();
        // Warnings about the damage are allowed on this first run; only errors fail it. The second
        // load is stricter, since the files it reads were rewritten at quit.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // Drops the preferences held in memory, so the load below reads what quitting left on
        // disk.
        Prefs.Reload();
        using var again = Log.Capture();
        new GameDatas().LoadDatas();
        Assert.DoesNotContain(again.Lines, l => l.Level != LogLevel.Info);
    }
}
