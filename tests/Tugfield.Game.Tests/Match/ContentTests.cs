/*
 * Guards the authored content and the readers that load it. The first test builds every listed
 * level for both cohorts in one MatchWorld and fails on any error logged along the way, while the
 * naming test compares file names with the level lists. The remaining tests feed hand-written JSON
 * to RopeProfiles and LevelLayout, to fix what is rejected, what is kept and how the log names the
 * culprit.
 */
using Tugfield.Game.App;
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
        // Checking the names first makes a missing template fail under its own name, before any
        // level is built.
        foreach (var name in assets.regularLevels.Concat(assets.levelsWithGrapplings).Concat(assets.environmentMapArray)) Assert.True(MatchTemplates.Has(name), name);

        foreach (var name in RopeProfiles.AuthoredNames())
        {
            var profile = RopeProfiles.Get(name);
            Assert.NotNull(profile);
            // A blueprint holds one particle group more than the rope has nodes, so one is taken
            // off before comparing with the limits.
            Assert.All(profile.ropes, r => Assert.InRange(r.ropeBlueprint.Groups.Count - 1, RopeProfiles.MinNodes, RopeProfiles.MaxNodes));
        }
        // Each cohort plays its own list.
        foreach (int cohort in new[] { 0, 1 })
        {
            // The cohort has to be set before assets.levels is read, since the setting decides
            // which list that is.
            ApplicationManager.config.game.cohortLevelWithGrapplings = cohort;
            for (int i = 0; i < assets.levels.Length; i++)
            {
                m.Manager.LoadLevel(i);
                // Stepping lets the new level run for two frames, so errors raised after loading
                // reach the log as well.
                m.Step(2);
                var level = m.Manager.currentLevel!;
                Assert.InRange(level.totalRope, 1, 5);
                Assert.All(m.Tugs(level), t => Assert.All(t.ropes, r => Assert.InRange(r!.nodes.Count, 3, 6)));
                foreach (var body in level.elements.OfType<GrapplingElement>()) AssertOnTheFieldClearOfTheRopes(level, body, assets.levels[i]);
            }
        }
        Assert.True(!log.Lines.Any(l => l.Level == LogLevel.Error), string.Join("\n", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
    }

    /// <summary>A body laid across a rope's lane would hide the rope and take its pullers.</summary>
    static void AssertOnTheFieldClearOfTheRopes(Level level, GrapplingElement body, string template)
    {
        const float halfCentreWidth = 0.5f;
        // The check uses the bounds of the first collider. They must lie within the side limits,
        // with a centre no more than 3 from the middle line.
        var bounds = body.m_colliders[0].Bounds;
        Assert.True(bounds.Min.X >= level.terrainXLimitMin && bounds.Max.X <= level.terrainXLimitMax && MathF.Abs(bounds.Center.Z) <= 3f,
            $"{template}: a body at {bounds} lies off the field between the camps");
        foreach (var tug in level.elements.OfType<TugElement>())
        {
            float x = tug.Transform.Position.X;
            // Two spans overlap when each starts before the other ends. A rope at x = 1 covers 0.5
            // to 1.5: a body starting at 1.4 fails, while one starting at exactly 1.5 passes.
            Assert.False(x + halfCentreWidth > bounds.Min.X && x - halfCentreWidth < bounds.Max.X, $"{template}: a body at {bounds} lies on the rope at x = {x}");
        }
    }

    [Fact]
    public void Content_files_are_pascal_case_and_each_level_is_named_after_its_list_with_two_digits()
    {
        using var m = new MatchWorld();
        var assets = ApplicationManager.assets;
        var lists = new[] { ("Regular", assets.regularLevels), ("Grappling", assets.levelsWithGrapplings), ("Capture", assets.captureLevels) };
        // The pattern takes the prefix and exactly two digits, such as Regular07.
        foreach (var (prefix, names) in lists) Assert.All(names, name => Assert.Matches($"^{prefix}[0-9]{{2}}$", name));
        // Comparing sorted sequences catches a file missing from the lists, a listed level without
        // a file, and a name listed twice.
        Assert.Equal(MatchTemplates.AuthoredNames("levels").Order(), lists.SelectMany(l => l.Item2).Order());

        // The game asks for the opponents' names by the resource name "nicknames".
        var files = Directory.EnumerateFiles(Resources.ContentPath(""), "*", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension);
        Assert.All(files.Where(f => f != "nicknames"), f => Assert.Matches("^[A-Z][A-Za-z0-9]*$", f));
    }

    [Fact]
    public void A_broken_rope_profile_is_reported_with_its_file_and_field()
    {
        using var log = Log.Capture();
        const string json = """
            { "ropeCenter": "TugCenter", "ropeCenterLocalPosition": [0, 0, 0], "ropes": [
              { "from": [0, 0, -7], "to": [0, 0, -0.5], "nodeCount": 9, "particleSpacing": 0.3, "particleRadius": 0.05,
                "particleMass": 0.1, "ropeLocalPosition": [0, 0, 0], "ropeLocalRotation": [0, 0, 0], "xUV": 1, "yUV": 1 },
              { "from": [0, 0, 7], "to": [0, 0, 0.5] } ] }
            """;
        var reader = Tugfield.Game.Content.ContentReader.Parse("ropes/Broken.json", json);
        // One bad rope rejects the whole profile, so the result is null and not a profile with
        // fewer ropes.
        Assert.Null(RopeProfiles.Read("Broken", reader));
        // The path given to Parse and the index of the rope both appear in the message, which lets
        // an author find the bad value.
        Assert.True(log.Contains(LogLevel.Error, "ropes/Broken.json: ropes[0].nodeCount"));
    }

    /// <summary>
    /// The cases are empty text, JSON that breaks off, a root that is not an object, ropes that are
    /// unknown or blank, and a level with nothing but an obstacle. All end in the same message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{ "ropes": ["Tug4" """)]
    [InlineData("[1]")]
    [InlineData("""{ "ropes": ["NoSuchRope", ""] }""")]
    [InlineData("""{ "ropes": [], "obstacles": [ { "kind": "TurningBar", "position": [0, 0, 0] } ] }""")]
    public void A_level_file_with_nothing_to_win_is_left_out_naming_the_file(string json)
    {
        using var log = Log.Capture();

        Assert.Null(LevelLayout.Read("Broken", Tugfield.Game.Content.ContentReader.Parse("levels/Broken.json", json)));
        Assert.True(log.Contains(LogLevel.Error, "LevelLayout - levels/Broken.json has no usable rope and no grappling body"));
    }

    /// <summary>
    /// An unknown rope does not cost the level its good one, and a body alone is enough without any
    /// ropes.
    /// </summary>
    [Theory]
    [InlineData("""{ "ropes": ["NoSuchRope", "Tug4"] }""")]
    [InlineData("""{ "grapplings": [ { "kind": "Crate", "position": [0, 0, 0] } ] }""")]
    public void A_level_with_one_usable_rope_or_body_is_kept(string json)
        => Assert.NotNull(LevelLayout.Read("Thin", Tugfield.Game.Content.ContentReader.Parse("levels/Thin.json", json)));
}
