/*
 * Checks how the player's progress and settings are loaded, repaired, saved and passed on to the
 * audio mixer. A test first creates a TempDataFolder, which points the static data folder,
 * preferences and source hooks at private places, then seeds Prefs or the save file, calls
 * Loaded() and inspects the GameDatas, the raw file or the captured log. Settings live in Prefs
 * under string keys, while progress lives in one save file that holds JSON inside an NRBF string
 * record. A second Loaded() after a save plays the part of a restart. Because the hooks are
 * static, the folder has to exist before the first load and be disposed at the end.
 */
using System.Formats.Nrbf;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

public class GameDatasTests
{
    /// <summary>
    /// Reads whatever the static DataFolder and Prefs point at, so call it only while a
    /// TempDataFolder is alive. The result shares nothing in memory with an earlier call, which
    /// lets a second call stand for a restart.
    /// </summary>
    static GameDatas Loaded()
    {
        var datas = new GameDatas();
        datas.LoadDatas();
        return datas;
    }

    /// <summary>
    /// Decodes the file with the NRBF library rather than with SavedDatas, so an error made alike
    /// in the game's writer and reader cannot cancel out. The cast throws if the root record is not
    /// a string.
    /// </summary>
    static string SavedJson(TempDataFolder folder) =>
        ((PrimitiveTypeRecord<string>)NrbfDecoder.Decode(new MemoryStream(File.ReadAllBytes(folder.SaveFile)))).Value;

    [Fact]
    public void FreshFolderGivesTheDefaultsAndRaisesLoadCompleteOnce()
    {
        using var folder = new TempDataFolder();
        int completions = 0;
        Action onComplete = () => completions++;
        // The event is static: without the removal in the finally block, this handler would stay
        // attached and run on the loads of later tests.
        GameDatas.onLoadComplete += onComplete;
        try
        {
            var datas = Loaded();

            Assert.Equal(1, completions);
            Assert.True(datas.isSoundActive);
            Assert.True(datas.isVibrationActive);
            Assert.Equal(1f, datas.musicVolume);
            Assert.Equal(1f, datas.sfxVolume);
            Assert.False(datas.enableOENotifications);
            Assert.True(datas.m_playerPrefDatas.firstTimeOEPopup);
            Assert.Equal(0u, datas.sessionCount);
            Assert.Equal(0UL, datas.softCurrency + datas.hardCurrency + datas.xp);
            Assert.Equal(0, datas.level + datas.levelProgression + datas.ratePromptShown);
            Assert.Equal([0, 0, 0], datas.upgradeLevelsList);
            Assert.False(datas.dirty);
            Assert.False(File.Exists(folder.SaveFile)); // defaults wait for the next save
        }
        finally
        {
            GameDatas.onLoadComplete -= onComplete;
        }
    }

    /// <summary>
    /// The keys are spelled out instead of taken from PlayerPrefKey. A changed constant would lose
    /// the settings players already have stored, and with literals it fails here instead of passing
    /// unnoticed.
    /// </summary>
    [Fact]
    public void SettingsAreReadFromTheirPreferenceKeys()
    {
        using var folder = new TempDataFolder();
        Prefs.SetInt("muM46mbgv4674mblh353", 0);
        Prefs.SetInt("kb457hfj343jbj3535l2", 0);
        Prefs.SetFloat("35ljnmh3546754jkbj078jh", 0.25f);
        Prefs.SetFloat("387649jvukg3563jv2gvhjkh", 0.75f);
        Prefs.SetInt("mihsd5fg74df2gh1df5g7h", 2); // any non-zero int reads as true
        // The default of this flag is true, so only a value really read from the key can make it
        // false.
        Prefs.SetInt("sfg57d3g496z8edf32g1sdhs", 0);

        var prefs = PlayerPrefDatas.LoadDatas();

        Assert.False(prefs.soundActive);
        Assert.False(prefs.vibrationActive);
        Assert.Equal(0.25f, prefs.sfxVolume);
        Assert.Equal(0.75f, prefs.musicVolume);
        Assert.True(prefs.enableOENotifications);
        Assert.False(prefs.firstTimeOEPopup);
    }

    /// <summary>
    /// Values above 1 come back as 1 and values below 0 as 0, for example 5 becomes 1 and -0.5
    /// becomes 0. The load neither rejects the value nor falls back to the default, which the -0.5
    /// row would show as 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.MaxValue, 1f)]
    public void AStoredVolumeOutsideZeroToOneIsBroughtIntoRangeWithOneLineNamingItsKey(float stored, float used)
    {
        using var folder = new TempDataFolder();
        Prefs.SetFloat(PlayerPrefKey.MusicVolume, stored);
        // Capturing starts after the value is stored, so the warning counted below can only come
        // from the load.
        using var log = Log.Capture();

        var prefs = PlayerPrefDatas.LoadDatas();

        Assert.Equal(used, prefs.musicVolume);
        Assert.Equal(1f, prefs.sfxVolume);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PlayerPrefKey.MusicVolume));
    }

    [Fact]
    public void ProgressAndSettingsSurviveARestart()
    {
        using var folder = new TempDataFolder();
        var datas = Loaded();
        datas.sessionCount = 2;
        datas.softCurrency = 250;
        datas.isVibrationActive = false;
        datas.musicVolume = 0.5f;
        // Writing an element does not mark the data dirty. It reaches the file here because the
        // setters above have already done so.
        datas.upgradeLevelsList[1] = 4;
        datas.SaveDatas();
        Prefs.Reload(); // what a new process sees

        var again = Loaded();

        Assert.Equal(2u, again.sessionCount);
        Assert.Equal(250UL, again.softCurrency);
        Assert.False(again.isVibrationActive);
        Assert.Equal(0.5f, again.musicVolume);
        Assert.Equal([0, 4, 0], again.upgradeLevelsList);
    }

    /// <summary>
    /// The first row gives every setting a value other than its default, and its three volumes
    /// differ from one another, so two volume keys that were swapped would show. The second row
    /// flips each flag and puts the volumes on the ends of their range.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, 0.25f, 0.75f, 0.5f)]
    [InlineData(true, true, false, true, 1f, 0f, 1f)]
    public void EachSettingSurvivesARestartThroughItsKey(bool sound, bool vibration, bool notifications, bool firstPopup, float sfx, float music, float master)
    {
        using var folder = new TempDataFolder();
        new PlayerPrefDatas
        {
            soundActive = sound, vibrationActive = vibration, enableOENotifications = notifications, firstTimeOEPopup = firstPopup,
            sfxVolume = sfx, musicVolume = music, masterVolume = master,
        }.SaveDatas();
        Prefs.Reload(); // what a new process sees

        var loaded = PlayerPrefDatas.LoadDatas();

        Assert.Equal((sound, vibration, notifications, firstPopup, sfx, music, master),
            (loaded.soundActive, loaded.vibrationActive, loaded.enableOENotifications, loaded.firstTimeOEPopup, loaded.sfxVolume, loaded.musicVolume,
                loaded.masterVolume));
    }

    /// <summary>Every property of the player data, each given a value other than its default.</summary>
    public static TheoryData<string, Action<GameDatas>> Setters() => new()
    {
        { "isSoundActive", d => d.isSoundActive = false },
        { "isVibrationActive", d => d.isVibrationActive = false },
        { "musicVolume", d => d.musicVolume = 0.5f },
        { "sfxVolume", d => d.sfxVolume = 0.5f },
        { "masterVolume", d => d.masterVolume = 0.5f },
        { "enableOENotifications", d => d.enableOENotifications = true },
        { "lastApplicationLaunchTime", d => d.lastApplicationLaunchTime = 5 },
        { "consecutiveDaysLaunches", d => d.consecutiveDaysLaunches = 5 },
        { "lastApplicationQuitTime", d => d.lastApplicationQuitTime = 5 },
        { "firstApplicationLaunchTime", d => d.firstApplicationLaunchTime = 5 },
        { "sessionCount", d => d.sessionCount = 5 },
        { "lifetimeCollect", d => d.lifetimeCollect = 5 },
        { "ratePromptShown", d => d.ratePromptShown = 5 },
        { "levelProgression", d => d.levelProgression = 5 },
        { "level", d => d.level = 5 },
        { "softCurrency", d => d.softCurrency = 5 },
        { "hardCurrency", d => d.hardCurrency = 5 },
        { "xp", d => d.xp = 5 },
        { "haveCompleteTutorial", d => d.haveCompleteTutorial = true },
        { "upgradeLevelsList", d => d.upgradeLevelsList = [1, 2, 3] },
    };

    /// <summary>
    /// Runs once per entry of Setters, so a new property of GameDatas is covered only after it gets
    /// an entry there. A setter that forgets the dirty flag loses the player's change silently,
    /// because SaveDatas skips clean data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setters))]
    public void EverySetterMarksTheDataForTheNextSave(string property, Action<GameDatas> set)
    {
        using var folder = new TempDataFolder();
        // A load leaves the data clean, so the flag checked below can only come from the one
        // setter that runs.
        var datas = Loaded();

        set(datas);

        Assert.True(datas.dirty, $"{property} changed, yet the next save would write nothing");
    }

    [Fact]
    public void SavingTwiceWritesOnce()
    {
        using var folder = new TempDataFolder();
        var datas = Loaded();
        datas.softCurrency = 10;

        datas.SaveDatas();
        Assert.False(datas.dirty);
        // With the first file gone, a second write would show as a file that exists again.
        File.Delete(folder.SaveFile);
        datas.SaveDatas();

        Assert.False(File.Exists(folder.SaveFile));
    }

    /// <summary>
    /// The element is written through the array that the getter returns, so the property's setter
    /// never runs and the flag stays false. Code that raises a level this way must also change
    /// something through a setter, or assign the whole list, before the save counts. Here
    /// softCurrency does that, and the same save carries [3,0,0] with it.
    /// </summary>
    [Fact]
    public void RaisingAnUpgradeInPlaceWaitsForTheNextDirtySave()
    {
        using var folder = new TempDataFolder();
        var datas = Loaded();

        datas.upgradeLevelsList[0] = 3;
        Assert.False(datas.dirty);
        datas.softCurrency = 5;
        datas.SaveDatas();

        // The upgrade list is the last key of the JSON, so matching the end of the text checks
        // both its contents and its place.
        Assert.EndsWith("\"upgradeLevelsList\":[3,0,0]}", SavedJson(folder));
    }

    /// <summary>
    /// The load fills in the missing list in memory, but the file it leaves behind still lacks that
    /// key. The repaired [0,0,0] is written only with the next dirty save, here the one that
    /// changes 500 to 600.
    /// </summary>
    [Fact]
    public void PartialSaveReachesTheFileRepairedWithTheNextSave()
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, SaveStream.Encode("{\"softCurrency\":500}"));
        var datas = Loaded();
        Assert.DoesNotContain("upgradeLevelsList", SavedJson(folder));

        datas.softCurrency = 600;
        datas.SaveDatas();

        Assert.Contains("\"softCurrency\":600,", SavedJson(folder));
        Assert.EndsWith("\"upgradeLevelsList\":[0,0,0]}", SavedJson(folder));
    }

    /// <summary>
    /// A failed write must neither throw nor lose the value: 42 stays in memory and the dirty flag
    /// stays set, so a later SaveDatas tries again.
    /// </summary>
    [Fact]
    public void UnwritableSaveIsLoggedKeptInMemoryAndRetriedAtTheNextRequest()
    {
        using var folder = new TempDataFolder();
        var datas = Loaded();
        var blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var log = Log.Capture();

        // The data folder now lies beneath a regular file, so no directory can be made there and
        // the write has to fail.
        DataFolder.Path = Path.Combine(blocker, "data");
        datas.softCurrency = 42;
        datas.SaveDatas();

        Assert.True(datas.dirty);
        Assert.Equal(42UL, datas.softCurrency);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("SavedDatas - could not write product.sav"));

        DataFolder.Path = folder.Path;
        // No value is changed before this second call. It writes only because the failed save left
        // the flag set.
        datas.SaveDatas();

        Assert.False(datas.dirty);
        Assert.Contains("\"softCurrency\":42,", SavedJson(folder));
    }

    [Fact]
    public void TemporaryFileLeftByACrashedSaveIsIgnored()
    {
        using var folder = new TempDataFolder();
        var datas = Loaded();
        datas.softCurrency = 1;
        datas.SaveDatas();
        // A crash between writing the new content and replacing the file leaves only a partial temporary file.
        var temp = Path.Combine(folder.Path, ".product.sav.tmp");
        // Twenty bytes are the 17 of the stream header and three of the string record, so this
        // content could not be decoded if a load picked it up.
        File.WriteAllBytes(temp, SaveStream.Encode("{\"softCurrency\":2}")[..20]);

        var again = Loaded();
        again.softCurrency = 3;
        again.SaveDatas();

        Assert.Contains("\"softCurrency\":3,", SavedJson(folder));
        // The leftover must not block the next save, and it is gone once that save has finished.
        Assert.False(File.Exists(temp));
    }

    /// <summary>
    /// Unlike the case above there is no finished save to fall back on. The load alone has to clear
    /// the leftover and start from the defaults, and a balance of 0 rather than 2 shows that its
    /// text was not used.
    /// </summary>
    [Fact]
    public void TemporaryFileLeftByACrashedFirstSaveIsRemovedAtLoad()
    {
        using var folder = new TempDataFolder();
        // A crash during the very first save, before the rename, leaves a partial temporary file and no save.
        var temp = Path.Combine(folder.Path, ".product.sav.tmp");
        File.WriteAllBytes(temp, SaveStream.Encode("{\"softCurrency\":2}")[..20]);

        var datas = Loaded();

        Assert.False(File.Exists(temp));
        Assert.Equal(0UL, datas.softCurrency);
    }

    // The max level of every curve is 20 with the default settings.
    [Theory]
    [InlineData("{\"level\":-5,\"levelProgression\":-1}", 0, 0, new[] { 0, 0, 0 }, 2)]
    [InlineData("{\"level\":-2147483648,\"levelProgression\":7}", 0, 7, new[] { 0, 0, 0 }, 1)]
    [InlineData("{\"upgradeLevelsList\":[2147483647,5000,-3]}", 0, 0, new[] { 20, 20, 0 }, 3)]
    [InlineData("{\"upgradeLevelsList\":[-2147483648,20,21,99]}", 0, 0, new[] { 0, 20, 20, 99 }, 2)]
    [InlineData("{\"level\":2147483647,\"upgradeLevelsList\":[0,19,20]}", int.MaxValue, 0, new[] { 0, 19, 20 }, 0)]
    [InlineData("{\"upgradeLevelsList\":[25]}", 0, 0, new[] { 20, 0, 0 }, 1)]
    public void LoadedValuesOutOfRangeAreBroughtIntoRangeWithOneLineEach(string json, int level, int progression, int[] upgrades, int lines)
    {
        // Level and progression have a lower bound of 0 but no upper one here, so a level of
        // int.MaxValue passes untouched. Upgrade levels are held between 0 and 20 for the first
        // three entries, while a fourth entry has no curve and keeps its 99.
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, SaveStream.Encode(json));
        using var log = Log.Capture();

        var datas = Loaded();

        Assert.Equal(level, datas.level);
        Assert.Equal(progression, datas.levelProgression);
        Assert.Equal(upgrades, datas.upgradeLevelsList);
        // One warning is expected per corrected value: [-2147483648,20,21,99] changes two entries
        // and gives two lines. Filling up a short list is not a correction of range, so [25] gives
        // one line although two zeros are added.
        Assert.Equal(lines, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is out of range")));
    }

    /// <summary>
    /// The bound comes from the settings in use, not from a constant. With a maximum of 2 and a
    /// step of 0.1 the Character curve has (2 - 1) / 0.1 = 10 levels, so the middle 15 drops to 10
    /// while its neighbours, still bounded by 20, keep theirs.
    /// </summary>
    [Fact]
    public void UpgradeLevelsAreBoundedByTheAttachedCurves()
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.SaveFile, SaveStream.Encode("{\"upgradeLevelsList\":[15,15,15]}"));
        var settings = new GameSettings { upgradeCharacterMaxValue = 2f };
        // This has to follow the creation of the folder, whose constructor installs its own
        // source, and come before the load, which reads the bounds.
        GameDatas.SettingsSource = () => settings;

        Assert.Equal([15, 10, 15], Loaded().upgradeLevelsList);
    }

    /// <summary>
    /// The setters reach the mixer at once, without a load or a save. Volume maps linearly to
    /// decibels as (volume - 1) * 80, so 0.5 gives -40, 0.25 gives -60 and 1 gives 0. Turning sound
    /// off puts Master at -80, and turning it on again brings back the master volume's own value.
    /// </summary>
    [Fact]
    public void SoundSettingsDriveTheMixerInDecibels()
    {
        using var folder = new TempDataFolder();
        var mixer = new AudioMixer();
        GameDatas.MixerSource = () => mixer;
        var datas = new GameDatas();

        datas.musicVolume = 0.5f;
        datas.sfxVolume = 0.25f;
        datas.isSoundActive = false;

        Assert.True(mixer.GetFloat("Music", out float music) && music == -40f);
        Assert.True(mixer.GetFloat("Sfx", out float sfx) && sfx == -60f);
        Assert.True(mixer.GetFloat("Master", out float master) && master == -80f);
        datas.isSoundActive = true;
        Assert.True(mixer.GetFloat("Master", out master) && master == 0f);
        datas.masterVolume = 0.5f;
        Assert.True(mixer.GetFloat("Master", out master) && master == -40f);
    }

    /// <summary>
    /// Stored values reach the mixer only when LoadSettings runs after the load. Applying them must
    /// not set the dirty flag, or every start would cause a needless write.
    /// </summary>
    [Fact]
    public void LoadSettingsAppliesStoredVolumesAndLeavesTheDataClean()
    {
        using var folder = new TempDataFolder();
        Prefs.SetInt(PlayerPrefKey.SoundActive, 0);
        Prefs.SetFloat(PlayerPrefKey.MusicVolume, 0.75f);
        var mixer = new AudioMixer();
        GameDatas.MixerSource = () => mixer;
        var datas = Loaded();

        datas.LoadSettings();

        Assert.False(datas.dirty);
        Assert.True(mixer.GetFloat("Master", out float master) && master == -80f);
        Assert.True(mixer.GetFloat("Music", out float music) && music == -20f);
        // No effects volume was stored, so the default of 1 applies, which is 0 dB.
        Assert.True(mixer.GetFloat("Sfx", out float sfx) && sfx == 0f);
    }
}
