using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// The picture the game draws, at the pixel size of the letterboxed view, then laid into the window between black
/// bars. Drawing into a texture of the view's own size gives the 3D pass the view's aspect and keeps the UI's pixel
/// coordinates those of the game's screen.
/// </summary>
internal sealed class PortraitFrame : IDisposable
{
    RenderTexture2D texture;
    Letterbox view;

    public int Width => view.Width;
    public int Height => view.Height;

    /// <summary>Starts a frame for this window shape; everything drawn until <see cref="End"/> goes into the view.</summary>
    public void Begin(Letterbox letterbox)
    {
        view = letterbox;
        if (texture.Id == 0 || texture.Texture.Width != view.Width || texture.Texture.Height != view.Height)
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(view.Width, view.Height);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
        }
        Resume();
    }

    /// <summary>Draws into the view again after a pass that drew into a texture of its own.</summary>
    public void Resume() => Raylib.BeginTextureMode(texture);

    /// <summary>Lays the view into the window, pixel for pixel, and blacks out the bars.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Raylib.ClearBackground(RlColor.Black);
        // Render textures are stored bottom-up; the view's picture replaces what is under it, alpha and all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(texture.Texture, new Rectangle(0, 0, view.Width, -view.Height), new Vector2(view.X, view.Y), RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
    }
}
