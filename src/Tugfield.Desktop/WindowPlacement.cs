using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// The window's size and position on the desktop (its drawing area, in screen pixels), kept in the preference store
/// between runs. What comes back from the store is brought onto a monitor before it is used, so a monitor unplugged
/// since, a smaller screen or an edited file never hides the window.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    // Room above the drawing area for the title bar the system adds, so it can still be grabbed.
    public const int TitleBarAllowance = 40;

    const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";

    long CentreX => X + (long)Width / 2;
    long CentreY => Y + (long)Height / 2;

    bool Contains(long x, long y) => x >= X && x < (long)X + Width && y >= Y && y < (long)Y + Height;

    /// <summary>The stored placement, or null when the store has none (a first run, or a key lost).</summary>
    public static WindowPlacement? Load()
    {
        if (!Prefs.HasKey(XKey) || !Prefs.HasKey(YKey) || !Prefs.HasKey(WidthKey) || !Prefs.HasKey(HeightKey)) return null;
        return new WindowPlacement(Prefs.GetInt(XKey), Prefs.GetInt(YKey), Prefs.GetInt(WidthKey), Prefs.GetInt(HeightKey));
    }

    public void Save()
    {
        Prefs.SetInt(XKey, X);
        Prefs.SetInt(YKey, Y);
        Prefs.SetInt(WidthKey, Width);
        Prefs.SetInt(HeightKey, Height);
    }

    /// <summary>
    /// Where the window opens: <paramref name="stored"/> on the monitor that holds its centre, else on
    /// <paramref name="monitors"/>[0]; with nothing stored, the default size centred there. A window too large for its
    /// monitor shrinks with its shape kept; one hanging off the edge slides back on.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement? stored, IReadOnlyList<WindowPlacement> monitors, int defaultWidth, int defaultHeight)
    {
        var monitor = monitors.Count == 0 ? new WindowPlacement(0, 0, defaultWidth, defaultHeight + TitleBarAllowance) : monitors[0];
        if (stored is { } s)
            foreach (var m in monitors)
                if (m.Contains(s.CentreX, s.CentreY)) { monitor = m; break; }

        // Stored numbers can be anything at all: long arithmetic, and sizes that are not sizes fall back to the default.
        long width = stored?.Width ?? defaultWidth, height = stored?.Height ?? defaultHeight;
        if (width < MinWidth || height < MinHeight) (width, height) = (defaultWidth, defaultHeight);
        long roomWidth = Math.Max(1, monitor.Width), roomHeight = Math.Max(1, monitor.Height - TitleBarAllowance);
        if (width > roomWidth || height > roomHeight)
        {
            double shrink = Math.Min((double)roomWidth / width, (double)roomHeight / height);
            width = Math.Max(1, (long)(width * shrink));
            height = Math.Max(1, (long)(height * shrink));
        }

        long left = monitor.X, top = (long)monitor.Y + TitleBarAllowance;
        long x = stored?.X ?? left + (roomWidth - width) / 2;
        long y = stored?.Y ?? top + (roomHeight - height) / 2;
        x = Math.Clamp(x, left, left + roomWidth - width);
        y = Math.Clamp(y, top, top + roomHeight - height);
        return new WindowPlacement((int)x, (int)y, (int)width, (int)height);
    }
}
