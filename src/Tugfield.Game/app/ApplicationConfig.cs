/*
 * Holds application-wide settings as plain fields with starting values, which Read replaces one by
 * one with what the content reader returns.
 */
using Tugfield.Game.Content;

namespace Tugfield.Game.App;

/// <summary>Application switches of the game configuration.</summary>
public sealed class ApplicationConfig
{
    public string version = "1.0";
    /// <summary>
    /// ApplicationManager.Load copies this to the world's TargetFrameRate and sets VSyncCount to 1
    /// beside it.
    /// </summary>
    public int targetFrameRate = 60;
    public int splashScreenDuration;
    public bool enableRemoteSettings;
    public bool enableAds;
    public bool enableOfflineEarning;

    internal void Read(ContentReader r)
    {
        // The key is the field's own name through nameof, so renaming a field also changes the key
        // looked up in the content.
        version = r.String(nameof(version), version);
        targetFrameRate = r.Int(nameof(targetFrameRate), targetFrameRate);
        splashScreenDuration = r.Int(nameof(splashScreenDuration), splashScreenDuration);
        enableRemoteSettings = r.Bool(nameof(enableRemoteSettings), enableRemoteSettings);
        enableAds = r.Bool(nameof(enableAds), enableAds);
        enableOfflineEarning = r.Bool(nameof(enableOfflineEarning), enableOfflineEarning);
    }
}
