/*
 * Checks that the pieces listed in a level file end up in the built level. One test builds a level
 * from inline JSON and inspects its elements and obstacles; the other reads every level the game
 * lists and expects no logged errors.
 */
using Tugfield.Game.Content;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Grappling;

public class PlacedPiecesTests
{
    [Fact]
    public void Placed_bodies_count_among_the_elements_from_the_start_and_obstacles_are_deadly()
    {
        using var m = new MatchWorld();
        var r = ContentReader.Parse("levels/test.json", LevelJson.With("""
            {
              "ropes": ["Tug4", "", "Tug4"],
              "grapplings": [ { "kind": "Boulder", "position": [0, 0, 0] }, { "kind": "Log", "position": [0, 0, 3], "yaw": 10 } ],
              "obstacles": [ { "kind": "TurningBar", "position": [-2, 0, -5] }, { "kind": "SlidingBlock", "position": [0, 0, 5], "startState": 1 } ]
            }
            """), ContentKind.Level);
        var level = SceneObject.Instantiate(LevelTemplates.Create(LevelLayout.Read("test", r)!)).GetComponent<Level>()!;
        m.Manager.m_currentLevel = level;

        // The two bodies and the two named ropes make four elements; the empty rope name adds
        // none, and obstacles are not counted. The bodies come first in the list.
        Assert.Equal(4, level.elements.Count);
        Assert.Equal(4, level.m_remainingElement);
        Assert.IsType<GrapplingElement>(level.elements[0]);
        Assert.IsType<GrapplingElement>(level.elements[1]);
        var gpes = new List<GPE>();
        level.SceneObject.GetComponentsInChildren(gpes);
        Assert.Equal(2, gpes.Count);
        // The second obstacle's startState of 1 must reach its moving state.
        Assert.Equal(1, gpes[1].m_moveState);
        var colliders = new List<Collider>();
        foreach (var gpe in gpes)
        {
            // Cleared for each obstacle, so that a trigger found on the first cannot pass for one
            // on the second.
            colliders.Clear();
            gpe.SceneObject.GetComponentsInChildren(colliders);
            Assert.Contains(colliders, c => c.IsTrigger && c.CompareTag("Obstacle"));
        }
    }

    [Fact]
    public void Every_level_file_places_its_pieces_cleanly()
    {
        using var m = new MatchWorld();
        var assets = Tugfield.Game.App.ApplicationManager.assets;
        // These floors keep the loops below from passing on lists that are empty or cut short.
        Assert.True(assets.levelsWithGrapplings.Length >= 30);
        Assert.True(assets.captureLevels.Length >= 2);
        // Capture begins before the files are read, because a bad piece shows up as a logged error
        // and not as a failed assertion in the loop.
        using var log = Log.Capture();
        foreach (var name in assets.levelsWithGrapplings)
        {
            Assert.StartsWith("Grappling", name);
            Assert.InRange(PlacedPieces.Read(ContentReader.Load($"levels/{name}.json", ContentKind.Level)).grapplings.Length, 1, 3);
        }
        // Levels that place nothing leave both lists out.
        foreach (var name in assets.captureLevels.Concat(assets.regularLevels)) PlacedPieces.Read(ContentReader.Load($"levels/{name}.json", ContentKind.Level));
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }
}
