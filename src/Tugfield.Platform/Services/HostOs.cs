namespace Tugfield.Platform;

/// <summary>The desktop families whose conventions the game follows for its data folder and fonts.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}

public static class HostOsInfo
{
    /// <summary>Any Unix that is not macOS follows the Linux conventions (XDG folders, fontconfig).</summary>
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
}
