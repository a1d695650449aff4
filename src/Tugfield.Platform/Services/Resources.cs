namespace Tugfield.Platform;

/// <summary>Authored content next to the binaries: the content folder, and resources by name from content/resources.</summary>
public static class Resources
{
    static string? root;

    /// <summary>The content folder; defaults to "content" beside the running binaries.</summary>
    public static string ContentRoot
    {
        get => root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => root = value;
    }

    public static string ContentPath(string relative) => Path.Combine(ContentRoot, relative);

    /// <summary>The text of resource <paramref name="name"/> (any extension), or null when it does not exist.</summary>
    public static string? LoadText(string name)
    {
        var dir = Path.Combine(ContentRoot, "resources");
        var exact = Path.Combine(dir, name);
        if (File.Exists(exact)) return File.ReadAllText(exact);
        if (!Directory.Exists(dir)) return null;
        foreach (var ext in new[] { ".txt", ".json" })
        {
            var p = exact + ext;
            if (File.Exists(p)) return File.ReadAllText(p);
        }
        return null;
    }
}
