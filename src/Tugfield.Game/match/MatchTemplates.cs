using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Resolves the template names of the asset catalogue (levels, decors, rope node, centre block) to their builders.
/// The authored files are read and checked on first use.
/// </summary>
public static class MatchTemplates
{
    static Dictionary<string, Template>? templates;

    public static Template Get(string name)
    {
        if (All.TryGetValue(name, out var template)) return template;
        Log.Error($"MatchTemplates - no template named \"{name}\"; an empty object stands in");
        return new Template(name, () => new SceneObject(name));
    }

    public static bool Has(string name) => All.ContainsKey(name);

    static Dictionary<string, Template> All
    {
        get
        {
            if (templates != null) return templates;
            // Built-ins go in first: rope profiles, read with the levels, refer to the centre block.
            templates = new Dictionary<string, Template>();
            TugTemplates.Register(templates);
            foreach (var name in AuthoredNames("environments"))
                templates[name] = EnvironmentDecor.Create(EnvironmentLayout.Read(name, ContentReader.Load($"environments/{name}.json")));
            foreach (var name in AuthoredNames("levels"))
                templates[name] = LevelTemplates.Create(LevelLayout.Read(name, ContentReader.Load($"levels/{name}.json")));
            return templates;
        }
    }

    public static IEnumerable<string> AuthoredNames(string folder)
    {
        var dir = Resources.ContentPath(folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json").Select(static f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
    }
}
