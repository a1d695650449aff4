using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// The one owner of what the player keeps between runs: device settings in the preference store, progress in the
/// save file. Every setter marks the data dirty; a save writes only dirty data.
/// </summary>
public sealed class GameDatas
{
    /// <summary>The mixer the sound settings drive; the application root points it at the game assets' mixer.</summary>
    public static Func<AudioMixer?> MixerSource { get; set; } = static () => null;

    static readonly GameSettings defaultSettings = new();

    /// <summary>The upgrade curves that bound the loaded upgrade levels; the application root points it at its configuration.</summary>
    public static Func<GameSettings> SettingsSource { get; set; } = static () => defaultSettings;

    public static event Action? onLoadComplete;

    internal SavedDatas m_savedDatas = new();
    internal PlayerPrefDatas m_playerPrefDatas = new();

    public bool dirty { get; private set; }

    public bool isSoundActive
    {
        get => m_playerPrefDatas.soundActive;
        set
        {
            m_playerPrefDatas.soundActive = value;
            dirty = true;
            MixerSource()?.SetFloat("Master", masterDecibels);
        }
    }

    /// <summary>The settings' master volume: with sound on, the level of "Master"; sound off silences it whatever it is.</summary>
    public float masterVolume
    {
        get => m_playerPrefDatas.masterVolume;
        set
        {
            m_playerPrefDatas.masterVolume = value;
            dirty = true;
            MixerSource()?.SetFloat("Master", masterDecibels);
        }
    }

    public float masterDecibels => isSoundActive ? VolumeToDecibels(masterVolume) : -80f;

    public bool isVibrationActive
    {
        get => m_playerPrefDatas.vibrationActive;
        set { m_playerPrefDatas.vibrationActive = value; dirty = true; }
    }

    /// <summary>A 0..1 volume on the mixer's scale: 1 is 0 dB, 0 is the -80 dB that counts as silence.</summary>
    static float VolumeToDecibels(float volume) => volume * 80f - 80f;

    public float musicVolume
    {
        get => m_playerPrefDatas.musicVolume;
        set
        {
            m_playerPrefDatas.musicVolume = value;
            dirty = true;
            MixerSource()?.SetFloat("Music", VolumeToDecibels(value));
        }
    }

    public float sfxVolume
    {
        get => m_playerPrefDatas.sfxVolume;
        set
        {
            m_playerPrefDatas.sfxVolume = value;
            dirty = true;
            MixerSource()?.SetFloat("Sfx", VolumeToDecibels(value));
        }
    }

    public bool enableOENotifications
    {
        get => m_playerPrefDatas.enableOENotifications;
        set { m_playerPrefDatas.enableOENotifications = value; dirty = true; }
    }

    public uint lastApplicationLaunchTime { get => m_savedDatas.lastApplicationLaunchTime; set { m_savedDatas.lastApplicationLaunchTime = value; dirty = true; } }
    public uint consecutiveDaysLaunches { get => m_savedDatas.consecutiveDaysLaunches; set { m_savedDatas.consecutiveDaysLaunches = value; dirty = true; } }
    public uint lastApplicationQuitTime { get => m_savedDatas.lastApplicationQuitTime; set { m_savedDatas.lastApplicationQuitTime = value; dirty = true; } }
    public uint firstApplicationLaunchTime { get => m_savedDatas.firstApplicationLaunchTime; set { m_savedDatas.firstApplicationLaunchTime = value; dirty = true; } }
    public uint sessionCount { get => m_savedDatas.sessionCount; set { m_savedDatas.sessionCount = value; dirty = true; } }
    public uint lifetimeCollect { get => m_savedDatas.lifetimeCollect; set { m_savedDatas.lifetimeCollect = value; dirty = true; } }
    public int ratePromptShown { get => m_savedDatas.ratePromptShown; set { m_savedDatas.ratePromptShown = value; dirty = true; } }
    public int levelProgression { get => m_savedDatas.levelProgression; set { m_savedDatas.levelProgression = value; dirty = true; } }
    public int level { get => m_savedDatas.level; set { m_savedDatas.level = value; dirty = true; } }
    public ulong softCurrency { get => m_savedDatas.softCurrency; set { m_savedDatas.softCurrency = value; dirty = true; } }
    public ulong hardCurrency { get => m_savedDatas.hardCurrency; set { m_savedDatas.hardCurrency = value; dirty = true; } }
    public ulong xp { get => m_savedDatas.xp; set { m_savedDatas.xp = value; dirty = true; } }
    public bool haveCompleteTutorial { get => m_savedDatas.haveCompleteTutorial; set { m_savedDatas.haveCompleteTutorial = value; dirty = true; } }

    /// <summary>The saved list itself: raising an entry in place does not mark the data dirty.</summary>
    public List<int> upgradeLevelsList
    {
        get => m_savedDatas.upgradeLevelsList!;
        set { m_savedDatas.upgradeLevelsList = value; dirty = true; }
    }

    /// <summary>Loads both records, replacing the current ones, and raises <see cref="onLoadComplete"/>.</summary>
    public void LoadDatas()
    {
        m_playerPrefDatas = PlayerPrefDatas.LoadDatas();
        SavedDatas.LoadCloudDatas(OnCloudDatasLoaded);
    }

    void OnCloudDatasLoaded(SavedDatas? cloudDatas)
    {
        if (cloudDatas != null)
        {
            m_savedDatas = cloudDatas;
            SavedDatas.SaveDatas(cloudDatas);
        }
        else m_savedDatas = SavedDatas.LoadDatas();
        m_savedDatas.BringIntoRange(SettingsSource());
        onLoadComplete?.Invoke();
    }

    /// <summary>Writes both records if anything changed. A failed write keeps the data dirty so the next request retries it.</summary>
    public void SaveDatas()
    {
        if (!dirty) return;
        bool written = SavedDatas.SaveDatas(m_savedDatas);
        m_playerPrefDatas.SaveDatas();
        if (written) dirty = false;
    }

    /// <summary>Makes the mixer follow the stored sound settings.</summary>
    public void LoadSettings()
    {
        isSoundActive = isSoundActive;
        musicVolume = musicVolume;
        sfxVolume = sfxVolume;
        dirty = false;
    }
}
