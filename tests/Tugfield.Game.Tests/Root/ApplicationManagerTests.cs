using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Root;

public class ApplicationManagerTests
{
    [Fact]
    public void ASecondRootIsDestroyedAndTheFirstStays()
    {
        using var f = new RootFixture();
        var second = f.AddRoot(GameConfig.Load());
        f.Step();
        Assert.False(second.IsAlive);
        Assert.Same(f.Root, ApplicationManager.singleton);
        Assert.True(f.Root.SceneObject.SurvivesSceneLoad);
    }

    [Fact]
    public void StartUpCountsTheSessionAndAsksForTheConfiguredDrawingRateWithoutTouchingTheStep()
    {
        using var f = new RootFixture(tune: c => c.application.targetFrameRate = 144);
        f.Step(3);
        Assert.Equal(1u, ApplicationManager.datas.sessionCount);
        // Drawing follows the monitor as vertical sync asks; the match steps at 1/60 s whatever the configuration says.
        Assert.Equal((144, 1), (f.World.TargetFrameRate, f.World.VSyncCount));
        Assert.Equal(1f / 60f, Time.FixedDeltaTime);
        Assert.True(ApplicationManager.utcInitialized);
    }

    [Fact]
    public void TheSourcesARootAttachesAreRestoredWhenItGoes()
    {
        var saved = (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource);
        var none = (Config: (Func<GameConfig>)(() => throw new InvalidOperationException()), Datas: (Func<GameDatas>)(() => throw new InvalidOperationException()),
            Mixer: (Func<AudioMixer?>)(() => null), Settings: (Func<GameSettings>)(() => new GameSettings()));
        (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource) = none;
        try
        {
            using (var f = new RootFixture())
            {
                f.Step();
                Assert.Same(f.Root.m_gameConfig, GameAssets.ConfigSource());
                Assert.Same(f.Root.m_gameDatas, GameSettings.DatasSource());
                Assert.Same(f.Root.m_gameAssets.audioMixer, GameDatas.MixerSource());
                Assert.Same(f.Root.m_gameConfig.game, GameDatas.SettingsSource());
            }
            Assert.Equal(none, (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource));
        }
        finally { (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource) = saved; }
    }

    [Fact]
    public void SaveRequestsRestartTheSecondAndWriteOnce()
    {
        using var f = new RootFixture();
        f.Step(3);
        Assert.False(File.Exists(f.SaveFile));
        ApplicationManager.datas.level = 4;
        ApplicationManager.SaveGameDatas();
        f.StepSeconds(0.6f);
        ApplicationManager.SaveGameDatas();
        f.StepSeconds(0.95f);
        Assert.False(File.Exists(f.SaveFile));
        f.StepSeconds(0.1f);
        Assert.True(File.Exists(f.SaveFile));
        Assert.False(ApplicationManager.datas.dirty);
    }

    [Fact]
    public void RemovingCurrencyAnnouncesOldAndNewAndSavesASecondLater()
    {
        using var f = new RootFixture();
        f.Step(3);
        ApplicationManager.AddSoftCurrency(250);
        f.StepSeconds(1.1f);
        var seen = new List<(ulong, ulong)>();
        Action<ulong, ulong> listener = (o, n) => seen.Add((o, n));
        ApplicationManager.onCoinsChange += listener;
        try
        {
            var before = File.GetLastWriteTimeUtc(f.SaveFile);
            ApplicationManager.RemoveSoftCurrency(100);
            Assert.Equal(new[] { (250UL, 150UL) }, seen);
            Assert.True(ApplicationManager.datas.dirty);
            f.StepSeconds(1.1f);
            Assert.False(ApplicationManager.datas.dirty);
            Assert.Contains("\"softCurrency\":150", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f.SaveFile)));
        }
        finally { ApplicationManager.onCoinsChange -= listener; }
    }

    [Fact]
    public void SaveGameDatasNowWritesWithoutTheDelay()
    {
        using var f = new RootFixture();
        f.Step(3);
        ApplicationManager.datas.level = 7;

        ApplicationManager.SaveGameDatasNow();

        Assert.False(ApplicationManager.datas.dirty);
        Assert.Contains("\"level\":7,", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f.SaveFile)));
    }

    // Balances stop at their limits: a balance near 2^64 must not wrap to a few coins after a win.
    [Theory]
    [InlineData(18446744073709551610UL, 30UL, true, ulong.MaxValue)]
    [InlineData(ulong.MaxValue, 1UL, true, ulong.MaxValue)]
    [InlineData(100UL, 250UL, false, 0UL)]
    [InlineData(250UL, 100UL, false, 150UL)]
    public void CurrencyBalancesSaturateInsteadOfWrapping(ulong balance, ulong value, bool add, ulong expected)
    {
        using var f = new RootFixture();
        f.Step(3);
        ApplicationManager.datas.softCurrency = balance;
        ApplicationManager.datas.hardCurrency = balance;

        if (add) { ApplicationManager.AddSoftCurrency(value); ApplicationManager.AddHardCurrency(value); }
        else { ApplicationManager.RemoveSoftCurrency(value); ApplicationManager.RemoveHardCurrency(value); }

        Assert.Equal(expected, ApplicationManager.datas.softCurrency);
        Assert.Equal(expected, ApplicationManager.datas.hardCurrency);
    }

    [Fact]
    public void TheSessionCountStopsAtItsMaximum()
    {
        using var f = new RootFixture();
        File.WriteAllBytes(f.SaveFile, SaveStream.Encode("{\"sessionCount\":4294967295}"));
        f.Step(3);
        Assert.Equal(uint.MaxValue, ApplicationManager.datas.sessionCount);
    }

    [Fact]
    public void PausingBeforeTheClockStartsSkipsTheQuitStampButStillSaves()
    {
        using var f = new RootFixture();
        // Before the first frame the data has not loaded, so the clock is not initialised yet.
        ApplicationManager.datas.level = 2;
        f.World.SetPaused(true);
        Assert.Equal(0u, ApplicationManager.datas.lastApplicationQuitTime);
        Assert.True(File.Exists(f.SaveFile));
    }

    [Fact]
    public void PausingOnceRunningStampsTheQuitTime()
    {
        using var f = new RootFixture();
        f.Step(3);
        f.World.SetPaused(true);
        Assert.Equal(ApplicationManager.utcTime, ApplicationManager.datas.lastApplicationQuitTime);
        Assert.NotEqual(0u, ApplicationManager.datas.lastApplicationQuitTime);
    }

    [Theory]
    [InlineData("French", "French")]
    [InlineData("German", "German")]
    [InlineData("Klingon", "English")]
    [InlineData("", "English")]
    public void CultureFollowsTheLanguageOrFallsBackToEnglish(string language, string expected)
    {
        Assert.Contains(expected, ApplicationManager.ChooseCulture(language).EnglishName);
    }
}

public class AdGatingTests
{
    static RootFixture Running(float delayFirst = 30f)
    {
        var f = new RootFixture(tune: c => { c.application.enableAds = true; c.ads.delayFirstInterstitial = delayFirst; c.ads.delayBetweenInterstitials = 30f; });
        f.StepUntil(() => VextraAdService.IsInterstitialAdReady() && VextraAdService.IsRewardedAdReady(), 20f,
            "the simulated network to fill an interstitial and a video");
        return f;
    }

    [Theory]
    [InlineData(1, 40f, false)] // below level 2 the timers do not matter
    [InlineData(2, 20f, false)] // no ad yet and only 20 s since start
    [InlineData(2, 31f, true)]  // past the first-interstitial delay: follows readiness
    public void InterstitialNeedsLevelTwoAndTheFirstDelay(int level, float secondsSinceStart, bool expected)
    {
        using var f = Running();
        ApplicationManager.datas.level = level;
        f.StepSeconds(Math.Max(0f, secondsSinceStart - Time.RealTimeSinceStartup));
        Assert.Equal(expected, ApplicationManager.canWatchInterstitial);
    }

    [Fact]
    public void RewardedVideoNeedsTheNetworkAndTheWatcherAnnouncesChangesOnce()
    {
        using var f = Running();
        f.StepSeconds(1.1f); // let the once-a-second watcher see the video that just became ready
        var seen = new List<bool>();
        Action<bool> listener = seen.Add;
        ApplicationManager.onRewardedVideoAvailabilityChange += listener;
        try
        {
            Assert.True(ApplicationManager.canWatchRewardedVideo);
            Network.InternetReachable = false;
            Assert.False(ApplicationManager.canWatchRewardedVideo);
            f.StepSeconds(2.1f);
            Network.InternetReachable = true;
            f.StepSeconds(2.1f);
            Assert.Equal(new[] { false, true }, seen);
        }
        finally
        {
            Network.InternetReachable = true;
            ApplicationManager.onRewardedVideoAvailabilityChange -= listener;
        }
    }
}
