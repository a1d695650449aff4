/*
 * Copies the built game into a temporary folder, overwrites one content file there and runs the
 * copy headless through DesktopProcess. CopyGame makes the copy, Patched builds the text when only
 * some fields are to change, and Play runs two matches with a fixed seed. The tests then judge the
 * run by its exit code, its "level " lines on standard output and the messages on standard error.
 * xUnit makes a new instance for each case, so no case sees another's copy or save data.
 */
using System.Text.Json.Nodes;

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
        // Takes the top folder's files only; the content tree is copied below with its subfolders.
        // File.Copy refuses to overwrite, so this can run once per test instance.
        foreach (var source in Directory.EnumerateFiles(AppContext.BaseDirectory))
            File.Copy(source, Path.Combine(game, Path.GetFileName(source)));
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var source in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            // The path relative to content keeps the layout, so levels/Grappling01.json lands in
            // game/content/levels, whose folder must exist before the copy.
            var target = Path.Combine(game, "content", Path.GetRelativePath(content, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        // Comes after the copying, since it replaces the whole shipped file with the given text;
        // an empty text leaves an empty file.
        File.WriteAllText(Path.Combine(game, "content", file), text);
        return game;
    }

    /// <summary>
    /// RunIn starts the copy's own dll with the copy as working directory, so the damaged content
    /// is what gets played. The data folder lies beside the copy, not in it.
    /// </summary>
    static DesktopProcess.Result Play(string game, string data) =>
        DesktopProcess.RunIn(game, new Dictionary<string, string?>(), "--headless", "--autoplay", "--matches", "2", "--seed", "1", "--data-dir", data);

    [Theory]
    [InlineData("levels/Grappling01.json", """{ "ropes": ["Tug4" """)]
    [InlineData("config/GameConfig.json", "")]
    public void A_damaged_level_or_settings_file_still_plays_both_levels(string file, string text)
    {
        var run = Play(CopyGame(file, text), Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        // One line starting with "level " is expected for each of the two matches asked for, so a
        // skipped or repeated level fails here.
        Assert.Equal(2, run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("level ")));
        Assert.Contains(file, run.Errors);
    }

    /// <summary>The shipped file with each "path": value of <paramref name="patch"/> written over it ("game.loseItBtnDelay", "grapplings[0].position[0]").</summary>
    static string Patched(string file, string patch)
    {
        // Reads the undamaged file of the build, so the fields that the patch leaves out keep
        // their shipped values.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", file)))!;
        foreach (var (path, value) in JsonNode.Parse(patch)!.AsObject())
        {
            // Dropping "]" and splitting at "." and "[" turns "grapplings[0].position[0]" into
            // grapplings, 0, position, 0.
            var steps = path.Replace("]", "").Split('.', '[');
            // Walks every step but the last, a number indexing an array and a name an object. A
            // path of one step, such as "campDistance", leaves the root itself as the parent.
            var parent = steps[..^1].Aggregate(root, static (node, step) => int.TryParse(step, out int i) ? node[i]! : node[step]!);
            // The clone is needed because a JsonNode can have only one parent, and this value
            // still belongs to the patch. A JSON null arrives as a null value and is written as
            // null.
            if (int.TryParse(steps[^1], out int index)) parent[index] = value?.DeepClone();
            else parent[steps[^1]] = value?.DeepClone();
        }
        return root.ToJsonString();
    }

    // Each of these once stalled the game, ran it out of memory or threw at every frame; now each field is refused with
    // its range and both levels play.
    [Theory]
    [InlineData("config/GameConfig.json", """
        { "game.maxCharactersPerGrappling": -26, "application.targetFrameRate": 2147483647, "game.loseItBtnDelay": 2147483647,
          "game.fadeTransitionDuration": 2147483647, "game.bigBonusCoolDown": 1e308, "game.levelCountPerEnviro": "4" }
        """)]
    [InlineData("config/GameConfig.json", """{ "game.characterSearchLayer": ["Character", "Grappling"], "game.groundLayer": [] }""")]
    [InlineData("config/SpawnAndSpeedConfigB.json", """
        { "maxSearchCapacity": 2147483647, "grapplingSearchDistance": -1.4, "shootTimeInterval": 2147483647, "spaceBetweenCharacter": 2147483647,
          "ropeSpeedMultiplier": 2147483647, "characterSize": 2147483647, "maxCharactersPerNode": -5, "maxSearchDistance": 0.5 }
        """)]
    [InlineData("levels/Grappling01.json", """{ "campDistance": 2147483647 }""")]
    [InlineData("levels/Grappling01.json", """{ "grapplings[0].position[0]": 2147483647 }""")]
    [InlineData("environments/Meadow.json", """{ "props[0].scale": 1e308, "skyColor[1]": -1 }""")]
    public void A_value_beyond_what_the_game_plays_is_refused_naming_the_field_and_both_levels_play(string file, string patch)
    {
        var run = Play(CopyGame(file, Patched(file, patch)), Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.Equal(2, run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("level ")));
        // The run may go on after an exception that was caught and logged, so the exit code and
        // level count alone would not show one.
        Assert.DoesNotContain("Exception", run.Errors);
        // File and field must stand on the same line of output. The field is matched with its
        // opening quote but no closing one, so a message may go on to name an element inside it.
        foreach (var (field, _) in JsonNode.Parse(patch)!.AsObject())
            Assert.Contains(run.Errors.Split('\n'), l => l.Contains(file) && l.Contains($"\"{field}"));
    }

    /// <summary>
    /// The first text breaks off in the middle of an array and cannot be parsed; the second is
    /// valid JSON without the field, so the message has to name that field.
    /// </summary>
    [Theory]
    [InlineData("{ \"regularLevels\": [", "Tugfield - config/GameAssets.json is not valid JSON")]
    [InlineData("{}", "Tugfield - config/GameAssets.json: field \"regularLevels\"")]
    public void A_damaged_catalogue_stops_the_game_with_exit_code_1_naming_the_file_and_field(string text, string message)
    {
        var run = Play(CopyGame("config/GameAssets.json", text), Path.Combine(dir, "data"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
        // Empty output shows that the game stopped before any level line was printed.
        Assert.Empty(run.Output);
    }
}
