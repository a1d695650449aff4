using System.Diagnostics;

namespace Tugfield.Balance;

/// <summary>The game the runs play: the desktop project of this repository, built in Release before they start.</summary>
internal static class GameBuild
{
    const string SolutionFile = "Tugfield.sln";
    static readonly string DesktopProject = Path.Combine("src", "Tugfield.Desktop", "Tugfield.Desktop.csproj");

    /// <summary>Builds the game and returns its dll; null, with the build's output in <paramref name="failure"/>, when that fails.</summary>
    public static string? Build(out string failure)
    {
        failure = "";
        var root = FindRepository(AppContext.BaseDirectory) ?? FindRepository(Environment.CurrentDirectory);
        if (root == null)
        {
            failure = $"no {SolutionFile} above {AppContext.BaseDirectory} or the current folder";
            return null;
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "build", Path.Combine(root, DesktopProject), "-c", "Release", "-nologo", "-t:Build", "-getProperty:TargetPath" })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string dll = output.Trim();
        if (process.ExitCode == 0 && File.Exists(dll)) return dll;
        failure = $"building {DesktopProject} failed (exit code {process.ExitCode}):\n{output}{error.Result}";
        return null;
    }

    static string? FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
        return null;
    }
}
