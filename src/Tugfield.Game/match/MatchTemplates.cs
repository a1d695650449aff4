using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Resolves the template names of the asset catalogue (levels, decors, rope node, centre block) to their builders.
/// The authored files are read and checked on first use; one that cannot be used is left out with its error.
/// </summary>
public static class MatchTemplates
{
    /// <summary>A decor with an environment's default colours and no props, for a catalogue that lists none.</summary>
    public const string PlainDecor = "Plain";

    static Dictionary<string, Template>? templates;
    static readonly HashSet<string> levelNames = new();

    public static Template Get(string name)
    {
        if (All.TryGetValue(name, out var template)) return template;
        Log.Error($"MatchTemplates - no template named \"{name}\"; an empty object stands in");
        return new Template(name, () => new SceneObject(name));
    }

    public static bool Has(string name) => All.ContainsKey(name);

    /// <summary>Whether <paramref name="name"/> is a level file that read well enough to be played.</summary>
    public static bool IsLevel(string name) => All.ContainsKey(name) && levelNames.Contains(name);

    static Dictionary<string, Template> All
    {
        get
        {
            if (templates != null) return templates;
            // Built-ins go in first: rope profiles, read with the levels, refer to the centre block.
            templates = new Dictionary<string, Template>();
            TugTemplates.Register(templates);
            templates[PlainDecor] = EnvironmentDecor.Create(new EnvironmentLayout { name = PlainDecor });
            foreach (var name in AuthoredNames("environments"))
                Add(name, "environments", ContentKind.EnvironmentDecor, r => EnvironmentDecor.Create(EnvironmentLayout.Read(name, r)));
            foreach (var name in AuthoredNames("levels"))
                if (Add(name, "levels", ContentKind.Level, r => LevelLayout.Read(name, r) is { } layout ? LevelTemplates.Create(layout) : null)) levelNames.Add(name);
            return templates;
        }
    }

    static bool Add(string name, string folder, ContentKind kind, Func<ContentReader, Template?> read)
    {
        var file = $"{folder}/{name}.json";
        try
        {
            var template = read(ContentReader.Load(file, kind));
            if (template == null) return false;
            templates![name] = template;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"MatchTemplates - {file} could not be read ({e.Message}); it is left out");
            return false;
        }
    }

    public static IEnumerable<string> AuthoredNames(string folder)
    {
        var dir = Resources.ContentPath(folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json").Select(static f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
    }
}
