using System.Numerics;
using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Reads the rope profiles of content/ropes/: each rope is authored as a straight line from its outer end to the
/// centre with a node count, and its blueprint is generated from that, one particle group per node plus the centre's.
/// </summary>
public static class RopeProfiles
{
    public const int MinNodes = 3;
    public const int MaxNodes = 6;
    static readonly Dictionary<string, RopeProfile?> cache = new();

    /// <summary>The profile of that name, or null (logged) when its file is missing or unusable.</summary>
    public static RopeProfile? Get(string name)
    {
        if (!cache.TryGetValue(name, out var profile))
        {
            var file = $"ropes/{name}.json";
            profile = File.Exists(Resources.ContentPath(file)) ? Read(name, ContentReader.Load(file)) : null;
            if (profile == null) Log.Error($"RopeProfiles - {file} is missing or describes no usable tug element");
            cache[name] = profile;
        }
        return profile;
    }

    public static IEnumerable<string> AuthoredNames() => MatchTemplates.AuthoredNames("ropes");

    internal static RopeProfile? Read(string name, ContentReader r)
    {
        var centre = r.String("ropeCenter", TugTemplates.Center);
        if (!MatchTemplates.Has(centre))
        {
            Log.Error($"RopeProfiles - {r.File}: field \"ropeCenter\" names the unknown template \"{centre}\"");
            return null;
        }
        var profile = new RopeProfile
        {
            name = name,
            ropeCenter = MatchTemplates.Get(centre),
            ropeCenterLocalPosition = r.Vector3("ropeCenterLocalPosition", Vector3.Zero),
        };
        var rows = r.Objects("ropes");
        if (rows.Length != 2)
        {
            Log.Error($"RopeProfiles - {r.File}: field \"ropes\" must list exactly two ropes, not {rows.Length}");
            return null;
        }
        for (int i = 0; i < rows.Length; i++)
        {
            var rope = ReadRope(rows[i], i);
            if (rope == null) return null;
            profile.ropes.Add(rope);
        }
        return profile;
    }

    static RopeInfos? ReadRope(ContentReader r, int index)
    {
        var from = r.Vector3("from", Vector3.Zero);
        var to = r.Vector3("to", Vector3.Zero);
        int nodes = r.Int("nodeCount", 4);
        float spacing = r.Float("particleSpacing", 0.3f);
        float radius = r.Float("particleRadius", 0.06f);
        float mass = r.Float("particleMass", 0.1f);
        string where = $"{r.File}: ropes[{index}]";
        if (nodes is < MinNodes or > MaxNodes)
        {
            Log.Error($"RopeProfiles - {where}.nodeCount must be {MinNodes} to {MaxNodes}, not {nodes}");
            return null;
        }
        if (Vector3.Distance(from, to) < spacing * (nodes + 1))
        {
            Log.Error($"RopeProfiles - {where}: \"from\" and \"to\" are too close for {nodes} nodes at particleSpacing {spacing}");
            return null;
        }
        if (!(spacing > 0f) || !(radius >= 0f) || !(mass > 0f))
        {
            Log.Error($"RopeProfiles - {where}: particleSpacing and particleMass must be positive and particleRadius not negative");
            return null;
        }
        var euler = r.Vector3("ropeLocalRotation", Vector3.Zero);
        return new RopeInfos
        {
            // One group per node from the outer end, then the centre's group at the far end.
            ropeBlueprint = RopeBlueprint.Straight(from, to, nodes + 1, spacing, radius, mass),
            ropeLocalPosition = r.Vector3("ropeLocalPosition", Vector3.Zero),
            ropeLocalRotation = MathUtil.FromEuler(euler),
            xUV = r.Float("xUV", 1f),
            yUV = r.Float("yUV", 1f),
        };
    }
}
