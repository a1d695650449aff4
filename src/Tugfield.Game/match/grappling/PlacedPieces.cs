/*
 * Turns a level file's optional lists of grapplings and obstacles into typed placements, then into
 * scene objects. Read runs first and replaces an unusable scale, length or start state with a
 * working value after logging it, so one bad row costs neither the level nor its other rows. Build
 * then makes an object for each placement and hangs it under the level root; layouts made in code
 * can fill the two arrays directly and skip Read, and with it these checks.
 */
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
        // Most levels place nothing, so both lists may be left out.
        var rows = r.Has(nameof(grapplings)) ? r.Objects(nameof(grapplings)) : [];
        pieces.grapplings = new GrapplingPlacement[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            float scale = Optional(row, "scale", 1f);
            // Negated rather than written as scale <= 0, so that NaN is rejected too.
            if (!(scale > 0f))
            {
                Log.Error($"PlacedPieces - {r.File}: \"grapplings[{i}].scale\" must be positive, not {scale}; 1 used");
                scale = 1f;
            }
            pieces.grapplings[i] = new GrapplingPlacement(row.Enum("kind", GrapplingKind.Crate), row.Vector3("position", Vector3.Zero), Optional(row, "yaw", 0f), scale);
        }

        rows = r.Has(nameof(obstacles)) ? r.Objects(nameof(obstacles)) : [];
        pieces.obstacles = new ObstaclePlacement[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var kind = row.Enum("kind", ObstacleKind.TurningBar);
            // The default depends on the kind, so kind must be read first. A length that is
            // present but not positive becomes 1, not this default.
            float length = Optional(row, "length", kind == ObstacleKind.TurningBar ? 3f : 1.2f);
            if (!(length > 0f))
            {
                Log.Error($"PlacedPieces - {r.File}: \"obstacles[{i}].length\" must be positive, not {length}; 1 used");
                length = 1f;
            }
            // For a sliding block, 0 starts at the terrain's maximum X limit and 1 at the minimum;
            // a turning bar ignores it.
            int startState = row.Has("startState") ? row.Int("startState", 0) : 0;
            if (startState is not (0 or 1))
            {
                Log.Error($"PlacedPieces - {r.File}: \"obstacles[{i}].startState\" must be 0 or 1, not {startState}; 0 used");
                startState = 0;
            }
            // Without a speed, a bar makes a full turn in 6 seconds (360 / 60) and a block crosses
            // in 4 (2 / 0.5).
            pieces.obstacles[i] = new ObstaclePlacement(kind, row.Vector3("position", Vector3.Zero),
                Optional(row, "speed", kind == ObstacleKind.TurningBar ? 60f : 0.5f), length, startState);
        }
        return pieces;
    }

    static float Optional(ContentReader row, string name, float fallback) => row.Has(name) ? row.Float(name, fallback) : fallback;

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
