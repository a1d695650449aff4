using System.Numerics;

namespace Tugfield.Desktop;

/// <summary>
/// Where the portrait view sits in a window of any shape: the largest rectangle of the reference aspect that fits,
/// centred, with bars on the two other sides. The game sees the view as its whole screen.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 960;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if ((long)windowWidth * ReferenceHeight > (long)windowHeight * ReferenceWidth)
        {
            int width = Math.Clamp((int)Math.Round((double)windowHeight * ReferenceWidth / ReferenceHeight), 1, windowWidth);
            return new Letterbox((windowWidth - width) / 2, 0, width, windowHeight);
        }
        int height = Math.Clamp((int)Math.Round((double)windowWidth * ReferenceHeight / ReferenceWidth), 1, windowHeight);
        return new Letterbox(0, (windowHeight - height) / 2, windowWidth, height);
    }

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>
    /// A window point (pixels from the window's top left) as the game's screen point (pixels of the view from its
    /// bottom left). A point over a bar is held at the view's edge, so a drag that leaves the view keeps its side.
    /// </summary>
    public Vector2 ToGame(Vector2 window) =>
        new(Math.Clamp(window.X - X, 0f, Width), Math.Clamp(Y + Height - window.Y, 0f, Height));
}
