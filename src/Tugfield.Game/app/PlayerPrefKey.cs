namespace Tugfield.Game.App;

/// <summary>Preference-store keys of the device settings; the strings are fixed so existing installs keep their settings.</summary>
public static class PlayerPrefKey
{
    public const string SoundActive = "muM46mbgv4674mblh353";
    public const string VibrationActive = "kb457hfj343jbj3535l2";
    public const string SfxVolume = "35ljnmh3546754jkbj078jh";
    public const string MusicVolume = "387649jvukg3563jv2gvhjkh";
    public const string EnableOENotifications = "mihsd5fg74df2gh1df5g7h";
    public const string FirstTimeOEPopup = "sfg57d3g496z8edf32g1sdhs";
    /// <summary>The master volume of the settings screen, on the same scale as the music and effect volumes.</summary>
    public const string MasterVolume = "settings.masterVolume";
}
