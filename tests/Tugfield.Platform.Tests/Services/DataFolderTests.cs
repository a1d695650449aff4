/*
 * Checks which folder DataFolder.DefaultPath picks for a system, an environment and a home folder.
 * The environment and home are passed in, so the rows for one system can run on another. Where the
 * system's variable holds an absolute path it wins; an empty or relative value falls back to a
 * folder under home, and macOS ignores XDG_DATA_HOME.
 */
namespace Tugfield.Platform.Tests.Services;

/// <summary>Each platform keeps the save where its own applications keep theirs; odd variables do not move it.</summary>
public sealed class DataFolderTests
{
    [Theory]
    [InlineData(HostOs.Windows, "APPDATA", @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Tugfield")]
    [InlineData(HostOs.Windows, "APPDATA", @"\\server\profiles\ana", @"C:\Users\ana", @"\\server\profiles\ana\Tugfield")]
    [InlineData(HostOs.Windows, "APPDATA", "", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Tugfield")]
    [InlineData(HostOs.Windows, "APPDATA", @"Roaming", @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming\Tugfield")]
    [InlineData(HostOs.MacOS, "XDG_DATA_HOME", "/elsewhere", "/Users/ana", "/Users/ana/Library/Application Support/Tugfield")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "/data/ana/", "/home/ana", "/data/ana/Tugfield")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "", "/home/ana", "/home/ana/.local/share/Tugfield")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "relative/share", "/home/ana", "/home/ana/.local/share/Tugfield")]
    [InlineData(HostOs.Linux, "APPDATA", @"C:\Users\ana\AppData\Roaming", "/home/ana", "/home/ana/.local/share/Tugfield")]
    public void FollowsThePlatformsConvention(HostOs os, string variable, string value, string home, string expected)
    {
        // Only the row's variable is set and other names read as null. The Linux row with APPDATA
        // therefore also covers a missing XDG_DATA_HOME.
        string? Environment(string name) => name == variable ? value : null;

        Assert.Equal(expected, DataFolder.DefaultPath(os, Environment, home));
    }
}
