using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>The device settings, kept as separate entries of the preference store.</summary>
public sealed class PlayerPrefDatas
{
    public bool soundActive = true;
    public bool vibrationActive = true;
    public float sfxVolume = 1f;
    public float musicVolume = 1f;
    public float masterVolume = 1f;
    public bool enableOENotifications;
    public bool firstTimeOEPopup = true;

    /// <summary>A record of defaults, overridden by every key the preference store holds.</summary>
    public static PlayerPrefDatas LoadDatas()
    {
        var d = new PlayerPrefDatas();
        d.soundActive = ReadBool(PlayerPrefKey.SoundActive, d.soundActive);
        d.vibrationActive = ReadBool(PlayerPrefKey.VibrationActive, d.vibrationActive);
        d.sfxVolume = ReadVolume(PlayerPrefKey.SfxVolume, d.sfxVolume);
        d.musicVolume = ReadVolume(PlayerPrefKey.MusicVolume, d.musicVolume);
        d.masterVolume = ReadVolume(PlayerPrefKey.MasterVolume, d.masterVolume);
        d.enableOENotifications = ReadBool(PlayerPrefKey.EnableOENotifications, d.enableOENotifications);
        d.firstTimeOEPopup = ReadBool(PlayerPrefKey.FirstTimeOEPopup, d.firstTimeOEPopup);
        return d;
    }

    /// <summary>Writes every key and saves the store, so the settings survive a crash as the progress does.</summary>
    public void SaveDatas()
    {
        Prefs.SetInt(PlayerPrefKey.SoundActive, soundActive ? 1 : 0);
        Prefs.SetInt(PlayerPrefKey.VibrationActive, vibrationActive ? 1 : 0);
        Prefs.SetFloat(PlayerPrefKey.SfxVolume, sfxVolume);
        Prefs.SetFloat(PlayerPrefKey.MusicVolume, musicVolume);
        Prefs.SetFloat(PlayerPrefKey.MasterVolume, masterVolume);
        Prefs.SetInt(PlayerPrefKey.EnableOENotifications, enableOENotifications ? 1 : 0);
        Prefs.SetInt(PlayerPrefKey.FirstTimeOEPopup, firstTimeOEPopup ? 1 : 0);
        Prefs.Save();
    }

    static bool ReadBool(string key, bool fallback) => Prefs.GetInt(key, fallback ? 1 : 0) != 0;

    /// <summary>A stored volume brought into 0..1, where the mixer's decibel scale is defined.</summary>
    static float ReadVolume(string key, float fallback)
    {
        float stored = Prefs.GetFloat(key, fallback);
        float used = Math.Clamp(stored, 0f, 1f);
        if (used != stored) Log.Warning($"PlayerPrefDatas - volume {stored} of \"{key}\" is out of range; {used} is used");
        return used;
    }
}
