/*
 * Checks how remote values choose the cohorts, and through them the spawn configuration and the
 * level list. StartWithRemote prepares a cache file, the remote service and a GameConfig; stepping
 * the world then lets the failed fetch complete, which applies the cached values. The engine's
 * RemoteSettings event is a second trigger, and whichever comes first initializes the
 * configuration. RemoteSettings and GameAssets.ConfigSource are static, so their state outlives a
 * test unless it is undone or replaced.
 */
using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

public class GameConfigTests
{
    /// <summary>
    /// Starts the remote-configuration service over a cache holding <paramref name="remoteVariables"/>; with no back-end
    /// configured the fetch fails and the cached values are what the cohort update reads.
    /// </summary>
    static (World world, GameConfig config) StartWithRemote(TempDataFolder folder, string remoteVariables, bool engineRemoteSettings = false)
    {
        VextraSettings.PublisherHostOverride = null;
        // Written before the service component is added, so the values are there whenever the
        // service reads its cache.
        File.WriteAllText(Path.Combine(folder.Path, VextraRemoteConfig.CacheFileName), $"{{\"remoteVariables\":{remoteVariables}}}");
        var world = new World();
        SceneObject.Create("Services").AddComponent<VextraRemoteConfig>();
        var config = new GameConfig();
        config.application.enableRemoteSettings = engineRemoteSettings;
        // Differs from the 4 expected with the regular levels, so the onboarding count reveals
        // which setting was used.
        config.game.m_grapplingsOnboardingLevels = 7;
        config.Inititialize();
        return (world, config);
    }

    // With no back-end the fetch fails at once and its completion comes with the next frame.
    static void StepUntil(World world, Func<bool> done) => Stepping.Until(done, () => world.Step(1f / 60f), 3, "the remote fetch to complete");

    /// <summary>
    /// SpeedSpawnConfig 0 selects A while 1 and 2 select B; LevelWithGrapplings 1 selects the
    /// grappling levels and 2 the regular ones. Text that is no number falls back to the default 1,
    /// the same as an absent value.
    /// </summary>
    [Theory]
    [InlineData("{\"SpeedSpawnConfig\":\"2\",\"LevelWithGrapplings\":\"2\",\"FillGaugeType\":\"0\"}", 2, 2, 0, "B", false)]
    [InlineData("{\"SpeedSpawnConfig\":\"0\",\"LevelWithGrapplings\":\"1\",\"FillGaugeType\":\"3\"}", 0, 1, 3, "A", true)]
    [InlineData("{\"SpeedSpawnConfig\":\"abc\",\"LevelWithGrapplings\":\"abc\",\"FillGaugeType\":\"abc\"}", 1, 1, 1, "B", true)]
    [InlineData("{}", 1, 1, 1, "B", true)] // nothing fetched: the registered defaults
    public void RemoteCohortsSelectTheConfigAndLevelList(string remote, int speedSpawn, int grapplings, int fillGauge, string spawnConfig, bool grapplingLevels)
    {
        using var folder = new TempDataFolder();
        var (world, config) = StartWithRemote(folder, remote);
        var assets = new GameAssets { regularLevels = ["R1"], levelsWithGrapplings = ["G1"] };
        // The asset lists ask this static source for the cohort, so it must point at this test's
        // configuration before levels is read.
        GameAssets.ConfigSource = () => config;
        int initialized = 0;
        config.onInitialized += () => initialized++;

        Assert.Same(config.game.m_configA, config.game.CurrentConfig); // authored cohorts until the update
        StepUntil(world, () => config.isInitialized);

        Assert.Equal(1, initialized);
        Assert.Equal(speedSpawn, config.game.cohortSpeedSpawnConfig);
        Assert.Equal(grapplings, config.game.cohortLevelWithGrapplings);
        Assert.Equal(fillGauge, config.game.cohortFillGaugeType);
        // Compares references, because A and B could hold equal values.
        Assert.Same(spawnConfig == "A" ? config.game.m_configA : config.game.m_configB, config.game.CurrentConfig);
        Assert.Equal(grapplingLevels ? ["G1"] : ["R1"], assets.levels);
        Assert.Equal(grapplingLevels ? 7 : 4, config.game.onboardingLevelCount);
    }

    [Fact]
    public void OnlyTheFirstOfEngineEventAndFetchCompletionTakesEffect()
    {
        using var folder = new TempDataFolder();
        using var log = Log.Capture();
        var (world, config) = StartWithRemote(folder, "{\"SpeedSpawnConfig\":\"0\"}", engineRemoteSettings: true);
        try
        {
            int initialized = 0;
            config.onInitialized += () => initialized++;

            // The engine's event arrives before the fetch: the registered defaults are what it finds.
            RemoteSettings.Apply(new Dictionary<string, string>());
            Assert.True(config.isInitialized);
            // The cache says 0, but it has not been applied yet, so the event finds the default 1.
            Assert.Equal(1, config.game.cohortSpeedSpawnConfig);

            // isInitialized is already true here and cannot mark the end of the fetch, so the wait
            // is for its failure line.
            StepUntil(world, () => log.Contains("Fetch KO"));
            RemoteSettings.Apply(new Dictionary<string, string>());

            // Had the late fetch taken effect, the cached 0 would have replaced the 1.
            Assert.Equal(1, config.game.cohortSpeedSpawnConfig);
            Assert.Equal(1, initialized);
            Assert.Single(log.Lines, l => l.Message == "GameConfig - OnRemoteSettingsUpdate()");
        }
        finally
        {
            // Ends the listening to the static event, so this configuration does not react to
            // events raised by later tests.
            config.OnDisable();
        }
    }

    [Theory]
    [InlineData(false)] // the engine's remote settings are not listened to
    [InlineData(true)]  // they were, until the configuration was unloaded
    public void EngineEventIsIgnoredUnlessListenedTo(bool listenedThenUnloaded)
    {
        using var folder = new TempDataFolder();
        var (world, config) = StartWithRemote(folder, "{}", engineRemoteSettings: listenedThenUnloaded);
        if (listenedThenUnloaded) config.OnDisable();

        RemoteSettings.Apply(new Dictionary<string, string>());

        // No frame has been stepped, so the fetch cannot have completed and only the event could
        // have set this.
        Assert.False(config.isInitialized);
        // The fetch still initializes the configuration, even after OnDisable: that call ends the
        // listening to the engine's event only.
        StepUntil(world, () => config.isInitialized);
    }
}
