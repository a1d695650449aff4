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
    static readonly Dictionary<string, RopeProfile?> cache = new();

    /// <summary>The profile of that name, or null (logged) when its file is missing or unusable.</summary>
    public static RopeProfile? Get(string name)
    {
        if (!cache.TryGetValue(name, out var profile))
        {
            var file = $"ropes/{name}.json";
            profile = File.Exists(Resources.ContentPath(file)) ? Read(name, ContentReader.Load(file, ContentKind.RopeProfile)) : null;
            if (profile == null) Log.Error($"RopeProfiles - {file} is missing or describes no usable tug element");
            cache[name] = profile;
        }
        return profile;
    }

    public static IEnumerable<string> AuthoredNames() => MatchTemplates.AuthoredNames("ropes");

    /// <summary>The profile a file describes; none when the file fails its schema or its ropes are too short for their nodes.</summary>
    internal static RopeProfile? Read(string name, ContentReader r)
    {
        if (r.Problems.Count > 0) return null;
        var profile = new RopeProfile
        {
            name = name,
            ropeCenter = MatchTemplates.Get(r.String("ropeCenter", TugTemplates.Center)),
            ropeCenterLocalPosition = r.Vector3("ropeCenterLocalPosition", Vector3.Zero),
        };
        var rows = r.Objects("ropes");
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
        if (Vector3.Distance(from, to) < spacing * (nodes + 1))
        {
            Log.Error($"RopeProfiles - {r.File}: fields \"ropes[{index}].from\" and \"to\" are too close for {nodes} nodes at particleSpacing {spacing}");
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
