using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// Fullscreen for F11 and for the settings screen: borderless over the whole monitor, which needs no change of video
/// mode, and back to the window it was. The choice is kept in the preferences and taken up at the next start.
/// </summary>
internal sealed class WindowDisplay : IDisplay
{
    const string FullscreenKey = "WindowFullscreen";
    WindowPlacement windowed;

    public WindowDisplay() => windowed = CurrentPlacement();

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            if (value) windowed = CurrentPlacement();
            Raylib.ToggleBorderlessWindowed();
            if (!Fullscreen) Place(windowed);
            Prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
            Prefs.Save();
        }
    }

    public void Toggle() => Fullscreen = !Fullscreen;

    public void RestoreStored()
    {
        if (Prefs.GetInt(FullscreenKey) != 0) Fullscreen = true;
    }

    /// <summary>The window's own place, also while it fills the monitor.</summary>
    public void SavePlacement() => (Fullscreen ? windowed : CurrentPlacement()).Save();

    public static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public static void Place(WindowPlacement placement)
    {
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
    }
}
