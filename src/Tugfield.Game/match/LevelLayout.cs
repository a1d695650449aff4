using System.Numerics;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>The authored values of one level file of content/levels/, checked as they are read.</summary>
public sealed class LevelLayout
{
    public string name = "";
    public float terrainXLimitMin = -6f;
    public float terrainXLimitMax = 6f;
    /// <summary>Distance from the tug centres to the middle of each camp.</summary>
    public float campDistance = 13f;
    /// <summary>Distance from the tug centres to each scoring zone.</summary>
    public float deadZoneDistance = 8f;
    public RopeProfile?[] ropes = [];
    public Color playerTeamColor = new(0.2f, 0.45f, 0.95f);
    public Color opponentTeamColor = new(0.92f, 0.26f, 0.22f);
    /// <summary>Grappling bodies and obstacles placed in the level.</summary>
    public PlacedPieces pieces = new();

    /// <summary>Half the depth of a camp along z; its front edge faces the field.</summary>
    public const float CampHalfDepth = 2f;

    /// <summary>How far short of a scoring zone a grappling body must lie, so that it is not won before the match starts.</summary>
    public const float GrapplingZoneMargin = 2f;

    /// <summary>
    /// The level's layout, or none (logged) when the file fails its schema, its pieces lie where the teams cannot
    /// play them, or it has nothing a team could win: such a level would never end, so it is left out of play.
    /// </summary>
    public static LevelLayout? Read(string name, ContentReader r)
    {
        if (r.Problems.Count > 0)
        {
            Log.Error($"LevelLayout - {r.File} fails its schema; the level is left out");
            return null;
        }
        var layout = new LevelLayout { name = name };
        layout.terrainXLimitMin = r.Float(nameof(terrainXLimitMin), layout.terrainXLimitMin);
        layout.terrainXLimitMax = r.Float(nameof(terrainXLimitMax), layout.terrainXLimitMax);
        layout.campDistance = r.Float(nameof(campDistance), layout.campDistance);
        layout.deadZoneDistance = r.Float(nameof(deadZoneDistance), layout.deadZoneDistance);
        if (!(layout.deadZoneDistance < layout.campDistance - CampHalfDepth))
            return LeftOut(r, $"field \"deadZoneDistance\" must be short of the camp's front edge, campDistance - {CampHalfDepth} = {layout.campDistance - CampHalfDepth}, not {layout.deadZoneDistance}");
        var ropeNames = r.StringArray(nameof(ropes), []);
        layout.ropes = new RopeProfile?[ropeNames.Length];
        for (int i = 0; i < ropeNames.Length; i++)
        {
            // An empty entry is a deliberate gap in the layout.
            if (ropeNames[i].Length == 0) continue;
            layout.ropes[i] = RopeProfiles.Get(ropeNames[i]);
            if (layout.ropes[i] == null) Log.Error($"LevelLayout - {r.File}: field \"ropes[{i}]\" names the unusable rope profile \"{ropeNames[i]}\"");
        }
        layout.playerTeamColor = ReadColor(r, nameof(playerTeamColor), layout.playerTeamColor);
        layout.opponentTeamColor = ReadColor(r, nameof(opponentTeamColor), layout.opponentTeamColor);
        layout.pieces = PlacedPieces.Read(r);
        for (int i = 0; i < layout.pieces.grapplings.Length; i++)
        {
            var p = layout.pieces.grapplings[i].position;
            if (p.X < layout.terrainXLimitMin || p.X > layout.terrainXLimitMax)
                return LeftOut(r, $"field \"grapplings[{i}].position[0]\" must lie inside the terrain limits, from {layout.terrainXLimitMin} to {layout.terrainXLimitMax}, not {p.X}");
            float reach = layout.deadZoneDistance - GrapplingZoneMargin;
            if (MathF.Abs(p.Z) > reach)
                return LeftOut(r, $"field \"grapplings[{i}].position[2]\" must lie from {-reach} to {reach}, {GrapplingZoneMargin} short of the scoring zones, not {p.Z}");
        }
        if (layout.ropes.All(static rope => rope == null) && layout.pieces.grapplings.Length == 0)
            return LeftOut(r, "has no usable rope and no grappling body");
        return layout;
    }

    static LevelLayout? LeftOut(ContentReader r, string problem)
    {
        Log.Error($"LevelLayout - {r.File}: {problem}; the level is left out");
        return null;
    }

    internal static Color ReadColor(ContentReader r, string field, Color fallback)
    {
        var v = r.Vector3(field, new Vector3(fallback.R, fallback.G, fallback.B));
        return new Color(v.X, v.Y, v.Z);
    }
}
