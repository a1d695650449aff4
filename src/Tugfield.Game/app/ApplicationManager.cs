using System.Collections;
using Tugfield.Game.Services;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// The application root: survives every scene load, starts the configuration and the player data in a fixed order,
/// runs the start-up sequence, saves one second after a request and at once on pause, quit and destruction.
/// The clock, the currencies and the advertising gates live in the other parts of this class.
/// </summary>
public sealed partial class ApplicationManager : Behaviour
{
    public GameConfig m_gameConfig = null!;
    public GameAssets m_gameAssets = null!;
    public GameDatas m_gameDatas = null!;
    public RatingPrompt m_ratePrompt = RatingPrompt.Service;

    public static ApplicationManager? singleton { get; private set; }
    public static ASceneManager? currentSceneManager { get; private set; }
    static float m_timeBeforeSave;

    // The hooks this root points at itself, as they were before it: put back when it goes, so that nothing reaches
    // through them for a root that is gone.
    (Func<GameConfig> config, Func<GameDatas> datas, Func<AudioMixer?> mixer, Func<GameSettings> settings) m_previousSources;

    public static bool isInitialized => singleton != null && singleton.IsAlive;
    public static GameConfig config => singleton!.m_gameConfig;
    public static GameAssets assets => singleton!.m_gameAssets;
    public static GameDatas datas => singleton!.m_gameDatas;
    public static string currentScene => World.Current.ActiveScene;
    public static string applicationVersion => config.application.version;

    /// <summary>The authoring editor asks this of camera resizers; outside it every object belongs to the current scene.</summary>
    public static bool IsInCurrentScene(SceneObject obj) => true;

    public static void SetCurrentSceneManager(ASceneManager current) => currentSceneManager = current;

    public static void LoadScene(ASceneManager.Scene scene) => LoadScene(scene.ToString());

    public static void LoadScene(string name)
    {
        SaveGameDatas();
        World.Current.LoadScene(name);
    }

    /// <summary>Asks for a save one second of unscaled time from now; a new request restarts the full second.</summary>
    public static void SaveGameDatas() => m_timeBeforeSave = 1f;

    /// <summary>Writes the player data at once, for a change a crash in the next second must not lose (a level's result).</summary>
    public static void SaveGameDatasNow() => datas.SaveDatas();

    public static void MuteSound() => assets.audioMixer?.SetFloat("Master", -80f);

    public static void UnMuteSound() => assets.audioMixer?.SetFloat("Master", datas.masterDecibels);

    public static void Quit() => World.Current.RequestQuit();

    protected override void Awake()
    {
        if (isInitialized)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        singleton = this;
        SceneObject.SurvivesSceneLoad = true;
        ResetStatics();
        World.Current.SceneLoaded += OnSceneLoaded;
        // Only zones, obstacles and scoring elements listen to trigger entries; characters, rope nodes and the ground among themselves are never heard.
        Physics.IgnoreLayerCollisions(Layers.GetMask("Character", "RopeNode", "Ground"));
        ASceneManager.onSceneReady += OnSceneReady;
        CheckCulture();
        m_previousSources = (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource);
        GameAssets.ConfigSource = static () => config;
        GameSettings.DatasSource = static () => datas;
        m_gameAssets.audioMixer ??= World.Current.Mixer;
        GameDatas.MixerSource = static () => assets.audioMixer;
        GameDatas.SettingsSource = static () => config.game;
        config.Inititialize();
        assets.Initialize();
        StartSequence(RewardedVideoWatcherCR());
    }

    protected override void Start()
    {
        if (singleton != this) return;
        LoadDatas();
    }

    protected override void Update()
    {
        if (m_timeBeforeSave <= 0f) return;
        m_timeBeforeSave -= Time.UnscaledDeltaTime;
        if (m_timeBeforeSave <= 0f) datas.SaveDatas();
    }

    public void LoadDatas()
    {
        GameDatas.onLoadComplete += OnGameDatasLoaded;
        m_gameDatas.LoadDatas();
    }

    public void OnGameDatasLoaded()
    {
        GameDatas.onLoadComplete -= OnGameDatasLoaded;
        StartSequence(Load());
    }

    IEnumerator Load()
    {
        Haptics.Service.Enabled = datas.isVibrationActive;
        yield return Wait.NextFrame;
        m_ratePrompt.RequireCustomEvents = false;
        m_ratePrompt.PostponeCooldownHours = 8;
        m_ratePrompt.DelayAfterLaunchHours = 0.033333335f;
        m_ratePrompt.Initialize();
        datas.sessionCount = uint.CreateSaturating(datas.sessionCount + 1UL);
        datas.LoadSettings();
        World.Current.Devices.LoadPreferences();
        // Drawing follows the monitor, as vertical sync asks; the match steps at 1/60 s whatever the drawing does.
        World.Current.TargetFrameRate = config.application.targetFrameRate;
        World.Current.VSyncCount = 1;
        CheckAppLaunchTimes();
        VextraAdService.ShowBannerAd();
    }

    public void OnAdInitialized() => StartSequence(RewardedVideoWatcherCR());

    void OnSceneLoaded(string scene) { }

    void OnSceneReady() { }

    protected override void OnApplicationPause(bool paused)
    {
        if (singleton != this) return;
        Log.Debug($"ApplicationManager - OnApplicationPause({paused})");
        if (paused)
        {
            if (!oeNeedToBeClaimed) SetupOffineEarningValues();
            datas.SaveDatas();
        }
        else if (utcInitialized) CheckAppFocusTimes();
        else CheckAppLaunchTimes();
    }

    protected override void OnApplicationQuit()
    {
        if (singleton != this) return;
        if (!oeNeedToBeClaimed) SetupOffineEarningValues();
        datas.SaveDatas();
    }

    protected override void OnDestroy()
    {
        if (singleton != this) return;
        datas.SaveDatas();
        SceneObject.World!.SceneLoaded -= OnSceneLoaded;
        ASceneManager.onSceneReady -= OnSceneReady;
        (GameAssets.ConfigSource, GameSettings.DatasSource, GameDatas.MixerSource, GameDatas.SettingsSource) = m_previousSources;
        singleton = null;
        currentSceneManager = null;
    }

    /// <summary>A fresh root starts from the initial static values, so a second world in the same process (tests) starts clean.</summary>
    static void ResetStatics()
    {
        currentSceneManager = null;
        m_timeBeforeSave = 0f;
        canTakeOfflineEarning = true;
        oeNeedToBeClaimed = false;
        utcInitialized = false;
        utcLaunchTime = 0;
        newDay = false;
        timeSinceFirstLaunch = 0;
        timeSinceLastAppQuit = 0;
        lastRewardedVideoAvailableShared = false;
    }
}
