/*
 * Checks that ContentGate accepts the game's content as it stands and rejects a single broken
 * value with an exact message. Each case works on a temporary copy of the content tree, so the
 * edit never touches the real files.
 */
using Tugfield.Balance;
using Tugfield.Platform;

namespace Tugfield.Balance.Tests;

public class ContentGateTests
{
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("levels/Grappling02.json", "\"campDistance\": 13", "\"campDistance\": 2147483647", "levels/Grappling02.json: field \"campDistance\" must be from 6 to 40, not 2147483647")]
    [InlineData("config/GameConfig.json", "\"Configurable\"", "\"Hinge\"", "config/GameConfig.json: field \"game.jointMode\" must be one of \"Configurable\", \"Spring\", not the string \"Hinge\"")]
    public void The_report_runs_only_on_content_that_passes_its_schemas_and_prints_the_games_own_messages(string? file, string? find, string? replace, string? message)
    {
        var content = Directory.CreateTempSubdirectory("tugfield-gate-").FullName;
        try
        {
            foreach (var source in Directory.EnumerateFiles(Resources.ContentRoot, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the folder layout, which the file names in the cases and
                // in the expected messages rely on.
                var target = Path.Combine(content, Path.GetRelativePath(Resources.ContentRoot, source));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(source, target);
            }
            if (file != null)
            {
                var path = Path.Combine(content, file);
                // If the searched text is no longer in the content, nothing is replaced, the copy
                // stays valid and the case fails at the check of passes.
                File.WriteAllText(path, File.ReadAllText(path).Replace(find!, replace));
            }
            var output = new StringWriter();

            bool passes = ContentGate.Passes(content, output);

            Assert.Equal(message == null, passes);
            if (message != null) Assert.Contains(message, output.ToString());
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
