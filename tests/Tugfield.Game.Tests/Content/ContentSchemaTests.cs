/*
 * Checks the shipped JSON content against the schemas and the schemas against the content folders.
 * One test runs every shipped file through its schema, another compares the name lists in the
 * schemas with the files on disk. The slip cases edit the text of a shipped file in memory, parse
 * it and look for an exact message among the problems ContentSchemas reports. The last test
 * compiles a schema of its own to show that an unsupported keyword is refused. The slip cases
 * quote shipped text, so an edit to that content may need the same edit here.
 */
using System.Text.Json;
using Tugfield.Game.Content;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Content;

/// <summary>The content schemas: every shipped file passes its own, and a slip a designer makes is told with the file, the field and what it takes.</summary>
public class ContentSchemaTests
{
    [Fact]
    public void Every_shipped_content_file_passes_the_schema_it_names()
    {
        var root = Resources.ContentRoot;
        // Paths are made relative with forward slashes on every platform, because the schema
        // folder is filtered out by the prefix "schema/" and KindOf is given the same form.
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("schema/", StringComparison.Ordinal))
            .ToList();
        // Assert.All passes on an empty list, so this floor keeps the test from succeeding when
        // the folder is not found or is nearly empty.
        Assert.True(files.Count >= 60);
        Assert.All(files, f => Assert.NotNull(ContentSchemas.KindOf(f)));
        // The schema checks the name's value; that it is written at all, so that an editor checks the file, is checked here.
        Assert.All(files, f => Assert.True(JsonDocument.Parse(File.ReadAllText(Path.Combine(root, f))).RootElement.TryGetProperty("$schema", out _), f));
        Assert.Empty(ContentSchemas.CheckFolder(root));
    }

    /// <summary>
    /// Follows the property names in path down to a list of strings and returns it in ordinal
    /// order, ready to compare with a list sorted the same way. Empty strings are dropped, since a
    /// schema may allow an empty name that matches no file. ToArray copies the names out before the
    /// document is disposed; a step that does not exist throws.
    /// </summary>
    static string[] SchemaNames(string schema, params string[] path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Resources.ContentPath("schema/" + schema)));
        var node = doc.RootElement;
        foreach (var step in path) node = node.GetProperty(step);
        return node.EnumerateArray().Select(static v => v.GetString()!).Where(static v => v.Length > 0).Order(StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void The_names_the_schemas_take_are_the_files_of_the_content_folders()
    {
        string[] Files(string folder) => MatchTemplates.AuthoredNames(folder).Order(StringComparer.Ordinal).ToArray();
        // A new level, rope or decor file is added to its schema's list too, so that an editor offers it.
        Assert.Equal(Files("levels"), SchemaNames("GameAssets.schema.json", "properties", "captureLevels", "items", "enum"));
        // The regular list leaves out the levels whose names start with "Capture", while the
        // capture list checked above takes every level.
        Assert.Equal(Files("levels").Where(l => !l.StartsWith("Capture")), SchemaNames("GameAssets.schema.json", "properties", "regularLevels", "items", "enum"));
        Assert.Equal(Files("environments"), SchemaNames("GameAssets.schema.json", "properties", "environmentMapArray", "items", "enum"));
        Assert.Equal(Files("ropes"), SchemaNames("Level.schema.json", "properties", "ropes", "items", "enum"));
        // Material names have no folder to compare with here, so the two schemas that list them
        // are held against each other.
        Assert.Equal(SchemaNames("Materials.schema.json", "properties", "materials", "items", "properties", "name", "enum"),
            SchemaNames("GameAssets.schema.json", "properties", "ropeCenterMatArray", "items", "enum"));
    }

    /// <summary>
    /// A row gives the file, the text to find, its replacement and the message expected after the
    /// file name. One slip can cause several problems: "campDistanse" is both an unknown field and
    /// a missing "campDistance", so it has two rows. The value 1e400 is too large for a double, yet
    /// the message must quote it as written.
    /// </summary>
    public static TheoryData<string, string, string, string> Slips() => new()
    {
        { "levels/Grappling02.json", "\"campDistance\": 13", "\"campDistance\": 2147483647", "field \"campDistance\" must be from 6 to 40, not 2147483647" },
        { "levels/Grappling02.json", "\"campDistance\": 13", "\"campDistance\": \"13\"", "field \"campDistance\" must be a number from 6 to 40, not the string \"13\"" },
        { "levels/Grappling02.json", "\"campDistance\": 13", "\"campDistanse\": 13", "field \"campDistanse\" is not a field of this file; did you mean \"campDistance\"?" },
        { "levels/Grappling02.json", "\"campDistance\": 13", "\"campDistanse\": 13", "field \"campDistance\" is missing" },
        { "levels/Grappling02.json", "\"campDistance\": 13", "\"campDistance\": 13, \"campDistance\": 14", "field \"campDistance\" is written twice" },
        { "levels/Grappling02.json", "\"Crate\"", "\"Crat\"", "field \"grapplings[0].kind\" must be one of \"Boulder\", \"Crate\", \"Log\", not the string \"Crat\"" },
        { "levels/Grappling02.json", "-1.5,\n        0,\n        0\n", "-1.5, 0, 1e400\n", "field \"grapplings[0].position[2]\" must be from -30 to 30, not 1e400" },
        { "levels/Grappling02.json", "0.95\n  ]", "0.95, 1\n  ]", "field \"playerTeamColor[3]\" is one entry too many" },
        { "levels/Grappling02.json", "../schema/Level.schema.json", "../schema/level.json", "field \"$schema\" must be \"../schema/Level.schema.json\", not the string \"../schema/level.json\"" },
        { "levels/Regular07.json", "\"startState\": 0", "\"startState\": 2", "field \"obstacles[0].startState\" must be one of 0, 1, not the number 2" },
        { "config/GameConfig.json", "\"maxCharactersPerGrappling\": 25", "\"maxCharactersPerGrappling\": 25.5", "field \"game.maxCharactersPerGrappling\" must be a whole number from 1 to 200, not the number 25.5" },
        { "config/GameConfig.json", "\"groundLayer\": [\"Ground\"]", "\"groundLayer\": [\"Ground\", \"Ground\"]", "field \"game.groundLayer[1]\" must not repeat entry 0" },
        { "config/GameConfig.json", "\"version\": \"1.0\"", "\"version\": \"\\ud800\"", "field \"application.version\" must be text, not a string holding a lone surrogate escape" },
        { "config/GameAssets.json", "\"RopeCenterOpponent\"\n  ]", "\"RopeCenterOpponent\", \"RopeCenterOpponent\", \"RopeNeutral\"\n  ]", "field \"ropeCenterMatArray\" must list exactly 3 entries, not 5" },
        { "config/GameAssets.json", "\"Regular20\"", "\"Regular21\"", "field \"regularLevels[19]\" must be one of the 50 names its schema lists, not the string \"Regular21\"" },
        { "resources/VextraSettings.json", "\"sdkVersion\": \"2.5\"", "\"sdkVersion\": \"2.5.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0\"", "field \"sdkVersion\" must be at most 32 characters long, not 35" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_in_a_file_is_told_with_the_file_the_field_and_what_it_takes(string file, string find, string replace, string message)
    {
        var text = File.ReadAllText(Resources.ContentPath(file));
        // If the shipped text has changed, the replacement would do nothing; this fails first and
        // shows which text is no longer there.
        Assert.Contains(find, text);
        // Replace changes every occurrence of the text. The result must still parse as JSON, so a
        // slip here is wrong in meaning, not in syntax; a field written twice and a lone surrogate
        // escape both get through the parser and are left for the check to find.
        using var doc = JsonDocument.Parse(text.Replace(find, replace));

        var problems = ContentSchemas.Check(file, ContentSchemas.KindOf(file)!.Value, doc.RootElement);

        // The message needs to be just one of those reported, as a slip may bring others with it.
        Assert.Contains($"{file}: {message}", problems.Select(p => p.Message));
    }

    [Fact]
    public void A_schema_using_a_keyword_the_game_does_not_check_is_refused()
    {
        // "pattern" is a real JSON Schema keyword, so an editor would honour it while the game
        // would not. Compiling must fail and name both the keyword and its place, here
        // #/properties/name.
        const string schema = """{ "type": "object", "properties": { "name": { "type": "string", "pattern": "^[A-Z]" } } }""";

        var e = Assert.Throws<InvalidOperationException>(() => ContentSchemas.Compile("Odd.schema.json", schema));

        Assert.Contains("\"pattern\" at #/properties/name", e.Message);
    }
}
