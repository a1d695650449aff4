/*
 * Maps image names to textures: TryGet loads a name on first request, and the cache owns the
 * texture until Dispose, so callers only borrow it.
 */
using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>Sprites and textures named by the UI, loaded once from "content/resources/NAME.png".</summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, Texture2D?> textures = new();

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var found))
        {
            found = Load(name);
            // A failed load is stored as null, so a missing image costs one disk check and one
            // warning, not one per frame.
            textures[name] = found;
        }
        texture = found ?? default;
        return found != null;
    }

    static Texture2D? Load(string name)
    {
        var path = Resources.ContentPath(Path.Combine("resources", name + ".png"));
        if (!File.Exists(path))
        {
            Log.Warning($"TextureCache - no image \"{name}\" at {path}; drawing the plain shape");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeat tiles the image when a source rectangle reaches past its edge, as UiRenderer's UV
        // rectangles can.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is Texture2D texture) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
