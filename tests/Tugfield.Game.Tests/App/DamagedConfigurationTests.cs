using System.Globalization;
using System.Text.Json.Nodes;
using Tugfield.Game.App;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

/// <summary>
/// The shipped configuration with one part damaged: a value that would divide by zero, index nothing or stall the match
/// is refused with its file and field and a working value stands in; a catalogue the game cannot play without stops it.
/// </summary>
public class DamagedConfigurationTests
{
    /// <summary>
    /// These paths serve twice: they locate the shipped file under the content root, and they are
    /// the text that error messages must contain.
    /// </summary>
    const string AssetsFile = "config/GameAssets.json";
    const string ConfigFile = "config/GameConfig.json";

    /// <summary>The shipped file with the top-level (or "section.field") values of <paramref name="patch"/> written over it.</summary>
    static string Patched(string file, string patch)
    {
        // Reads through the current content root, so the patch lands on shipped content only while
        // no test has left another root in place.
        var root = JsonNode.Parse(File.ReadAllText(Resources.ContentPath(file)))!.AsObject();
        foreach (var (path, value) in JsonNode.Parse(patch)!.AsObject())
        {
            // "game.groundLayer" gives two parts, a section and a field; "regularLevels" gives one
            // and is written at the root. The last part is the field name in both cases.
            var parts = path.Split('.');
            var target = parts.Length == 2 ? root[parts[0]]!.AsObject() : root;
            // A JsonNode can have only one parent, so assigning the patch's own node would throw;
            // the clone has none. A JSON null arrives as a C# null and is written as an explicit
            // null, which is not the same as removing the field.
            target[parts[^1]] = value?.DeepClone();
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Stops after Read and does not call Initialize, so whatever is refused here is refused while
    /// reading. A test that needs the character dictionaries calls Initialize itself.
    /// </summary>
    static GameAssets ReadAssets(string patch)
    {
        var assets = new GameAssets();
        assets.Read(ContentReader.Parse(AssetsFile, Patched(AssetsFile, patch), ContentKind.GameAssets));
        return assets;
    }

    /// <summary>An error names the file and the field, or one of its entries ("regularLevels[1]").</summary>
    static bool Logged(LogCapture log, string file, string field) =>
        log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(file) && (l.Message.Contains($"\"{field}\"") || l.Message.Contains($"\"{field}[")));

    /// <summary>
    /// The first row leaves neither level list anything to borrow from the other. Among the
    /// character rows, two Base rows do not make up for a missing Tall, and a Tall row naming the
    /// unknown "Ghost" counts as no Tall row.
    /// </summary>
    [Theory]
    [InlineData("""{ "regularLevels": ["Nowhere"], "levelsWithGrapplings": [] }""", "regularLevels", "lists no playable level")]
    [InlineData("""{ "m_characters": [] }""", "m_characters", "of type Base")]
    [InlineData("""{ "m_characters": [ { "type": "Base", "playerCharacter": "PlayerCharacter", "opponentCharacter": "OpponentCharacter" } ] }""", "m_characters", "characters of type")]
    [InlineData("""{ "m_characters": [ { "type": "Base", "playerCharacter": "PlayerCharacter", "opponentCharacter": "OpponentCharacter" }, { "type": "Base", "playerCharacter": "PlayerBigCharacter", "opponentCharacter": "OpponentBigCharacter" } ] }""", "m_characters", "of type Tall")]
    [InlineData("""{ "m_characters": [ { "type": "Base", "playerCharacter": "PlayerCharacter", "opponentCharacter": "OpponentCharacter" }, { "type": "Tall", "playerCharacter": "Ghost", "opponentCharacter": "OpponentBigCharacter" } ] }""", "m_characters", "characters of type")]
    [InlineData("""{ "ropeNode": "" }""", "ropeNode", "names no known template")]
    [InlineData("""{ "grapplingOrigin": "Nowhere" }""", "grapplingOrigin", "names no known template")]
    [InlineData("""{ "grapplingRope": 3 }""", "grapplingRope", "")]
    public void A_catalogue_missing_what_the_game_cannot_play_without_stops_it_naming_the_field(string patch, string field, string why)
    {
        var e = Assert.Throws<ContentException>(() => ReadAssets(patch));
        // The message has to begin with the file and field, so that whoever edits the catalogue
        // sees at once where to look.
        Assert.StartsWith($"{AssetsFile}: field \"{field}\"", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_row_of_another_type_does_not_stand_in_for_the_base_or_tall_characters()
    {
        // The None row comes first and names unknown templates: it must neither stop the load nor
        // be picked as the first usable row.
        var assets = ReadAssets("""
            { "m_characters": [
                { "type": "None", "playerCharacter": "Ghost", "opponentCharacter": "Ghost" },
                { "type": "Base", "playerCharacter": "PlayerCharacter", "opponentCharacter": "OpponentCharacter" },
                { "type": "Tall", "playerCharacter": "PlayerBigCharacter", "opponentCharacter": "OpponentBigCharacter" } ] }
            """);

        assets.Initialize();
        Assert.Equal("PlayerCharacter", assets.playerCharacters[CharacterType.Base]);
        Assert.Equal("OpponentBigCharacter", assets.opponentCharacters[CharacterType.Tall]);
    }

    [Theory]
    [InlineData("""{ "regularLevels": ["Regular01", "Nowhere", "Regular02"] }""", "regularLevels", new[] { "Regular01", "Regular02" })]
    [InlineData("""{ "regularLevels": [], "levelsWithGrapplings": ["Grappling02", "Grappling01"] }""", "regularLevels", new[] { "Grappling02", "Grappling01" })]
    [InlineData("""{ "regularLevels": ["Regular05"], "levelsWithGrapplings": "Grappling01" }""", "levelsWithGrapplings", new[] { "Regular05" })]
    [InlineData("""{ "environmentMapArray": [] }""", "environmentMapArray", new[] { "Plain" })]
    [InlineData("""{ "environmentMapArray": ["Snow", "Atlantis"] }""", "environmentMapArray", new[] { "Snow" })]
    [InlineData("""{ "ropeCenterMatArray": ["RopeCenterNeutral"] }""", "ropeCenterMatArray", new[] { "RopeNeutral", "RopePlayer", "RopeOpponent" })]
    public void A_list_that_would_index_nothing_is_refused_and_a_working_one_stands_in(string patch, string field, string[] expected)
    {
        using var log = Log.Capture();

        var assets = ReadAssets(patch);

        // Fields without an arm of their own fall through to the rope materials, so a row for
        // another list needs a new arm here.
        string[] actual = field switch
        {
            "regularLevels" => assets.regularLevels,
            "levelsWithGrapplings" => assets.levelsWithGrapplings,
            "environmentMapArray" => assets.environmentMapArray,
            _ => assets.ropeCenterMatArray,
        };
        Assert.Equal(expected, actual);
        Assert.True(Logged(log, AssetsFile, field), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// "{}" parses but lacks the essential fields, and null stands for a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"regularLevels\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData(null)]
    public void An_unreadable_catalogue_stops_the_game_naming_the_file(string? text)
    {
        var previousRoot = Resources.ContentRoot;
        var root = Directory.CreateTempSubdirectory("tugfield-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            // With null nothing is written, so the folder is there but the catalogue is not.
            if (text != null) File.WriteAllText(Path.Combine(root, "config", "GameAssets.json"), text);
            Resources.ContentRoot = root;

            // Unlike GameConfig.Load, which falls back to defaults on such text, the catalogue
            // loader throws.
            var e = Assert.Throws<ContentException>(GameAssets.Load);

            Assert.StartsWith(AssetsFile, e.Message);
        }
        finally
        {
            Resources.ContentRoot = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A field of the configuration by its path, "section.field", internal fields included.</summary>
    static object Field(object root, string path)
    {
        const System.Reflection.BindingFlags any = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        object value = root;
        // Walks one field per part: "game.cameraSetupIndex" first takes the game object, then the
        // index inside it. Only fields are found, so a property or a misspelt name ends in a
        // NullReferenceException.
        foreach (var part in path.Split('.')) value = value.GetType().GetField(part, any)!.GetValue(value)!;
        return value;
    }

    /// <summary>
    /// Brings integer and floating-point settings to one type, so that a single expected column
    /// serves them all.
    /// </summary>
    static double Value(object root, string path) => Convert.ToDouble(Field(root, path), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("game.levelCountPerEnviro", "0", 4)]
    [InlineData("game.levelCountPerEnviro", "-3", 4)]
    [InlineData("game.m_ropeOnboardingLevels", "-1", 4)]
    [InlineData("game.cameraSetupIndex", "2", 0)]
    [InlineData("game.cameraSetupIndex", "-1", 1)]
    [InlineData("game.maxDistanceToReachTarget", "0", 0.1)]
    [InlineData("game.upgradeMoneyValueIncrease", "0", 0.1)]
    [InlineData("application.targetFrameRate", "0", 60)]
    [InlineData("game.classicLevelSoftReward", "-30", 30)]
    // Each of these stalled the game with no level played or an exception every frame.
    [InlineData("game.maxCharactersPerGrappling", "-26", 25)]
    [InlineData("application.targetFrameRate", "2147483647", 60)]
    [InlineData("game.loseItBtnDelay", "2147483647", 3)]
    [InlineData("game.fadeTransitionDuration", "2147483647", 0.5)]
    [InlineData("game.loseItBtnDelay", "1e308", 3)]
    [InlineData("game.bigBonusCoolDown", "\"6\"", 6)]
    public void A_setting_the_game_cannot_play_is_refused_naming_its_range_and_the_built_in_value_plays(string field, string value, double expected)
    {
        using var log = Log.Capture();
        var config = new GameConfig();

        config.Read(ContentReader.Parse(ConfigFile, Patched(ConfigFile, $"{{ \"{field}\": {value} }}"), ContentKind.GameConfig));

        // Compared to five decimals, because a float 0.1 widened to double is about 0.1000000015.
        Assert.Equal(expected, Value(config, field), 5);
        Assert.True(Logged(log, ConfigFile, field), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    [Theory]
    // authored positions and rotations, the index, the index used, whether the index is refused
    [InlineData(2, 2, 0, 0, false)]
    [InlineData(3, 2, 2, 0, true)]  // past the shorter of the two arrays
    [InlineData(0, 2, 1, 1, false)] // with either array empty there is no setup to index: the level keeps its own camera
    [InlineData(2, 0, 1, 1, false)]
    public void The_camera_setup_index_stays_within_the_authored_setups(int positions, int rotations, int index, int used, bool refused)
    {
        // Builds n identical triples: 2 gives "[[0, 10, -5],[0, 10, -5]]" and 0 gives "[]".
        static string Setups(int n) => "[" + string.Join(",", Enumerable.Repeat("[0, 10, -5]", n)) + "]";
        using var log = Log.Capture();
        var config = new GameConfig();

        config.Read(ContentReader.Parse(ConfigFile, Patched(ConfigFile,
            $$"""{ "game.cameraPosArray": {{Setups(positions)}}, "game.cameraRotArray": {{Setups(rotations)}}, "game.cameraSetupIndex": {{index}} }"""), ContentKind.GameConfig));

        // The limit is the shorter array: three positions and two rotations make two setups, so
        // index 2 is out of range and becomes 0.
        Assert.Equal(used, config.game.cameraSetupIndex);
        // Comparing with the flag also proves that the accepted rows log no error for the index.
        Assert.Equal(refused, Logged(log, ConfigFile, "game.cameraSetupIndex"));
    }

    [Theory]
    [InlineData("game.m_configA")]
    [InlineData("game.m_configB")]
    public void A_cohort_left_unnamed_plays_on_the_default_values_without_looking_for_a_file(string field)
    {
        using var log = Log.Capture();
        var config = new GameConfig();

        config.Read(ContentReader.Parse(ConfigFile, Patched(ConfigFile, $$"""{ "{{field}}": null }"""), ContentKind.GameConfig));

        // The last letter of the field name tells which cohort was left unnamed.
        var cohort = field.EndsWith('A') ? config.game.m_configA : config.game.m_configB;
        Assert.Equal(new SpawnAndSpeedConfig().shootTimeInterval, cohort.shootTimeInterval);
        // A lookup for a cohort file would be reported under another "config/" path. The other
        // cohort still loads its shipped file, so that one must read without a complaint too.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("config/") && !l.Message.Contains(ConfigFile));
    }

    /// <summary>
    /// Both notations equal 7, yet System.Text.Json's own GetInt32 refuses them, so a reader built
    /// on that call alone would fail here.
    /// </summary>
    [Theory]
    [InlineData("7.0")]
    [InlineData("7e0")]
    public void A_whole_number_in_any_notation_the_schema_takes_reads_as_that_number(string value)
    {
        using var log = Log.Capture();
        var config = new GameConfig();

        config.Read(ContentReader.Parse(ConfigFile, Patched(ConfigFile, $"{{ \"game.levelCountPerEnviro\": {value} }}"), ContentKind.GameConfig));

        Assert.Equal(7, config.game.levelCountPerEnviro);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Covers an empty list, a list with only unknown names, and a section without any fields. The
    /// last row names no field, so only its resulting masks are checked.
    /// </summary>
    [Theory]
    [InlineData("""{ "game.groundLayer": [] }""", "game.groundLayer")]
    [InlineData("""{ "game.characterSearchLayer": ["Lava"] }""", "game.characterSearchLayer")]
    [InlineData("""{ "game": {} }""", null)]
    public void Touches_and_target_searches_always_have_their_layers(string patch, string? refused)
    {
        using var log = Log.Capture();
        var config = new GameConfig();

        config.Read(ContentReader.Parse(ConfigFile, Patched(ConfigFile, patch), ContentKind.GameConfig));

        // A mask of 0 matches no layer, so an empty result is replaced by working layers and not
        // kept.
        Assert.Equal(Layers.GetMask("Ground"), config.game.groundLayer);
        Assert.Equal(Layers.GetMask("RopeNode", "Character", "Grappling"), config.game.characterSearchLayer);
        if (refused != null) Assert.True(Logged(log, ConfigFile, refused));
    }

    /// <summary>
    /// Zero, negative and very large values are all well-formed numbers, so type checking alone
    /// lets them through; each field needs a range, and several need an upper end as well as a
    /// lower one.
    /// </summary>
    [Theory]
    [InlineData("SpawnEnergyCost", "0")]
    [InlineData("EnergyRefillTime", "0")]
    [InlineData("ropeSpeedMultiplier", "0")]
    [InlineData("maxSearchCapacity", "0")]
    [InlineData("maxSearchDistance", "0")]
    [InlineData("ropeSearchDistance", "0")]
    // Each of these stalled every match, or ran the game out of memory.
    [InlineData("maxSearchCapacity", "2147483647")]
    [InlineData("grapplingSearchDistance", "-1.4")]
    [InlineData("shootTimeInterval", "2147483647")]
    [InlineData("spaceBetweenCharacter", "2147483647")]
    [InlineData("ropeSpeedMultiplier", "2147483647")]
    [InlineData("characterSize", "2147483647")]
    [InlineData("maxCharactersPerNode", "-5")]
    public void A_cohort_value_that_would_stall_every_match_is_refused(string field, string value)
    {
        const string file = "config/SpawnAndSpeedConfigB.json";
        using var log = Log.Capture();
        var config = new SpawnAndSpeedConfig();

        config.Read(ContentReader.Parse(file, Patched(file, $"{{ \"{field}\": {value} }}"), ContentKind.SpawnAndSpeedConfig));

        // The expected value comes from a new object, so the test follows a change of the built-in
        // values. Both sides convert the same field type, so no tolerance is needed.
        Assert.Equal(Value(new SpawnAndSpeedConfig(), field), Value(config, field));
        Assert.True(Logged(log, file, field));
    }

    [Theory]
    [InlineData("application.version", "\"\\uD800\"")]
    [InlineData("ads.banner", "\"\\uDC00\"")]
    [InlineData("ads.interstitialTestAdUnit", "\"a\\uD800\"")]
    [InlineData("game.jointMode", "\"\\uD800\"")]
    [InlineData("game.groundLayer", "[\"\\uDC00\"]")]
    public void Text_that_is_valid_json_but_no_valid_string_is_refused_and_the_built_in_value_plays(string field, string value)
    {
        using var log = Log.Capture();
        var config = new GameConfig();

        // Written in by hand: no JSON writer writes such a string.
        var text = Patched(ConfigFile, $"{{ \"{field}\": \"slot\" }}").Replace("\"slot\"", value);
        config.Read(ContentReader.Parse(ConfigFile, text, ContentKind.GameConfig));

        var builtIn = new GameConfig();
        // Read supplies the Ground mask when the list yields no layer, so the object compared with
        // gets the same mask for the groundLayer row.
        builtIn.game.groundLayer = Layers.GetMask("Ground");
        // Field is used instead of Value because these settings include text and an enum, which
        // have no common numeric form.
        Assert.Equal(Field(builtIn, field), Field(config, field));
        Assert.True(Logged(log, ConfigFile, field), string.Join("\n", log.Lines.Select(l => l.Message)));
    }
}
