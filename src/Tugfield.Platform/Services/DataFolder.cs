namespace Tugfield.Platform;

/// <summary>
/// The persistent data folder: --data-dir, else the platform's place for an application's data:
/// %APPDATA%\Tugfield on Windows, ~/Library/Application Support/Tugfield on macOS,
/// $XDG_DATA_HOME/Tugfield (else ~/.local/share/Tugfield) elsewhere.
/// </summary>
public static class DataFolder
{
    const string AppName = "Tugfield";
    static string? path;

    public static string Path
    {
        get => path ??= DefaultPath();
        set => path = value;
    }

    public static string DefaultPath() =>
        DefaultPath(HostOsInfo.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The folder for <paramref name="os"/>, spelled the way that system spells paths. A variable that is empty or
    /// relative is passed over: a save kept there would move with the working directory.
    /// </summary>
    public static string DefaultPath(HostOs os, Func<string, string?> environment, string home) => os switch
    {
        HostOs.Windows => Join(os, Absolute(os, environment("APPDATA")) ?? Join(os, home, "AppData", "Roaming"), AppName),
        HostOs.MacOS => Join(os, home, "Library", "Application Support", AppName),
        _ => Join(os, Absolute(os, environment("XDG_DATA_HOME")) ?? Join(os, home, ".local", "share"), AppName),
    };

    static string? Absolute(HostOs os, string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return null;
        bool absolute = os == HostOs.Windows
            ? folder.StartsWith(@"\\", StringComparison.Ordinal)
              || (folder.Length >= 3 && char.IsAsciiLetter(folder[0]) && folder[1] == ':' && folder[2] is '\\' or '/')
            : folder[0] == '/';
        return absolute ? folder : null;
    }

    static string Join(HostOs os, params string[] parts)
    {
        char separator = os == HostOs.Windows ? '\\' : '/';
        var joined = parts[0];
        for (int i = 1; i < parts.Length; i++) joined = joined.TrimEnd('/', separator) + separator + parts[i];
        return joined;
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
