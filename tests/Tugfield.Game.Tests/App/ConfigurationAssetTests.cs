/*
 * Runs the configuration and catalogue loaders on the shipped content, on damaged files in a
 * temporary content root, and on text or objects built in memory. GameConfig.Load reports a bad
 * field as a log line and carries on, so the tests open Log.Capture before the load and then check
 * both the resulting values and the captured errors. The tests that swap the static
 * Resources.ContentRoot put the old root back in a finally block, because the shipped-content test
 * loads from whatever root is current.
 */
using Tugfield.Game.App;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

public class ConfigurationAssetTests
{
    [Fact]
    public void ShippedConfigurationLoadsWithoutErrors()
    {
        using var log = Log.Capture();

        var config = GameConfig.Load();
        var assets = GameAssets.Load();
        assets.Initialize();

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // Were both cohort files to fail, each cohort would keep the built-in interval and the two
        // would be equal; a difference shows that at least one was really read.
        Assert.NotEqual(config.game.m_configA.shootTimeInterval, config.game.m_configB.shootTimeInterval);
        // Layer fields hold bit masks, not layer numbers: a layer numbered 3 is stored as 1 << 3 =
        // 8.
        Assert.Equal(1 << Layers.NameToLayer("Ground"), config.game.groundLayer);
        Assert.Equal(Layers.GetMask("RopeNode", "Character", "Grappling"), config.game.characterSearchLayer);
        Assert.Equal(2, config.game.cameraPosArray.Length);
        // One index picks both a position and a rotation, so the arrays must be equally long; with
        // two setups the index may be 0 or 1.
        Assert.Equal(config.game.cameraPosArray.Length, config.game.cameraRotArray.Length);
        Assert.InRange(config.game.cameraSetupIndex, 0, config.game.cameraPosArray.Length - 1);
        Assert.Equal(3, assets.ropeCenterMatArray.Length); // indexed by winning side + 1
        Assert.True(assets.regularLevels.Length >= 20);
        Assert.True(assets.levelsWithGrapplings.Length >= 10);
        // Keys are sorted because a dictionary promises no order. Both sides must cover the same
        // types.
        Assert.Equal([CharacterType.Base, CharacterType.Tall], assets.playerCharacters.Keys.Order());
        Assert.Equal(assets.playerCharacters.Keys.Order(), assets.opponentCharacters.Keys.Order());
    }

    /// <summary>
    /// Puts many faults into one file, which also proves that one bad field does not stop the
    /// fields after it from being read.
    /// </summary>
    [Fact]
    public void MissingOrMistypedFieldsAreLoggedWithFileAndFieldAndKeepTheDefaults()
    {
        var previousRoot = Resources.ContentRoot;
        var root = Directory.CreateTempSubdirectory("tugfield-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            File.WriteAllText(Path.Combine(root, "config", "GameConfig.json"), """
                {
                  "application": { "version": 2, "targetFrameRate": 45 },
                  "game": {
                    "m_configA": "Missing", "m_configB": "SpawnAndSpeedConfigB",
                    "groundLayer": ["Ground", "Lava"], "characterLayer": "Character",
                    "jointMode": "Hinge", "upgradeBasePrice": -5, "moveSensibility": 2.5,
                    "cameraPosArray": [[0, 1, 2], [3, 4]]
                  }
                }
                """);
            // Only the B cohort gets a file, and that file has a single field: A exercises a
            // missing file, B a missing field.
            File.WriteAllText(Path.Combine(root, "config", "SpawnAndSpeedConfigB.json"), """{ "shootTimeInterval": 0.3 }""");
            Resources.ContentRoot = root;
            using var log = Log.Capture();

            var config = GameConfig.Load();

            // A fault inside an array may be reported with its index, as in
            // "game.cameraPosArray[1]", so the name may be followed by a closing quote or by an
            // opening bracket.
            bool Logged(string file, string field) =>
                log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(file) && (l.Message.Contains($"\"{field}\"") || l.Message.Contains($"\"{field}[")));
            // The number 2 is not converted to the text "2"; a wrong type leaves the default.
            Assert.Equal("1.0", config.application.version);
            Assert.True(Logged("config/GameConfig.json", "application.version"));
            Assert.Equal(45, config.application.targetFrameRate);
            Assert.True(Logged("config/GameConfig.json", "application.enableAds"));
            Assert.Single(log.Lines, l => l.Message.Contains("\"ads\"")); // one line for the missing object, none per field
            Assert.Equal(0f, config.ads.delayBetweenInterstitials);
            // The unknown name "Lava" is reported and dropped while "Ground" keeps its bit, so a
            // partly wrong layer list still works.
            Assert.Equal(1 << Layers.NameToLayer("Ground"), config.game.groundLayer);
            Assert.Contains(log.Lines, l => l.Message.Contains("game.groundLayer") && l.Message.Contains("\"Lava\""));
            // A bare string is not taken as a list of one layer; the mask stays 0.
            Assert.Equal(0, config.game.characterLayer);
            Assert.True(Logged("config/GameConfig.json", "game.characterLayer"));
            Assert.Equal(JointMode.Configurable, config.game.jointMode);
            Assert.True(Logged("config/GameConfig.json", "game.jointMode"));
            // The field is unsigned, so -5 must be refused rather than wrap round to a huge price.
            Assert.Equal(25UL, config.game.upgradeBasePrice);
            Assert.True(Logged("config/GameConfig.json", "game.upgradeBasePrice"));
            Assert.Equal(2.5f, config.game.moveSensibility);
            Assert.True(config.game.alwaysShowUpgradePrice);
            // The second entry has two numbers instead of three, and that refuses the whole array:
            // the valid first entry is not kept.
            Assert.Empty(config.game.cameraPosArray);
            Assert.True(Logged("config/GameConfig.json", "game.cameraPosArray"));
            Assert.True(Logged("config/GameConfig.json", "game.levelCountPerEnviro"));
            Assert.True(Logged("config/GameConfig.json", "game.m_configA"));
            // A has no file and keeps the built-in 0.5. B takes 0.3 from its file and fills only
            // the absent characterSpeed with the built-in 5.
            Assert.Equal(0.5f, config.game.m_configA.shootTimeInterval);
            Assert.Equal(0.3f, config.game.m_configB.shootTimeInterval);
            Assert.True(Logged("config/SpawnAndSpeedConfigB.json", "characterSpeed"));
            Assert.Equal(5f, config.game.m_configB.characterSpeed);
        }
        finally
        {
            // The root goes back before the folder is deleted, so that no later load looks in a
            // folder that is gone.
            Resources.ContentRoot = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheAdvertisingDelaysAreReadFromTheirSection()
    {
        var config = new GameConfig();

        config.Read(ContentReader.Parse("config/GameConfig.json", """{ "ads": { "delayBetweenInterstitials": 45, "delayFirstInterstitial": 90 } }""", ContentKind.GameConfig));

        // The two delays differ, so fields read into each other's place would fail here.
        Assert.Equal((45f, 90f), (config.ads.delayBetweenInterstitials, config.ads.delayFirstInterstitial));
    }

    /// <summary>
    /// The rows are an empty file, an object cut off halfway, and valid JSON whose root is an array
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"application\": ")]
    [InlineData("[1, 2]")]
    public void UnreadableFileGivesDefaultsWithOneError(string text)
    {
        var previousRoot = Resources.ContentRoot;
        var root = Directory.CreateTempSubdirectory("tugfield-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            File.WriteAllText(Path.Combine(root, "config", "GameConfig.json"), text);
            Resources.ContentRoot = root;
            using var log = Log.Capture();

            var config = GameConfig.Load();

            Assert.Equal(60, config.application.targetFrameRate);
            // One line covers the whole file; a line for each field left at its default would
            // break this.
            Assert.Single(log.Lines, l => l.Message.Contains("config/GameConfig.json"));
        }
        finally
        {
            Resources.ContentRoot = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void CharacterTableListingATypeTwiceKeepsTheFirstRow()
    {
        // Filling the object by hand skips Read, so the duplicate reaches Initialize, which has to
        // cope with it alone.
        var assets = new GameAssets
        {
            m_characters =
            [
                new CharacterDictionnary { type = CharacterType.Base, playerCharacter = "P1", opponentCharacter = "O1" },
                new CharacterDictionnary { type = CharacterType.Base, playerCharacter = "P2", opponentCharacter = "O2" },
                new CharacterDictionnary { type = CharacterType.Tall, playerCharacter = "PT", opponentCharacter = "OT" },
            ],
        };
        using var log = Log.Capture();

        assets.Initialize();

        Assert.Equal("P1", assets.playerCharacters[CharacterType.Base]);
        Assert.Equal("O1", assets.opponentCharacters[CharacterType.Base]);
        // The row after the duplicate is still registered, so the repeated type is skipped and
        // does not end the loop.
        Assert.Equal("OT", assets.opponentCharacters[CharacterType.Tall]);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("GameAssets - "));
    }
}
