using System.Numerics;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

public readonly record struct GrapplingPlacement(GrapplingKind kind, Vector3 position, float yaw, float scale);

/// <summary>
/// The meaning of speed depends on kind: degrees per second for a bar, but for a block a factor
/// that makes each crossing last 2 / speed seconds.
/// </summary>
public readonly record struct ObstaclePlacement(ObstacleKind kind, Vector3 position, float speed, float length, int startState);

/// <summary>
/// The grappling bodies and moving obstacles a level file places on the field ("grapplings" and "obstacles"),
/// read with the rest of the level and built into its object tree.
/// </summary>
public sealed class PlacedPieces
{
    public GrapplingPlacement[] grapplings = [];
    public ObstaclePlacement[] obstacles = [];

    public static PlacedPieces Read(ContentReader r)
    {
        var pieces = new PlacedPieces();
        // Most levels place nothing, so both lists, and the pieces' tuning, may be left out.
        var rows = r.Objects(nameof(grapplings));
        pieces.grapplings = new GrapplingPlacement[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            pieces.grapplings[i] = new GrapplingPlacement(row.Enum("kind", GrapplingKind.Crate), row.Vector3("position", Vector3.Zero), row.Float("yaw", 0f), row.Float("scale", 1f));
        }

        rows = r.Objects(nameof(obstacles));
        pieces.obstacles = new ObstaclePlacement[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var kind = row.Enum("kind", ObstacleKind.TurningBar);
            pieces.obstacles[i] = new ObstaclePlacement(kind, row.Vector3("position", Vector3.Zero),
                row.Float("speed", kind == ObstacleKind.TurningBar ? 60f : 0.5f), row.Float("length", kind == ObstacleKind.TurningBar ? 3f : 1.2f),
                row.Int("startState", 0));
        }
        return pieces;
    }

    /// <summary>Builds the pieces under the level's root; the grappling bodies join the level's elements before it activates.</summary>
    public void Build(SceneObject levelRoot, Level level)
    {
        foreach (var g in grapplings)
        {
            var element = GrapplingTemplates.BuildElement(g.kind);
            var t = element.Transform;
            t.SetParent(levelRoot.Transform);
            t.LocalPosition = g.position;
            t.LocalRotation = MathUtil.FromEuler(0f, g.yaw, 0f);
            t.LocalScale = new Vector3(g.scale);
            level.elements.Add(element);
        }
        // Obstacles stay out of level.elements, since they are not pulled or won; their GPE
        // component moves them once the level starts.
        foreach (var o in obstacles)
        {
            var obstacle = ObstacleTemplates.Build(o.kind, o.speed, o.length, o.startState);
            obstacle.Transform.SetParent(levelRoot.Transform);
            // A sliding block keeps only Y and Z from this, as its X jumps to a terrain limit when
            // it starts.
            obstacle.Transform.LocalPosition = o.position;
        }
    }
}
