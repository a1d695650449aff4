/*
 * Tests the application's root object through its life: start-up, scene changes, delayed and
 * immediate saves, currency, sound, culture, pausing and quitting, and, in a second class, when
 * advertisements may be shown. RootFixture supplies a root in a world that the tests step by hand.
 * The first frame loads the data and a later one starts the clock, so many tests call Step(3)
 * before they change anything. Much of the state is static, such as events, sources, culture and
 * network reachability, so tests that alter it put it back in a finally block.
 */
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
        // One frame is enough for the second root to give way; the singleton must still be the
        // first, which is also the one that outlives scene changes.
        Assert.False(second.IsAlive);
        Assert.Same(f.Root, ApplicationManager.singleton);
        Assert.True(f.Root.SceneObject.SurvivesSceneLoad);
    }

    [Fact]
    public void StartUpCountsTheSessionAndAsksForTheConfiguredDrawingRateWithoutTouchingTheStep()
    {
        using var f = new RootFixture(tune: c => c.application.targetFrameRate = 144);
        // Starts out as true so that the false read later proves that start-up configured the
        // prompt.
        var prompt = new RatingPrompt { RequireCustomEvents = true };
        f.Root.m_ratePrompt = prompt;
        // Both preferences are stored before the first frame so that start-up finds them: sound
        // off has to show as -80 on the mixer, and J as the key for Launch.
        Prefs.SetInt(PlayerPrefKey.SoundActive, 0);
        Prefs.SetString(KeyBindings.PrefKey(GameAction.Launch, 0), "J");
        f.Step();
        Assert.False(ApplicationManager.utcInitialized, "the start-up waits a frame once the data has loaded");
        f.Step(2);
        Assert.Equal(1u, ApplicationManager.datas.sessionCount);
        // Drawing follows the monitor as vertical sync asks; the match steps at 1/60 s whatever the configuration says.
        Assert.Equal((144, 1), (f.World.TargetFrameRate, f.World.VSyncCount));
        Assert.Equal(1f / 60f, Time.FixedDeltaTime);
        Assert.True(ApplicationManager.utcInitialized);
        Assert.True(prompt.Initialized);
        Assert.False(prompt.RequireCustomEvents);
        Assert.Equal(8.0, prompt.PostponeCooldownHours);
        // The property counts hours, so 2/60 stands for a delay of two minutes.
        Assert.Equal(2.0 / 60.0, prompt.DelayAfterLaunchHours, 6);
        Assert.True(ApplicationManager.assets.audioMixer!.GetFloat("Master", out float master) && master == -80f, "the mixer follows the stored sound setting");
        Assert.True(VextraAdService.BannerAsked);
        Assert.Equal(Key.J, f.World.Devices.Bindings[GameAction.Launch, 0]); // the keys the player chose
    }

    [Fact]
    public void TheStartUpSceneStartsTheRootAndMovesOnToTheMainSceneOnceTheClockRuns()
    {
        bool mainSceneBuilt = false;
        using var f = new RootFixture(mainScene: _ => mainSceneBuilt = true);
        Assert.NotNull(VextraAdService.Mediation); // the service layer came first

        // Nothing in the test asks for the main scene; the start-up scene has to request it by
        // itself within a second.
        f.StepUntil(() => ApplicationManager.currentScene == GameScenes.MainScene, 1f, "the main scene");

        Assert.True(ApplicationManager.utcInitialized, "the main scene came before the start-up had run");
        Assert.True(mainSceneBuilt);
        Assert.Same(f.Root, ApplicationManager.singleton);
        Assert.True(f.Root.IsAlive && VextraAdService.Mediation != null, "the root and the services outlive the start-up scene");
    }

    [Fact]
    public void TheRootChoosesTheCultureOfTheSystemLanguage()
    {
        var saved = Environment.GetEnvironmentVariable("LC_ALL");
        // Set before the fixture is built, because the root picks its culture while starting and
        // the test steps no frame.
        Environment.SetEnvironmentVariable("LC_ALL", "de_DE.UTF-8");
        try
        {
            using var f = new RootFixture();
            Assert.Equal("de", ApplicationManager.currentCulture.TwoLetterISOLanguageName);
        }
        finally
        {
            // The variable goes back first: CheckCulture reads the language again, and in the
            // other order the static culture would stay German for later tests.
            Environment.SetEnvironmentVariable("LC_ALL", saved);
            ApplicationManager.CheckCulture();
        }
    }

    [Fact]
    public void TheSourcesARootAttachesAreRestoredWhenItGoes()
    {
        var saved = (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource);
        // Recognizable stand-by sources. The first two throw, so a root that failed to attach its
        // own would fail the test as soon as they are called.
        var none = (Config: (Func<GameConfig>)(() => throw new InvalidOperationException()), Datas: (Func<GameDatas>)(() => throw new InvalidOperationException()),
            Mixer: (Func<AudioMixer?>)(() => null), Settings: (Func<GameSettings>)(() => new GameSettings()));
        (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource) = none;
        try
        {
            // The explicit block disposes the root before the comparison below, which must find
            // the four earlier sources in place again.
            using (var f = new RootFixture())
            {
                f.Step();
                Assert.Same(f.Root.m_gameConfig, GameAssets.ConfigSource());
                Assert.Same(f.Root.m_gameDatas, GameSettings.DatasSource());
                Assert.Same(f.Root.m_gameAssets.audioMixer, GameDatas.MixerSource());
                Assert.Same(f.Root.m_gameConfig.game, GameDatas.SettingsSource());
            }
            // Compares the delegates themselves, not what they return, so the throwing ones are
            // never called here.
            Assert.Equal(none, (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource));
        }
        finally { (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource) = saved; }
    }

    [Fact]
    public void SaveRequestsRestartTheSecondAndWriteOnce()
    {
        using var f = new RootFixture();
        ApplicationManager.datas.level = 1; // a change with no save asked for is not written
        f.Step(3);
        Assert.False(File.Exists(f.SaveFile));
        ApplicationManager.datas.level = 4;
        ApplicationManager.SaveGameDatas();
        f.StepSeconds(0.6f);
        // The second request comes 0.6 s after the first and starts the one-second wait anew.
        ApplicationManager.SaveGameDatas();
        f.StepSeconds(0.95f);
        // 1.55 s after the first request but only 0.95 s after the second: a wait that did not
        // restart would have written the file by now.
        Assert.False(File.Exists(f.SaveFile));
        // Brings the time since the second request to 1.05 s, just past the delay.
        f.StepSeconds(0.1f);
        Assert.True(File.Exists(f.SaveFile));
        Assert.False(ApplicationManager.datas.dirty);

        // Frames of a quarter second reach the full second exactly: the save comes with the fourth.
        ApplicationManager.datas.level = 5;
        ApplicationManager.SaveGameDatas();
        for (int i = 0; i < 4; i++) f.World.Step(0.25f);
        Assert.False(ApplicationManager.datas.dirty);
    }

    [Fact]
    public void LoadingASceneAsksForASave()
    {
        using var f = new RootFixture();
        f.World.RegisterScene("Next", static _ => { });
        f.Step(3);
        // Changed without asking for a save, so only the scene change can be the reason that the
        // value reaches the file.
        ApplicationManager.datas.level = 3;

        ApplicationManager.LoadScene("Next");
        f.Step();

        Assert.Equal("Next", ApplicationManager.currentScene);
        // Loading a scene uses the delayed save, so one frame later there is still no file.
        Assert.False(File.Exists(f.SaveFile));
        f.StepSeconds(1.1f);
        Assert.Contains("\"level\":3,", SavedText(f));
    }

    /// <summary>
    /// Reads the file's bytes as text so that tests can look for single JSON fields. A missing file
    /// throws, which makes a save that never happened fail the test too. The trailing comma in the
    /// searched text keeps 3 from matching 30.
    /// </summary>
    static string SavedText(RootFixture f) => System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f.SaveFile));

    /// <summary>
    /// The last value is the Master level in decibels expected after unmuting. The cases fit a
    /// straight line from -80 to 0: half volume gives 80 * 0.5 - 80 = -40. With sound switched off,
    /// unmuting leaves the mixer at -80.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 0.5f, -40f)]
    [InlineData(false, 1f, -80f)]
    public void MutingSilencesEverythingAndUnmutingFollowsTheSoundSettings(bool soundActive, float masterVolume, float unmuted)
    {
        using var f = new RootFixture();
        f.Step(3);
        ApplicationManager.datas.isSoundActive = soundActive;
        ApplicationManager.datas.masterVolume = masterVolume;
        var mixer = ApplicationManager.assets.audioMixer!;

        ApplicationManager.MuteSound();
        Assert.True(mixer.GetFloat("Master", out float master) && master == -80f);
        ApplicationManager.UnMuteSound();
        Assert.True(mixer.GetFloat("Master", out master) && master == unmuted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingCurrencyAnnouncesOldAndNewAndSavesASecondLater(bool hard)
    {
        using var f = new RootFixture();
        f.Step(3);
        Action<ulong> add = hard ? ApplicationManager.AddHardCurrency : ApplicationManager.AddSoftCurrency;
        Action<ulong> remove = hard ? ApplicationManager.RemoveHardCurrency : ApplicationManager.RemoveSoftCurrency;
        add(250);
        // Lets the save caused by the addition run out, so that the dirty flag seen after the
        // removal can only come from the removal.
        f.StepSeconds(1.1f);
        var seen = new List<(ulong, ulong)>();
        var other = new List<(ulong, ulong)>();
        // One listener belongs to the currency under test and the other to its counterpart; the
        // flag decides which event gets which. This shows that a removal announces its own
        // currency and leaves the other event silent.
        Action<ulong, ulong> listener = (o, n) => seen.Add((o, n));
        Action<ulong, ulong> otherListener = (o, n) => other.Add((o, n));
        ApplicationManager.onHardChange += hard ? listener : otherListener;
        ApplicationManager.onCoinsChange += hard ? otherListener : listener;
        try
        {
            remove(100);
            // The listeners were attached after the 250 were added, so the removal is the one
            // change they hear: 250 before, 150 after.
            Assert.Equal(new[] { (250UL, 150UL) }, seen);
            Assert.Empty(other);
            Assert.True(ApplicationManager.datas.dirty);
            f.StepSeconds(1.1f);
            Assert.False(ApplicationManager.datas.dirty);
            Assert.Contains($"\"{(hard ? "hardCurrency" : "softCurrency")}\":150,", SavedText(f));
        }
        finally
        {
            // The events are static and would keep calling these listeners in later tests; the
            // same choice as above is needed to detach each from the event it joined.
            ApplicationManager.onHardChange -= hard ? listener : otherListener;
            ApplicationManager.onCoinsChange -= hard ? otherListener : listener;
        }
    }

    [Fact]
    public void SaveGameDatasNowWritesWithoutTheDelay()
    {
        using var f = new RootFixture();
        f.Step(3);
        ApplicationManager.datas.level = 7;

        // No frame is stepped after this call, so the file has to be complete when it returns.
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
        // Both currencies get the same balance and change, so one set of cases covers the two. The
        // first balance is 2^64 - 6: adding 30 would wrap to 24 and must stop at the maximum
        // instead. Taking 250 from 100 must likewise stop at 0.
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
        // Written before the first frame, which loads it. The stored count is already the largest
        // uint, so counting this session would wrap it to 0 if it were simply incremented.
        File.WriteAllBytes(f.SaveFile, SaveStream.Encode("{\"sessionCount\":4294967295}"));
        f.Step(3);
        Assert.Equal(uint.MaxValue, ApplicationManager.datas.sessionCount);
    }

    [Fact]
    public void PausingBeforeTheClockStartsSkipsTheQuitStampButStillSaves()
    {
        using var f = new RootFixture();
        // One long first frame loads the data; the clock starts only with the next.
        f.World.Step(1.5f);
        Assert.False(ApplicationManager.utcInitialized);
        ApplicationManager.datas.level = 2;
        // Pausing writes the file at once, without the usual second of delay and although no save
        // was asked for. With no clock yet there is no time to stamp, so the quit time stays 0.
        f.World.SetPaused(true);
        Assert.Equal(0u, ApplicationManager.datas.lastApplicationQuitTime);
        Assert.Contains("\"level\":2,", SavedText(f));
    }

    [Fact]
    public void ResumingBeforeTheClockStartsRunsTheLaunchCheck()
    {
        using var f = new RootFixture();
        f.Step();
        Assert.False(ApplicationManager.utcInitialized);
        // No pause came before this; the resume alone has to run the launch check that start-up
        // had not reached after one frame.
        f.World.SetPaused(false);
        Assert.True(ApplicationManager.utcInitialized);
        Assert.Equal(0u, ApplicationManager.datas.lastApplicationLaunchTime); // which only the focus check stamps
    }

    [Fact]
    public void PausingOnceRunningStampsTheQuitTime()
    {
        using var f = new RootFixture();
        f.Step(3);
        uint launch = ApplicationManager.utcLaunchTime;
        Assert.True(ApplicationManager.canTakeOfflineEarning);
        f.StepSeconds(5f);
        f.World.SetPaused(true);
        // The clock counts whole seconds of real time from the launch check: 5.15 s later it reads launch + 5.
        Assert.Equal(launch + 5, ApplicationManager.datas.lastApplicationQuitTime);
        Assert.Equal(ApplicationManager.utcTime, ApplicationManager.datas.lastApplicationQuitTime);
        // Stamping the quit time on a pause must not use up the right to an offline earning.
        Assert.True(ApplicationManager.canTakeOfflineEarning);
    }

    /// <summary>
    /// Quitting and destroying the root both write unsaved changes, but only quitting stamps the
    /// quit time, and only while no offline earning waits to be claimed.
    /// </summary>
    [Theory]
    [InlineData("quit", false, true)]
    [InlineData("quit", true, false)] // an offline earning waiting to be claimed keeps the quit time it was earned from
    [InlineData("destroy", false, false)]
    public void EndingTheRootSavesWhatChanged(string how, bool claimPending, bool stamped)
    {
        using var f = new RootFixture();
        f.Step(3);
        // A static flag, which is why the finally block clears it whatever the outcome.
        ApplicationManager.oeNeedToBeClaimed = claimPending;
        try
        {
            ApplicationManager.datas.level = 6;
            if (how == "quit") f.World.Quit();
            else
            {
                SceneObject.Destroy(f.Root.SceneObject);
                // The save is looked for after one more frame, in which the destroyed root is
                // taken down.
                f.Step();
            }
            var saved = SavedText(f);
            Assert.Contains("\"level\":6,", saved);
            // The quit time counts as stamped when the file does not hold it as 0, its value
            // before any stamp.
            Assert.Equal(stamped, !saved.Contains("\"lastApplicationQuitTime\":0,"));
        }
        finally { ApplicationManager.oeNeedToBeClaimed = false; }
    }

    [Theory]
    [InlineData("French", "French")]
    [InlineData("German", "German")]
    [InlineData("Klingon", "English")]
    [InlineData("", "English")]
    public void CultureFollowsTheLanguageOrFallsBackToEnglish(string language, string expected)
    {
        // Looks for the language within the name, since the English name of a culture may also
        // carry a region. Unknown and empty languages both end in English.
        Assert.Contains(expected, ApplicationManager.ChooseCulture(language).EnglishName);
    }
}

/// <summary>
/// Checks when an interstitial or a rewarded video may be shown, against a simulated advertising
/// network. Running starts a root with advertisements enabled and waits until both kinds are ready,
/// so that a refusal in a test comes from the rule under test and not from an advertisement still
/// loading. That wait uses up game time, which tests measuring from the start have to allow for.
/// </summary>
public class AdGatingTests
{
    static RootFixture Running(float delayFirst = 30f, float delayBetween = 30f)
    {
        var f = new RootFixture(tune: c => { c.application.enableAds = true; c.ads.delayFirstInterstitial = delayFirst; c.ads.delayBetweenInterstitials = delayBetween; });
        // Fails after 20 s without both advertisements. The time spent here counts towards the
        // delay since start.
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
        // Steps only what is left after the wait in Running: if 4 s have passed, a target of 31 s
        // needs 27 more. A target already passed adds nothing.
        f.StepSeconds(Math.Max(0f, secondsSinceStart - Time.RealTimeSinceStartup));
        Assert.Equal(expected, ApplicationManager.canWatchInterstitial);
    }

    [Theory]
    // seconds since the last advertisement, whether the first interstitial's delay applies too, expected
    [InlineData(0f, false, true)]  // right after an advertisement no timing applies, not even the first delay since start
    [InlineData(1f, false, false)] // within the delay between interstitials
    [InlineData(2f, false, true)]  // a delay reached is a delay waited
    [InlineData(3f, true, false)]  // past it, yet within the first interstitial's own delay
    [InlineData(10f, true, true)]
    public void InterstitialWaitsTheDelaysSinceTheLastAdvertisement(float secondsSinceAd, bool firstInterstitial, bool expected)
    {
        // Two different delays show which one is applied: at 3 s the 2 s between advertisements
        // are over while the 10 s of the first interstitial are not.
        using var f = Running(delayFirst: 10f, delayBetween: 2f);
        // Level 2 is the lowest that allows interstitials, so from here on only the timing
        // decides.
        ApplicationManager.datas.level = 2;
        ApplicationManager.config.ads.isFirstInterstitial = firstInterstitial;
        // A rewarded video watched to the end sets the advertising timer to 0 and leaves the interstitial ready.
        VextraAdService.ShowRewarded(null, "", 0);
        f.Step();
        Assert.Equal(0f, VextraAdService.timeSinceLastAd);
        // Keeps the 0 s case meaningful: the first delay since start is still running, yet the
        // interstitial is allowed.
        Assert.True(Time.RealTimeSinceStartup < 10f);

        // Frames of a sixteenth of a second add up to the delays exactly.
        for (int i = 0; i < secondsSinceAd * 16; i++) f.World.Step(0.0625f);

        // Exact equality is possible because 1/16 has an exact binary form: 2 s are 32 frames with
        // no rounding, which puts that case right on its limit.
        Assert.Equal(secondsSinceAd, VextraAdService.timeSinceLastAd);
        Assert.True(VextraAdService.IsInterstitialAdReady());
        Assert.Equal(expected, ApplicationManager.canWatchInterstitial);
    }

    [Fact]
    public void RewardedVideoNeedsTheNetworkAndTheWatcherAnnouncesChangesOnce()
    {
        var seen = new List<bool>();
        Action<bool> listener = seen.Add;
        // Attached before the root exists, so that the first announcement cannot be missed.
        ApplicationManager.onRewardedVideoAvailabilityChange += listener;
        try
        {
            using var f = Running();
            f.StepSeconds(1.1f); // let the once-a-second watcher see the video that just became ready
            // No video at the watcher's first look is no change: the first announcement is the video that came.
            Assert.Equal(new[] { true }, seen);
            seen.Clear();
            Assert.True(ApplicationManager.canWatchRewardedVideo);
            Network.InternetReachable = false;
            // The property reads the network directly and changes at once, while the event waits
            // for the watcher's next look.
            Assert.False(ApplicationManager.canWatchRewardedVideo);
            // 2.1 s cover two looks of the watcher. The second finds nothing new, so the list must
            // gain a single entry for the loss, and later one for the return.
            f.StepSeconds(2.1f);
            Network.InternetReachable = true;
            f.StepSeconds(2.1f);
            Assert.Equal(new[] { false, true }, seen);
        }
        finally
        {
            // Reachability is static; left false by a failed assertion, it would block rewarded
            // videos in later tests.
            Network.InternetReachable = true;
            ApplicationManager.onRewardedVideoAvailabilityChange -= listener;
        }
    }
}
