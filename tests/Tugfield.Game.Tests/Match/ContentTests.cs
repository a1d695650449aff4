/*
 * Holds the shipped levels, decors and rope profiles to what the game can build, and holds their
 * readers to refusing what it cannot. The first tests take the lists in ApplicationManager.assets,
 * load the levels through a MatchWorld and measure the result. The later ones hand altered JSON
 * text to ContentReader.Parse and then to RopeProfiles.Read or LevelLayout.Read. A refusal shows
 * as a null result plus an error in the log, so the log is captured before the text is parsed.
 */
using Tugfield.Game.App;
using Tugfield.Game.Content;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

public class ContentTests
{
    [Fact]
    public void Every_authored_level_decor_and_rope_loads_and_builds_without_errors()
    {
        using var m = new MatchWorld();
        using var log = Log.Capture();
        var assets = ApplicationManager.assets;
        Assert.True(assets.regularLevels.Length >= 20);
        Assert.True(assets.environmentMapArray.Length >= 3);
        foreach (var name in assets.regularLevels.Concat(assets.levelsWithGrapplings).Concat(assets.environmentMapArray)) Assert.True(MatchTemplates.Has(name), name);

        foreach (var name in RopeProfiles.AuthoredNames())
        {
            var profile = RopeProfiles.Get(name);
            Assert.NotNull(profile);
            // The count compared is one less than the number of groups, so a blueprint of 4 to 7
            // groups passes. The bounds are the ones the profile reader sets for nodeCount.
            Assert.All(profile.ropes, r => Assert.InRange(r.ropeBlueprint.Groups.Count - 1, 3, 6));
        }
        // Each cohort plays its own list.
        foreach (int cohort in new[] { 0, 1 })
        {
            // Set before assets.levels is read, because that list follows the cohort.
            ApplicationManager.config.game.cohortLevelWithGrapplings = cohort;
            for (int i = 0; i < assets.levels.Length; i++)
            {
                m.Manager.LoadLevel(i);
                // LoadLevel only begins the load; currentLevel is read after these steps have
                // finished it.
                m.Step(2);
                var level = m.Manager.currentLevel!;
                Assert.InRange(level.totalRope, 1, 5);
                Assert.All(m.Tugs(level), t => Assert.All(t.ropes, r => Assert.InRange(r!.nodes.Count, 3, 6)));
                foreach (var body in level.elements.OfType<GrapplingElement>()) AssertOnTheFieldClearOfTheRopes(level, body, assets.levels[i]);
            }
        }
        // Checked last so that it covers all the loads above, with the error texts as the failure
        // message.
        Assert.True(!log.Lines.Any(l => l.Level == LogLevel.Error), string.Join("\n", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
    }

    /// <summary>A body laid across a rope's lane would hide the rope and take its pullers.</summary>
    static void AssertOnTheFieldClearOfTheRopes(Level level, GrapplingElement body, string template)
    {
        const float halfCentreWidth = 0.5f;
        var bounds = body.m_colliders[0].Bounds;
        // Across the field both edges must lie within the limits, but in depth only the centre is
        // held, to 3 either side of zero. With limits of -6 and 6, a body 2 wide centred at x =
        // 5.5 reaches 6.5 and fails.
        Assert.True(bounds.Min.X >= level.terrainXLimitMin && bounds.Max.X <= level.terrainXLimitMax && MathF.Abs(bounds.Center.Z) <= 3f,
            $"{template}: a body at {bounds} lies off the field between the camps");
        foreach (var tug in level.elements.OfType<TugElement>())
        {
            float x = tug.Transform.Position.X;
            // An overlap of two spans in x, whatever the depth. A rope at x = 2 takes 1.5 to 2.5,
            // so a body ending at 1.8 fails, while one ending at exactly 1.5 only touches and
            // passes.
            Assert.False(x + halfCentreWidth > bounds.Min.X && x - halfCentreWidth < bounds.Max.X, $"{template}: a body at {bounds} lies on the rope at x = {x}");
        }
    }

    [Fact]
    public void Content_files_are_pascal_case_and_each_level_is_named_after_its_list_with_two_digits()
    {
        using var m = new MatchWorld();
        var assets = ApplicationManager.assets;
        var lists = new[] { ("Regular", assets.regularLevels), ("Grappling", assets.levelsWithGrapplings), ("Capture", assets.captureLevels) };
        foreach (var (prefix, names) in lists) Assert.All(names, name => Assert.Matches($"^{prefix}[0-9]{{2}}$", name));
        // Both sides are sorted, so order does not matter, but a level in no list or a listed name
        // with no level behind it fails.
        Assert.Equal(MatchTemplates.AuthoredNames("levels").Order(), lists.SelectMany(l => l.Item2).Order());

        // The game asks for the opponents' names by the resource name "nicknames".
        var files = Directory.EnumerateFiles(Resources.ContentPath(""), "*", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension);
        // Only the last extension is stripped, so Level.schema.json arrives here as
        // "Level.schema"; the optional tail of the pattern lets it through.
        Assert.All(files.Where(f => f != "nicknames"), f => Assert.Matches("^[A-Z][A-Za-z0-9]*(\\.schema)?$", f));
    }

    [Fact]
    public void A_broken_rope_profile_is_left_out_naming_its_file_field_and_range()
    {
        using var log = Log.Capture();
        // The replacement needs this exact text, spacing included. If Tug4 loses it, nothing is
        // broken and the null check below fails.
        var json = File.ReadAllText(Resources.ContentPath("ropes/Tug4.json")).Replace("\"nodeCount\": 4", "\"nodeCount\": 9");
        var reader = ContentReader.Parse("ropes/Broken.json", json, ContentKind.RopeProfile);
        Assert.Null(RopeProfiles.Read("Broken", reader));
        Assert.True(log.Contains(LogLevel.Error, "ropes/Broken.json: field \"ropes[0].nodeCount\" must be from 3 to 6, not 9"));
    }

    /// <summary>
    /// The rows go from text that does not parse to rules between fields. A dead zone of 8 is fine
    /// with the plain level's camp distance of 13 but not with 9, and x = 6.5 is past the plain
    /// limit of 6.
    /// </summary>
    [Theory]
    [InlineData("", "levels/Broken.json is not valid JSON")]
    [InlineData("""{ "ropes": ["Tug4" """, "levels/Broken.json is not valid JSON")]
    [InlineData("[1]", "levels/Broken.json: the top level should be an object")]
    [InlineData("""{ "ropes": ["NoSuchRope", ""] }""", "levels/Broken.json fails its schema")]
    [InlineData("""{ "ropes": [], "obstacles": [ { "kind": "TurningBar", "position": [0, 0, 0] } ] }""", "levels/Broken.json: has no usable rope and no grappling body")]
    [InlineData("""{ "campDistance": 9, "deadZoneDistance": 8, "ropes": ["Tug4"] }""", "levels/Broken.json: field \"deadZoneDistance\" must be short of the camp's front edge")]
    [InlineData("""{ "grapplings": [ { "kind": "Crate", "position": [6.5, 0, 0] } ] }""", "levels/Broken.json: field \"grapplings[0].position[0]\" must lie inside the terrain limits")]
    [InlineData("""{ "grapplings": [ { "kind": "Crate", "position": [0, 0, -6.5] } ] }""", "levels/Broken.json: field \"grapplings[0].position[2]\" must lie from -6 to 6")]
    public void A_level_file_the_game_cannot_play_is_left_out_naming_the_file_and_why(string json, string message)
    {
        using var log = Log.Capture();
        // A whole object is merged into the plain level, so that what the row writes is all that
        // can be wrong with it. The other rows are passed on as they stand, since LevelJson.With
        // would itself throw on them.
        var text = json.StartsWith('{') && json.EndsWith('}') ? LevelJson.With(json) : json;

        Assert.Null(LevelLayout.Read("Broken", ContentReader.Parse("levels/Broken.json", text, ContentKind.Level)));
        Assert.True(log.Contains(LogLevel.Error, message), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// In the first row the empty name is passed over and Tug4 carries the level. The second keeps
    /// the plain level's empty rope list, so the crate alone has to be enough.
    /// </summary>
    [Theory]
    [InlineData("""{ "ropes": ["", "Tug4"] }""")]
    [InlineData("""{ "grapplings": [ { "kind": "Crate", "position": [0, 0, 0] } ] }""")]
    public void A_level_with_one_usable_rope_or_body_is_kept(string json)
        => Assert.NotNull(LevelLayout.Read("Thin", ContentReader.Parse("levels/Thin.json", LevelJson.With(json), ContentKind.Level)));
}
