namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>
/// The real executable on a copy of its content with one file damaged: it either plays on or stops at once with exit
/// code 1 and a message naming the file, and never sits waiting.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-damaged-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The game's files and its content, copied so that one file can be damaged without touching the build.</summary>
    string CopyGame(string file, string text)
    {
        var game = Directory.CreateDirectory(Path.Combine(dir, "game")).FullName;
        foreach (var source in Directory.EnumerateFiles(AppContext.BaseDirectory))
            File.Copy(source, Path.Combine(game, Path.GetFileName(source)));
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var source in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(game, "content", Path.GetRelativePath(content, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        File.WriteAllText(Path.Combine(game, "content", file), text);
        return game;
    }

    static DesktopProcess.Result Play(string game, string data) =>
        DesktopProcess.RunIn(game, new Dictionary<string, string?>(), "--headless", "--autoplay", "--matches", "2", "--seed", "1", "--data-dir", data);

    [Theory]
    [InlineData("levels/Grappling01.json", """{ "ropes": ["Tug4" """)]
    [InlineData("config/GameConfig.json", "")]
    public void A_damaged_level_or_settings_file_still_plays_both_levels(string file, string text)
    {
        var run = Play(CopyGame(file, text), Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Equal(2, run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("level ")));
        Assert.Contains(file, run.Errors);
    }

    [Theory]
    [InlineData("{ \"regularLevels\": [", "Tugfield - config/GameAssets.json is not valid JSON")]
    [InlineData("{}", "Tugfield - config/GameAssets.json: field \"regularLevels\"")]
    public void A_damaged_catalogue_stops_the_game_with_exit_code_1_naming_the_file_and_field(string text, string message)
    {
        var run = Play(CopyGame("config/GameAssets.json", text), Path.Combine(dir, "data"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.Empty(run.Output);
    }
}
