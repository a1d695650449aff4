using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// The picture the game draws, at the pixel size of the letterboxed view, then laid into the window between black
/// bars. Drawing into a texture of the view's own size gives the 3D pass the view's aspect and keeps the UI's pixel
/// coordinates those of the game's screen. A view that fills the window is drawn straight to it: under software
/// rendering the copy costs a noticeable part of a frame.
/// </summary>
internal sealed class PortraitFrame : IDisposable
{
    RenderTexture2D texture;
    Letterbox view;
    bool direct;

    public int Width => view.Width;
    public int Height => view.Height;

    /// <summary>Starts a frame for this window shape; everything drawn until <see cref="End"/> goes into the view.</summary>
    public void Begin(Letterbox letterbox, int windowWidth, int windowHeight)
    {
        view = letterbox;
        direct = view == new Letterbox(0, 0, windowWidth, windowHeight);
        if (direct) return;
        if (texture.Id == 0 || texture.Texture.Width != view.Width || texture.Texture.Height != view.Height)
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(view.Width, view.Height);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Point);
        }
        Resume();
    }

    /// <summary>Draws into the view again after a pass that drew into a texture of its own.</summary>
    public void Resume()
    {
        if (direct) Raylib.EndTextureMode();
        else Raylib.BeginTextureMode(texture);
    }

    /// <summary>Lays the view into the window, pixel for pixel, and blacks out the bars.</summary>
    public void End()
    {
        if (direct) return;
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
