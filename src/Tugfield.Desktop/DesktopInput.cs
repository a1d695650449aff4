using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>Turns the window's mouse and keyboard into the game's input: the mouse is the finger, Escape is the back key.</summary>
internal static class DesktopInput
{
    static readonly Dictionary<int, string> keyNames = new();

    public static void Poll(InputState input)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        input.ScreenWidth = width;
        input.ScreenHeight = height;

        var mouse = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));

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
