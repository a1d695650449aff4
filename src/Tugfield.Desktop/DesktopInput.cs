using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// Turns the window's mouse and keyboard into the game's input: the mouse is the finger on the letterboxed view,
/// Escape is the back key. A press on a bar beside the view touches nothing, as a finger cannot touch beyond the screen.
/// </summary>
internal static class DesktopInput
{
    static readonly Dictionary<int, string> keyNames = new();
    static bool touching;

    /// <param name="quickTap">a click too quick for the button's state to show it came since the last frame</param>
    public static void Poll(InputState input, Letterbox view, bool quickTap)
    {
        input.ScreenWidth = view.Width;
        input.ScreenHeight = view.Height;

        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (quickTap && !down && !pressed && !released) pressed = released = true;
        if (pressed && view.Contains(mouse)) touching = true;
        input.SetPointer(view.ToGame(mouse), down && touching, pressed && touching, released && touching);
        if (!down) touching = false;

        input.Horizontal = Axis(KeyboardKey.Right, KeyboardKey.D) - Axis(KeyboardKey.Left, KeyboardKey.A);
        input.Vertical = Axis(KeyboardKey.Up, KeyboardKey.W) - Axis(KeyboardKey.Down, KeyboardKey.S);

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) input.BackPressedThisFrame = true;
            if (key == (int)KeyboardKey.Left) input.LeftPressedThisFrame = true;
            if (key == (int)KeyboardKey.Right) input.RightPressedThisFrame = true;
            input.PressKey(KeyName(key));
        }
    }

    static float Axis(KeyboardKey arrow, KeyboardKey letter)
        => Raylib.IsKeyDown(arrow) || Raylib.IsKeyDown(letter) ? 1f : 0f;

    // Names are cached so a key press costs no string after its first time.
    static string KeyName(int key)
    {
        if (!keyNames.TryGetValue(key, out var name))
        {
            name = ((KeyboardKey)key).ToString();
            keyNames[key] = name;
        }
        return name;
    }
}
