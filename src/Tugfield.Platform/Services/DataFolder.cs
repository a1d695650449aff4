namespace Tugfield.Platform;

/// <summary>The persistent data folder: --data-dir, else $XDG_DATA_HOME/Tugfield, else ~/.local/share/Tugfield.</summary>
public static class DataFolder
{
    static string? path;

    public static string Path
    {
        get => path ??= DefaultPath();
        set => path = value;
    }

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Tugfield");
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
