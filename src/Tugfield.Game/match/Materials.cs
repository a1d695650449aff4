using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// The looks the asset catalogue names (rope and centre materials), authored as colours because every
/// renderer of the match is a tinted primitive.
/// </summary>
public static class Materials
{
    const string FileName = "config/Materials.json";
    static Dictionary<string, Color>? colors;

    public static Color Get(string name)
    {
        colors ??= Load();
        if (colors.TryGetValue(name, out var color)) return color;
        Log.Error($"Materials - no material named \"{name}\" in {FileName}");
        colors[name] = Color.White;
        return Color.White;
    }

    static Dictionary<string, Color> Load()
    {
        var map = new Dictionary<string, Color>();
        foreach (var row in ContentReader.Load(FileName, ContentKind.Materials).Objects("materials"))
        {
            var name = row.String("name", "");
            var rgb = row.Vector3("color", System.Numerics.Vector3.One);
            if (name.Length == 0) Log.Error($"Materials - {FileName}: a material without a name is skipped");
            else map[name] = new Color(rgb.X, rgb.Y, rgb.Z);
        }
        return map;
    }
}
